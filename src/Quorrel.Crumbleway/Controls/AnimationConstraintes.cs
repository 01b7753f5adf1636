using System.ComponentModel;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>An animation played when the knob's value enters the band from <see cref="valueMin"/> to <see cref="valueMax"/>.</summary>
[Serializable]
public sealed class AnimationConstraintes
{
    [Description("Lowest knob value of the band (0 to 100)")]
    public float valueMin;
    [Description("Highest knob value of the band (0 to 100)")]
    public float valueMax;
    [Description("The state-machine parameter to set, or the object to enable")]
    public DataEnum_Animation? animation;

    public bool Contains(float value) => valueMin <= value && value <= valueMax;
}
