using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>An extra named float curve of a minified clip, read by callers.</summary>
[Serializable]
public sealed class CurveByName
{
    [Description("The name callers ask for")]
    public string name = "";
    [Description("The value over one pass (time 0 to 1)")]
    public AnimationCurve curve = new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
}
