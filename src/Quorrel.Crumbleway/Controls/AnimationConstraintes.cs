using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>An animation played when the knob's value enters the band from <see cref="valueMin"/> to <see cref="valueMax"/>.</summary>
[Serializable]
public sealed class AnimationConstraintes
{
    public float valueMin;
    public float valueMax;
    public DataEnum_Animation? animation;

    public bool Contains(float value) => valueMin <= value && value <= valueMax;
}
