using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// Draws a <see cref="Sprite"/> as a flat picture in the object's x-y plane, facing −z, tinted by
/// <see cref="color"/>. Sprites are transparent: they draw by sorting layer and order.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX;
    public bool flipY;

    internal override bool IsDrawable => sprite?.texture is not null;

    /// <summary>The sprite's corners in local space: bottom-left, bottom-right, top-right, top-left.</summary>
    internal void LocalCorners(Span<Vector3> corners)
    {
        var s = sprite!;
        var size = s.size;
        float x0 = -s.pivot.X * size.X, y0 = -s.pivot.Y * size.Y;
        float x1 = x0 + size.X, y1 = y0 + size.Y;
        if (flipX) (x0, x1) = (-x0, -x1);
        if (flipY) (y0, y1) = (-y0, -y1);
        corners[0] = new Vector3(x0, y0, 0);
        corners[1] = new Vector3(x1, y0, 0);
        corners[2] = new Vector3(x1, y1, 0);
        corners[3] = new Vector3(x0, y1, 0);
    }

    public override Bounds bounds
    {
        get
        {
            if (sprite is null) return new Bounds(Transform.position, Vector3.Zero);
            Span<Vector3> c = stackalloc Vector3[4];
            LocalCorners(c);
            var m = Transform.LocalToWorldMatrix;
            var b = new Bounds(Vector3.Transform(c[0], m), Vector3.Zero);
            for (int i = 1; i < 4; i++) b.Encapsulate(Vector3.Transform(c[i], m));
            return b;
        }
    }
}
