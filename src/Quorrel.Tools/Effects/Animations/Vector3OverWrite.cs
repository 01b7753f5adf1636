using System.ComponentModel;

namespace Quorrel.Tools;

/// <summary>One channel of a minified clip: whether it is written, and its three curves.</summary>
[Serializable]
public sealed class Vector3OverWrite
{
    [Description("Write this channel")]
    public bool isUse;
    [Description("The channel's x, y and z over one pass (time 0 to 1)")]
    public AnimationCurveV3 curve = new();
}
