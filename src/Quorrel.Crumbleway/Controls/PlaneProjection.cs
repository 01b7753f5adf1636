using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Where a touch's camera ray meets a control's plane, and where a point lies along a segment.</summary>
internal static class PlaneProjection
{
    /// <summary>
    /// The ray's meeting point with the plane through <paramref name="point"/> with normal <paramref name="normal"/>.
    /// False when <paramref name="denominator"/> (the ray direction against the normal, signed as the caller wants) is not positive.
    /// </summary>
    public static bool Intersect(Ray ray, Vector3 point, Vector3 normal, float denominator, out Vector3 hit)
    {
        hit = default;
        if (!(denominator > float.Epsilon)) return false;
        float along = Vector3.Dot(ray.direction, normal);
        hit = ray.origin + ray.direction * (Vector3.Dot(point - ray.origin, normal) / along);
        return float.IsFinite(hit.X) && float.IsFinite(hit.Y) && float.IsFinite(hit.Z);
    }

    /// <summary>The parameter of the projection of <paramref name="t"/> on the line through min and max; not clamped, 0 for a zero-length segment.</summary>
    public static float ReverseLerpVector3(Vector3 min, Vector3 max, Vector3 t)
    {
        var d = max - min;
        float length = Vector3.Dot(d, d);
        return length > 0f ? Vector3.Dot(t - min, d) / length : 0f;
    }
}
