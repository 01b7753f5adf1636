namespace Quorrel.Engine;

/// <summary>Glyph metrics for laying out text; sizes are in the same units as the font size given.</summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after this code point.</summary>
    float Advance(int codePoint, float fontSize, bool bold);

    /// <summary>The distance from one baseline to the next.</summary>
    float LineHeight(float fontSize);
}
