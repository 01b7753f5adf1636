using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// Queries and settings of the current engine's 3D physics (<see cref="GameEngine.Physics"/>).
/// Layer masks have bit n set for layer n; <see cref="AllLayers"/> by default.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = AllLayers;

    private static PhysicsWorld World => GameEngine.RequireCurrent().Physics;

    public static Vector3 gravity
    {
        get => World.gravity;
        set => World.gravity = value;
    }

    /// <summary>Whether queries meet the back side of mesh triangles (off by default).</summary>
    public static bool queriesHitBackfaces
    {
        get => World.queriesHitBackfaces;
        set => World.queriesHitBackfaces = value;
    }

    /// <summary>Whether queries meet trigger colliders (on by default).</summary>
    public static bool queriesHitTriggers
    {
        get => World.queriesHitTriggers;
        set => World.queriesHitTriggers = value;
    }

    /// <summary>The nearest collider along the ray.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => World.Queries.Raycast(ray, out hit, maxDistance, layerMask);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => World.Queries.Raycast(ray, out _, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    /// <summary>Every collider along the ray, nearest first (a new array).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => [.. World.Queries.RaycastAll(ray, maxDistance, layerMask)];

    /// <summary>Like <see cref="RaycastAll"/> into a caller's buffer: the nearest hits that fit, nearest first; returns how many.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var hits = World.Queries.RaycastAll(ray, maxDistance, layerMask);
        int n = Math.Min(hits.Count, results.Length);
        hits.CopyTo(0, results, 0, n);
        return n;
    }

    /// <summary>Like <see cref="RaycastAll"/> into a caller's list (cleared first): every hit, nearest first; returns how many.</summary>
    public static int RaycastNonAlloc(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        results.Clear();
        results.AddRange(World.Queries.RaycastAll(ray, maxDistance, layerMask));
        return results.Count;
    }

    /// <summary>Sweeps a sphere along the ray; the nearest collider it meets.</summary>
    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => World.Queries.SphereCast(ray, radius, out hit, maxDistance, layerMask);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => SphereCast(new Ray(origin, direction), radius, out hit, maxDistance, layerMask);

    /// <summary>Every collider touching or inside the sphere (a new array).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers)
    {
        var found = World.Queries.Overlaps;
        World.Queries.OverlapSphere(position, radius, layerMask, found);
        var result = found.ToArray();
        found.Clear();
        return result;
    }

    /// <summary>Like <see cref="OverlapSphere"/> into a caller's buffer; returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers)
    {
        var found = World.Queries.Overlaps;
        World.Queries.OverlapSphere(position, radius, layerMask, found);
        int n = Math.Min(found.Count, results.Length);
        found.CopyTo(0, results, 0, n);
        found.Clear();
        return n;
    }

    /// <summary>
    /// Every collider touching or inside the sphere into a caller's list, cleared first. The list grows as
    /// needed, so nothing is left out, and once it is big enough a query allocates nothing; returns how many.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, List<Collider> results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        return World.Queries.OverlapSphere(position, radius, layerMask, results);
    }

    /// <summary>Stops (or restores) collisions and trigger overlaps between two layers.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.Layers.Set(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), $"Layers are 0 to 31 (got {layer1} and {layer2})");
        return !World.Layers.Collide(layer1, layer2);
    }
}
