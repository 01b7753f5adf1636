using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quorrel.Engine.Raylib;

using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;
using Rect = Quorrel.Engine.Rect;

/// <summary>
/// Draws the interface's command list with raylib inside the current drawing pass: rectangles, textured
/// quads, nine-slices, text with the loaded font, and masks as scissor rectangles. The list is in
/// pixels with y up; raylib's screen has y down, so every rectangle is flipped here. Texts are drawn face by
/// face: a run of characters the main font lacks goes to the face that has them. With the interface's glyph
/// request, every text's characters are added to it before drawing, so a text nobody announced still draws.
/// </summary>
public sealed unsafe class UiRenderer(UiFont font, UiGlyphs? glyphs = null) : IUiRenderer
{
    private int[] _codePoints = new int[256];

    /// <summary>Finds the raylib texture behind an interface texture (null: drawn as a plain rectangle).</summary>
    public Func<IUiTexture, RTexture?> ResolveTexture { get; set; } = t => t is RaylibUiTexture r ? r.Texture : null;

    /// <summary>Whether a texture's rows are stored bottom row first (the engine's pictures), not top first (raylib's).</summary>
    public Func<IUiTexture, bool> StoredBottomUp { get; set; } = _ => false;

    public void Draw(UiDrawList list)
    {
        if (glyphs is not null)
        {
            bool anyText = false;
            foreach (var command in list.Commands)
            {
                if (command.Kind != UiDrawKind.Text) continue;
                glyphs.Add(command.Text);
                anyText = true;
            }
            // Nothing to write: the faces need not be (re)built yet.
            if (anyText) font.Ensure(glyphs);
        }
        float screenHeight = Rl.GetScreenHeight();
        Rect? scissor = null;
        foreach (var command in list.Commands)
        {
            if (command.Clip != scissor)
            {
                if (scissor is not null) Rl.EndScissorMode();
                scissor = command.Clip;
                if (scissor is { } c)
                    Rl.BeginScissorMode((int)MathF.Floor(c.x), (int)MathF.Floor(screenHeight - c.yMax), (int)MathF.Ceiling(c.width), (int)MathF.Ceiling(c.height));
            }
            var dest = Flip(command.Rect, screenHeight);
            var color = ToRaylib(command.Color);
            switch (command.Kind)
            {
                case UiDrawKind.Quad:
                    if (command.Texture is { } qt && ResolveTexture(qt) is { } quadTexture)
                        Rl.DrawTexturePro(quadTexture, Source(command.Uv, quadTexture, StoredBottomUp(qt)), dest, Vector2.Zero, 0, color);
                    else Rl.DrawRectangleRec(dest, color);
                    break;
                case UiDrawKind.NineSlice:
                    if (command.Texture is { } nt && ResolveTexture(nt) is { } sliceTexture)
                    {
                        var b = command.Border;
                        var info = new NPatchInfo
                        {
                            Source = Source(command.Uv, sliceTexture, bottomUp: false),
                            Left = (int)b.X, Bottom = (int)b.Y, Right = (int)b.Z, Top = (int)b.W,
                            Layout = NPatchLayout.NinePatch,
                        };
                        Rl.DrawTextureNPatch(sliceTexture, info, dest, Vector2.Zero, 0, color);
                    }
                    else Rl.DrawRectangleRec(dest, color);
                    break;
                case UiDrawKind.Text when !string.IsNullOrEmpty(command.Text):
                    DrawText(command.Text, new Vector2(dest.X, dest.Y), command.FontSize, command.Bold, color);
                    break;
            }
        }
        if (scissor is not null) Rl.EndScissorMode();
    }

    /// <summary>Draws a text in runs of characters that share a face, each run starting where the last one ended.</summary>
    private void DrawText(string text, Vector2 at, float size, bool bold, RColor color)
    {
        int count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (count == _codePoints.Length) Array.Resize(ref _codePoints, count * 2);
            _codePoints[count++] = rune.Value;
        }
        fixed (int* points = _codePoints)
        {
            int start = 0;
            while (start < count)
            {
                int face = font.FaceIndex(points[start]);
                int end = start + 1;
                while (end < count && font.FaceIndex(points[end]) == face) end++;
                var f = font.FontFor(points[start], bold);
                Rl.DrawTextCodepoints(f, points + start, end - start, at, size, 0, color);
                for (int i = start; i < end; i++) at.X += RaylibTextMeasurer.GlyphAdvance(f, points[i]) * size / f.BaseSize;
                start = end;
            }
        }
    }

    private static Rectangle Flip(Rect r, float screenHeight) => new(r.x, screenHeight - r.yMax, r.width, r.height);

    /// <summary>
    /// A UV rectangle (y up) as a source rectangle in texture pixels. Rows stored top first are read
    /// downwards; rows stored bottom first are read upwards (a negative height), so both show upright.
    /// raylib moves a flipped source up by its height, so a bottom-first source starts at the UV
    /// rectangle's bottom edge; the coordinates then stay within 0–1 and a clamped texture shows too.
    /// </summary>
    private static Rectangle Source(Rect uv, RTexture texture, bool bottomUp)
        => bottomUp
            ? new(uv.x * texture.Width, uv.y * texture.Height, uv.width * texture.Width, -uv.height * texture.Height)
            : new(uv.x * texture.Width, (1 - uv.yMax) * texture.Height, uv.width * texture.Width, uv.height * texture.Height);

    private static RColor ToRaylib(Quorrel.Engine.Color c)
        => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
