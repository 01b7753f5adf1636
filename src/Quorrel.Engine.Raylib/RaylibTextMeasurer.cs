namespace Quorrel.Engine.Raylib;

using Font = Raylib_cs.Font;
using Rl = Raylib_cs.Raylib;

/// <summary>Glyph advances of the loaded font, the same that raylib's text drawing moves by (spacing 0).</summary>
public sealed unsafe class RaylibTextMeasurer(UiFont font) : ITextMeasurer
{
    public const float LineHeightFactor = 1.2f;

    public float Advance(int codePoint, float fontSize, bool bold)
    {
        var f = bold ? font.Bold : font.Regular;
        return GlyphAdvance(f, codePoint) * fontSize / f.BaseSize;
    }

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;

    private static float GlyphAdvance(Font f, int codePoint)
    {
        int index = Rl.GetGlyphIndex(f, codePoint);
        int advance = f.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : f.Recs[index].Width;
    }
}
