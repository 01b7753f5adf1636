namespace Quorrel.Engine;

/// <summary>Draws one effect from its settings.</summary>
public abstract class PostProcessEffectRenderer
{
    internal abstract void SetSettings(PostProcessEffectSettings settings);

    public abstract void Render(PostProcessRenderContext context);
}

/// <summary>A renderer for the settings type <typeparamref name="T"/>.</summary>
public abstract class PostProcessEffectRenderer<T> : PostProcessEffectRenderer where T : PostProcessEffectSettings
{
    public T settings { get; private set; } = null!;

    internal override void SetSettings(PostProcessEffectSettings settings) => this.settings = (T)settings;
}
