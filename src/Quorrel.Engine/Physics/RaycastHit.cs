using System.Numerics;

namespace Quorrel.Engine;

/// <summary>Where a query met a collider.</summary>
public struct RaycastHit
{
    public Vector3 point;

    /// <summary>The surface normal at the point, facing the query.</summary>
    public Vector3 normal;

    /// <summary>Along the ray from its origin (for a sphere cast: how far the centre travelled).</summary>
    public float distance;

    public Collider? collider;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    public readonly Transform? transform => collider?.Transform;

    public override readonly string ToString() => $"RaycastHit({collider?.Name}, {point}, distance {distance})";
}
