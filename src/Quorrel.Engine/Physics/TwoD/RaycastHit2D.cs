using System.Numerics;

namespace Quorrel.Engine;

/// <summary>Where a ray met a 2D collider: the point and normal have z 0.</summary>
public struct RaycastHit2D
{
    public Vector3 point;

    /// <summary>Against the ray's direction within the x–y plane; zero when the ray runs straight along z.</summary>
    public Vector3 normal;

    /// <summary>Along the ray from its origin.</summary>
    public float distance;

    public Collider2D? collider;

    public readonly Transform? transform => collider?.Transform;

    public override readonly string ToString() => $"RaycastHit2D({collider?.Name}, {point}, distance {distance})";
}
