using System.Numerics;

namespace Quorrel.Engine;

/// <summary>A disc of <see cref="radius"/> around <see cref="Collider2D.offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    internal override bool ContainsLocal(Vector2 point) => Vector2.DistanceSquared(point, offset) <= radius * radius;
}
