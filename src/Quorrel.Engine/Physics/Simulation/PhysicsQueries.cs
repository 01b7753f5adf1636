/*
 * Answers ray, sphere-sweep and overlap queries by copying the query's settings into fields and
 * handing Jitter's dynamic tree delegates that read those fields as it calls them back. Every
 * query has the world apply its pending changes before it searches the tree. What the tree finds
 * is turned back into a collider through the shape id. With back faces on, rays test bare
 * triangles in the pre-filter instead, and those hits are merged with the tree's own.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorrel.Engine;

/// <summary>
/// Ray, sphere-cast and overlap queries against the simulation's shapes. Delegates and buffers are
/// made once, so a query in steady state allocates nothing. A ray that starts inside a solid shape
/// does not hit it. Mesh triangles are one-sided unless back faces are asked for.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld _physics;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.RayCastFilterPost _rayCollect;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    /// <summary>
    /// RaycastAll hands this very list out, so its next call overwrites what an earlier caller
    /// still holds.
    /// </summary>
    private readonly List<RaycastHit> _hits = [];

    /// <summary>A reusable result list for overlap queries.</summary>
    public List<Collider> Overlaps { get; } = [];

    /// <summary>
    /// Broad-phase results are per shape, while _seen works per collider, so one built of many
    /// shapes is reported once.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly HashSet<Collider> _seen = [];
    private readonly Comparison<RaycastHit> _byDistance = static (a, b) => a.distance.CompareTo(b.distance);

    // The query in progress (queries do not nest).
    private int _mask;
    private bool _hitTriggers, _hitBackfaces;
    private Vector3 _origin, _direction;
    private float _maxDistance;
    /// <summary>
    /// Meaningful only while _manualFound is true; RayPre keeps the nearest two-sided triangle hit
    /// here.
    /// </summary>
    private RaycastHit _manualBest;
    private bool _manualFound;
    private bool _collectAll;

    public PhysicsQueries(PhysicsWorld physics)
    {
        _physics = physics;
        _rayPre = RayPre;
        _rayPost = static result => result.Normal != JVector.Zero; // zero: the ray started inside
        _rayCollect = Collect;
        _sweepPre = proxy => Wanted(proxy, out _);
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (!Begin(ray, maxDistance, layerMask)) return false;
        _manualFound = false;
        _collectAll = false;
        // RayPre may fill _manualBest during this call, even when the tree itself reports nothing.
        bool found = _physics.World.DynamicTree.RayCast(ray.origin, ray.direction, _maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out float lambda);
        if (found && _physics.TryGetCollider(((RigidBodyShape)proxy!).ShapeId, out var collider))
            hit = new RaycastHit { point = ray.GetPoint(lambda), normal = normal, distance = lambda, collider = collider };
        else found = false;
        // The nearer source wins: a box from the tree at 5 loses to a triangle at 3. On a tie the
        // tree's hit stays.
        if (_manualFound && (!found || _manualBest.distance < hit.distance)) { hit = _manualBest; found = true; }
        return found;
    }

    /// <summary>Every hit along the ray, nearest first, in the internal buffer.</summary>
    public List<RaycastHit> RaycastAll(Ray ray, float maxDistance, int layerMask)
    {
        // Cleared before Begin, so a refused query returns an empty list and not the last one's
        // hits.
        _hits.Clear();
        if (!Begin(ray, maxDistance, layerMask)) return _hits;
        _collectAll = true;
        // Collect turns every hit down, so the tree never settles on one and its own results are
        // ignored.
        _physics.World.DynamicTree.RayCast(ray.origin, ray.direction, _maxDistance, _rayPre, _rayCollect, out _, out _, out _);
        _hits.Sort(_byDistance);
        return _hits;
    }

    public bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        // Written as a negated comparison so that a NaN radius is refused along with zero and
        // negative ones.
        if (!(radius > 0) || !Begin(ray, maxDistance, layerMask)) return false;
        JVector origin = ray.origin, direction = ray.direction;
        if (!_physics.World.DynamicTree.SweepCastSphere(radius, origin, direction, _maxDistance, _sweepPre, null,
                out var proxy, out _, out var pointB, out var normal, out float lambda)) return false;
        if (!_physics.TryGetCollider(((RigidBodyShape)proxy!).ShapeId, out var collider)) return false;
        hit = new RaycastHit { point = pointB, normal = -(Vector3)normal, distance = lambda, collider = collider };
        return true;
    }

    /// <summary>Colliders within <paramref name="radius"/> of <paramref name="center"/>, once each, in the internal buffer.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> into)
    {
        into.Clear();
        // Zero is allowed here and tests a point; negative, NaN and infinite radii leave the list
        // empty.
        if (!(radius >= 0) || !float.IsFinite(radius)) return 0;
        _physics.EnsureBuilt();
        _mask = layerMask;
        _hitTriggers = _physics.queriesHitTriggers;
        // The tree only knows boxes, so this cube gathers candidates and the narrow phase below
        // drops those in its corners. Radius 2 at x = 5 spans x from 3 to 7.
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        _candidates.Clear();
        _seen.Clear();
        _physics.World.DynamicTree.Query(_candidates, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        JVector position = center;
        foreach (var proxy in _candidates)
        {
            if (!Wanted(proxy, out var collider) || _seen.Contains(collider)) continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var bodyPosition = body.Position;
            if (!NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in position, in bodyPosition)) continue;
            // Marked only after a real overlap, so a collider whose first shape misses can still
            // be found by its next one.
            _seen.Add(collider);
            into.Add(collider);
        }
        return into.Count;
    }

    private bool Begin(Ray ray, float maxDistance, int layerMask)
    {
        // A refused query leaves the fields as they were, and callers must stop on false.
        if (float.IsNaN(maxDistance) || maxDistance <= 0) return false;
        _physics.EnsureBuilt();
        _mask = layerMask;
        _hitTriggers = _physics.queriesHitTriggers;
        _hitBackfaces = _physics.queriesHitBackfaces;
        _origin = ray.origin;
        _direction = ray.direction;
        // Infinity becomes the largest finite float, so an unlimited ray still has a usable
        // length.
        _maxDistance = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        return true;
    }

    /// <summary>
    /// The collider may be null when this returns false, so callers read it only on true.
    /// </summary>
    private bool Wanted(IDynamicTreeProxy proxy, out Collider collider)
    {
        collider = null!;
        if (proxy is not RigidBodyShape shape || !_physics.TryGetCollider(shape.ShapeId, out collider)) return false;
        if (collider.isTrigger && !_hitTriggers) return false;
        // The layer number picks one bit: layer 3 gives 8, so a mask of 9 accepts layers 0 and 3.
        return (_mask & (1 << collider.SceneObject.Layer)) != 0;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (!Wanted(proxy, out var collider)) return false;
        // True leaves the test to the library. A triangle wrapped in a TransformedShape is not a
        // TriangleShape and also goes that way.
        if (!_hitBackfaces || proxy is not TriangleShape triangle) return true;
        // Two-sided test here; the library's triangles only face one way.
        triangle.GetWorldVertices(out var a, out var b, out var c);
        if (TwoSided(a, b, c, out float distance, out var normal) && distance < _maxDistance)
        {
            var hit = new RaycastHit { point = _origin + _direction * distance, normal = normal, distance = distance, collider = collider };
            if (_collectAll) _hits.Add(hit);
            else if (!_manualFound || distance < _manualBest.distance) { _manualBest = hit; _manualFound = true; }
        }
        // False even after a hit, because the library would otherwise test the same triangle again
        // and could report it twice.
        return false;
    }

    private bool Collect(DynamicTree.RayCastResult result)
    {
        if (result.Normal == JVector.Zero) return false;
        if (_physics.TryGetCollider(((RigidBodyShape)result.Entity!).ShapeId, out var collider))
            _hits.Add(new RaycastHit { point = _origin + _direction * result.Lambda, normal = result.Normal, distance = result.Lambda, collider = collider });
        return false; // keep searching
    }

    /// <summary>
    /// Möller–Trumbore test. For the triangle (0,0,0), (1,0,0), (0,1,0) and a ray from
    /// (0.25,0.25,-2) along +Z, det is -1, u and v are 0.25, distance is 2 and the normal comes out
    /// as (0,0,-1).
    /// </summary>
    private bool TwoSided(Vector3 a, Vector3 b, Vector3 c, out float distance, out Vector3 normal)
    {
        distance = 0;
        var e1 = b - a;
        var e2 = c - a;
        normal = Vector3.Cross(e1, e2);
        var p = Vector3.Cross(_direction, e2);
        float det = Vector3.Dot(e1, p);
        // Only the size of det counts: its sign tells the faces apart, and ignoring it accepts
        // both. Near zero the ray runs along the plane or the triangle has no area.
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = _origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(_direction, q) * inv;
        if (v < 0 || u + v > 1) return false;
        // Measured in lengths of _direction, like the library's lambda, so the two can be
        // compared.
        distance = Vector3.Dot(e2, q) * inv;
        if (distance <= 0) return false;
        normal = Vector3.Normalize(normal);
        // Turned to face the ray's origin, whichever side was hit.
        if (Vector3.Dot(normal, _direction) > 0) normal = -normal;
        return true;
    }
}
