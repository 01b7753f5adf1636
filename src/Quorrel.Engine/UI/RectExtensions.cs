using System.Numerics;

namespace Quorrel.Engine;

internal static class RectExtensions
{
    public static Vector2 Min(this Rect r) => new(r.x, r.y);

    public static Rect Intersect(this Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public static Rect Scaled(this Rect r, float s) => new(r.x * s, r.y * s, r.width * s, r.height * s);

    /// <summary>Inclusive of the top and right edges, so a point on a border still counts.</summary>
    public static bool ContainsClosed(this Rect r, Vector2 p) => p.X >= r.xMin && p.X <= r.xMax && p.Y >= r.yMin && p.Y <= r.yMax;
}
