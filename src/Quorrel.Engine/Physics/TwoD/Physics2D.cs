/*
 * Casts a 3D ray against the flat colliders registered with the current engine. Both public
 * queries pass an empty list to Collect, which filters colliders by state, trigger setting and
 * layer, has TryHit find each crossing in the collider's local space, and sorts the hits. The
 * setting and the collider list live on the engine's Physics, so an engine must be current.
 */
using System.Numerics;

namespace Quorrel.Engine;

/// <summary>Ray queries against 2D colliders, which lie in their objects' x–y planes.</summary>
public static class Physics2D
{
    /// <summary>Whether queries meet trigger colliders.</summary>
    public static bool queriesHitTriggers
    {
        get => GameEngine.RequireCurrent().Physics.QueriesHitTriggers2D;
        set => GameEngine.RequireCurrent().Physics.QueriesHitTriggers2D = value;
    }

    /// <summary>Every 2D collider the ray meets, nearest first (a new array).</summary>
    public static RaycastHit2D[] GetRayIntersectionAll(Ray ray, float distance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        var hits = new List<RaycastHit2D>();
        Collect(ray, distance, layerMask, hits);
        return [.. hits];
    }

    /// <summary>Like <see cref="GetRayIntersectionAll"/> into a caller's list (cleared first); returns how many.</summary>
    public static int GetRayIntersectionNonAlloc(Ray ray, List<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        results.Clear();
        Collect(ray, distance, layerMask, results);
        return results.Count;
    }

    private static void Collect(Ray ray, float maxDistance, int layerMask, List<RaycastHit2D> into)
    {
        var engine = GameEngine.RequireCurrent();
        // NaN or a negative reach leaves the list empty; infinity sets no limit.
        if (float.IsNaN(maxDistance) || maxDistance < 0) return;
        foreach (var collider in engine.Physics.Colliders2D)
        {
            if (collider.IsDestroyed || (collider.isTrigger && !engine.Physics.QueriesHitTriggers2D)) continue;
            // Layer 3 needs bit 8 (1 << 3) in the mask.
            if ((layerMask & (1 << collider.SceneObject.Layer)) == 0) continue;
            if (TryHit(collider, ray, out var hit) && hit.distance <= maxDistance) into.Add(hit);
        }
        // The sort is not stable, so hits at equal distances come in no fixed order.
        into.Sort(static (a, b) => a.distance.CompareTo(b.distance));
    }

    private static bool TryHit(Collider2D collider, Ray ray, out RaycastHit2D hit)
    {
        hit = default;
        var t = collider.Transform;
        var toLocal = t.WorldToLocalMatrix;
        var origin = Vector3.Transform(ray.origin, toLocal);
        // Translation is skipped and the length is not normalized, so the same s fits the local
        // and the world ray.
        var direction = Vector3.TransformNormal(ray.direction, toLocal);
        if (MathF.Abs(direction.Z) < 1e-9f) return false; // runs along the plane
        // Solves origin.Z + s * direction.Z = 0: heights 4 and -2 give s = 2. A negative s puts
        // the plane behind the origin.
        float s = -origin.Z / direction.Z;
        if (s < 0) return false;
        var local = origin + direction * s;
        if (!collider.ContainsLocal(new Vector2(local.X, local.Y))) return false;
        var world = t.TransformPoint(new Vector3(local.X, local.Y, 0));
        var flat = new Vector2(-ray.direction.X, -ray.direction.Y);
        var normal = flat.LengthSquared() > 1e-12f ? Vector2.Normalize(flat) : Vector2.Zero;
        // The distance runs to the true world crossing, whereas point drops its z, so the two can
        // disagree.
        hit = new RaycastHit2D
        {
            point = new Vector3(world.X, world.Y, 0),
            normal = new Vector3(normal, 0),
            distance = Vector3.Distance(ray.origin, world),
            collider = collider,
        };
        return true;
    }
}
