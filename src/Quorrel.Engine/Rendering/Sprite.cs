using System.Numerics;

namespace Quorrel.Engine;

/// <summary>A rectangle of a texture drawn by a <see cref="SpriteRenderer"/>.</summary>
public sealed class Sprite : EngineObject
{
    public Texture2D? texture;
    /// <summary>The rectangle in texture pixels, y up from the bottom-left.</summary>
    public Rect rect;
    /// <summary>The point the sprite turns and stands on, as a fraction of the rectangle (0.5, 0.5 is the middle).</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Texture pixels per world unit.</summary>
    public float pixelsPerUnit = 100f;

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
        => new() { texture = texture, rect = rect, pivot = pivot, pixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f, Name = texture.Name };

    /// <summary>Size in world units.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>The rectangle in texture coordinates (0 to 1).</summary>
    public Rect uvRect => texture is null
        ? new Rect(0, 0, 1, 1)
        : new Rect(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);
}
