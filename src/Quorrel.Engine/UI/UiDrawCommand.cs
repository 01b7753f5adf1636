using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// One thing to draw. Rectangles and positions are in screen pixels, y up from the window's
/// lower-left. When <see cref="Clip"/> is set, only what lies inside it is drawn (a scissor).
/// </summary>
public readonly record struct UiDrawCommand
{
    public UiDrawKind Kind { get; init; }
    /// <summary>The rectangle of a quad or nine-slice; for text, the run's box (its top-left is where the run starts).</summary>
    public Rect Rect { get; init; }
    public Color Color { get; init; }
    public IUiTexture? Texture { get; init; }
    /// <summary>Texture coordinates, 0 to 1, y up from the texture's lower-left.</summary>
    public Rect Uv { get; init; }
    /// <summary>Nine-slice borders: left, bottom, right, top, in texture pixels.</summary>
    public Vector4 Border { get; init; }
    /// <summary>Nine-slice border size on screen per texture pixel.</summary>
    public float BorderScale { get; init; }
    public string? Text { get; init; }
    /// <summary>Text height in screen pixels.</summary>
    public float FontSize { get; init; }
    public bool Bold { get; init; }
    public Rect? Clip { get; init; }
}
