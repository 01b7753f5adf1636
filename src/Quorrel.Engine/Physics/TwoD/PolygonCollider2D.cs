using System.Numerics;

namespace Quorrel.Engine;

/// <summary>A polygon through <see cref="points"/> (either winding; edges may not cross), shifted by <see cref="Collider2D.offset"/>.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    internal override bool ContainsLocal(Vector2 point)
    {
        var p = points;
        if (p is null || p.Length < 3) return false;
        var q = point - offset;
        bool inside = false;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
        {
            // Even-odd rule: count edges crossed by a ray towards +x.
            if ((p[i].Y > q.Y) != (p[j].Y > q.Y) && q.X < (p[j].X - p[i].X) * (q.Y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X)
                inside = !inside;
        }
        return inside;
    }
}
