namespace Quorrel.Engine;

/// <summary>Fixed metrics for headless runs: every glyph half the font size wide (a space a third), lines 1.2 high.</summary>
public sealed class SimpleTextMetrics : ITextMeasurer
{
    public static SimpleTextMetrics Instance { get; } = new();

    public float Advance(int codePoint, float fontSize, bool bold)
        => codePoint == ' ' ? fontSize / 3f : fontSize * (bold ? 0.55f : 0.5f);

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
