namespace Quorrel.Engine;

/// <summary>A texture drawn in the rectangle through a UV rectangle (videos, downloaded pictures, scrolling patterns).</summary>
public sealed class RawImage : Graphic
{
    public IUiTexture? texture;
    /// <summary>The part of the texture shown, 0 to 1, y up; larger than 1 repeats when the texture wraps.</summary>
    public Rect uvRect = new(0, 0, 1, 1);

    internal override void Populate(UiDrawList list, in UiDrawContext context)
    {
        var color = DrawColor;
        if (color.a <= 0) return;
        list.Add(new UiDrawCommand { Kind = UiDrawKind.Quad, Rect = context.ScreenRect, Color = color, Texture = texture, Uv = uvRect, Clip = context.Clip });
    }
}
