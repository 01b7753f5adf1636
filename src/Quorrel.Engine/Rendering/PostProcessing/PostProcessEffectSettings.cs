namespace Quorrel.Engine;

/// <summary>The settings of one effect of a camera's stack. Derived types carry a <see cref="PostProcessAttribute"/>.</summary>
[Serializable]
public abstract class PostProcessEffectSettings
{
    public BoolParameter enabled = new(true);

    /// <summary>Whether the effect draws this frame; effects that cannot draw with their settings say false.</summary>
    public virtual bool IsEnabledAndSupported(PostProcessRenderContext context) => enabled.value;
}
