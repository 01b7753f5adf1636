using System.Numerics;

namespace Quorrel.Engine;

/// <summary>A rectangle of <see cref="size"/> around <see cref="Collider2D.offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    internal override bool ContainsLocal(Vector2 point)
    {
        var d = Vector2.Abs(point - offset);
        return d.X <= MathF.Abs(size.X) * 0.5f && d.Y <= MathF.Abs(size.Y) * 0.5f;
    }
}
