namespace Quorrel.Engine.Raylib;

using Font = Raylib_cs.Font;
using Rl = Raylib_cs.Raylib;

/// <summary>
/// Glyph advances of the loaded fonts, the same that raylib's text drawing moves by (spacing 0). With the
/// interface's glyph request it first brings the fonts up to date, so layout measures the faces that will draw.
/// </summary>
public sealed unsafe class RaylibTextMeasurer(UiFont font, UiGlyphs? glyphs = null) : ITextMeasurer
{
    public const float LineHeightFactor = 1.2f;

    public float Advance(int codePoint, float fontSize, bool bold)
    {
        if (glyphs is not null) font.Ensure(glyphs);
        var f = font.FontFor(codePoint, bold);
        return GlyphAdvance(f, codePoint) * fontSize / f.BaseSize;
    }

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;

    internal static float GlyphAdvance(Font f, int codePoint)
    {
        int index = Rl.GetGlyphIndex(f, codePoint);
        int advance = f.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : f.Recs[index].Width;
    }
}
