/*
 * Turns a sprite or plain colour into at most one draw command per call. Populate skips what would
 * be invisible, then adds a nine-slice for a sliced sprite with a border and a quad for the rest.
 * For filled images, Fill first cuts the rectangle and the texture area by the same fraction, so
 * the picture is cropped, not squeezed.
 */
namespace Quorrel.Engine;

/// <summary>A sprite (or a plain colour when there is none) drawn in the rectangle: simple, sliced or filled.</summary>
public class Image : Graphic
{
    public UiSprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int fillOrigin;
    public float fillAmount = 1f;

    internal override void Populate(UiDrawList list, in UiDrawContext context)
    {
        var rect = context.ScreenRect;
        var uv = sprite?.uv ?? new Rect(0, 0, 1, 1);
        var color = DrawColor;
        if (color.a <= 0 || rect.width <= 0 || rect.height <= 0) return;

        // Without a sprite or a border there is nothing to slice, so the image falls through to
        // the quad.
        if (type == ImageType.Sliced && sprite is { } s && s.border != default)
        {
            list.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.NineSlice, Rect = rect, Color = color, Texture = s.texture, Uv = uv,
                Border = s.border, BorderScale = context.ScaleFactor / s.pixelsPerUnit, Clip = context.Clip,
            });
            return;
        }
        if (type == ImageType.Filled) (rect, uv) = Fill(rect, uv);
        // Checked again because a fillAmount of 0 leaves an empty rectangle.
        if (rect.width <= 0 || rect.height <= 0) return;
        list.Add(new UiDrawCommand { Kind = UiDrawKind.Quad, Rect = rect, Color = color, Texture = sprite?.texture, Uv = uv, Clip = context.Clip });
    }

    /// <summary>
    /// A horizontal fill of 0.25 with fillOrigin 1 on a rectangle 200 wide keeps the right 50,
    /// starting at x + 150.
    /// </summary>
    private (Rect, Rect) Fill(Rect rect, Rect uv)
    {
        float f = Math.Clamp(fillAmount, 0f, 1f);
        bool fromEnd = fillOrigin == 1;
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = rect.width * f, u = uv.width * f;
            return fromEnd
                ? (new Rect(rect.xMax - w, rect.y, w, rect.height), new Rect(uv.xMax - u, uv.y, u, uv.height))
                : (new Rect(rect.x, rect.y, w, rect.height), new Rect(uv.x, uv.y, u, uv.height));
        }
        // Fill methods other than Horizontal end up here.
        float h = rect.height * f, v = uv.height * f;
        return fromEnd
            ? (new Rect(rect.x, rect.yMax - h, rect.width, h), new Rect(uv.x, uv.yMax - v, uv.width, v))
            : (new Rect(rect.x, rect.y, rect.width, h), new Rect(uv.x, uv.y, uv.width, v));
    }
}
