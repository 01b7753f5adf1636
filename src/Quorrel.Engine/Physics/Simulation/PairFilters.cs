using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quorrel.Engine;

/// <summary>
/// Decides which shape pairs the simulation tests (the layer matrix) and keeps pairs with a trigger out
/// of contact generation: the broad phase hands such a pair over, it is tested here with the cheap
/// overlap test (no contact points, no penetration depth), and the simulation never sees it. The
/// simulation never tests kinematic–static (or kinematic–kinematic) pairs either, so those are tested
/// here after the step when a trigger is involved.
/// </summary>
internal sealed class PairFilters : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly PhysicsWorld _physics;
    private readonly INarrowPhaseFilter? _inner;
    private readonly List<IDynamicTreeProxy> _candidates = [];

    public PairFilters(PhysicsWorld physics, INarrowPhaseFilter? inner)
    {
        _physics = physics;
        _inner = inner;
    }

    /// <summary>Trigger overlaps found during the current step.</summary>
    public List<(Collider A, Collider B)> TriggerPairs { get; } = [];

    public void BeginStep() => TriggerPairs.Clear();

    /// <summary>
    /// Called within the step, before contacts are made, with the poses the step starts from: a trigger
    /// pair is tested for overlap at once, under the rules the simulation uses for the pairs it tests
    /// (a dynamic body on one side, one side awake), and goes no further.
    /// </summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (!_physics.TryGetCollider(a.ShapeId, out var ca) || !_physics.TryGetCollider(b.ShapeId, out var cb)) return false;
        if (!_physics.Layers.Collide(ca.SceneObject.Layer, cb.SceneObject.Layer)) return false;
        if (!ca.isTrigger && !cb.isTrigger) return true;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (ReferenceEquals(bodyA, bodyB)) return false;
        bool simulated = (bodyA.MotionType == MotionType.Dynamic || bodyB.MotionType == MotionType.Dynamic) && (bodyA.IsActive || bodyB.IsActive);
        if (simulated && Overlap(a, b)) TriggerPairs.Add((ca, cb));
        return false;
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ori1 = a.RigidBody.Orientation; var ori2 = b.RigidBody.Orientation;
        var pos1 = a.RigidBody.Position; var pos2 = b.RigidBody.Position;
        return NarrowPhase.Overlap(in a, in b, in ori1, in ori2, in pos1, in pos2);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!_physics.TryGetCollider(shapeA.ShapeId, out var a) || !_physics.TryGetCollider(shapeB.ShapeId, out var b)) return false;
        if (a.isTrigger || b.isTrigger) return false; // kept out by the broad phase already
        return _inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }

    /// <summary>
    /// Overlaps of kinematic bodies with static and kinematic shapes where one side is a trigger. A sleeping
    /// kinematic body has not moved: its overlaps carry over (see <see cref="ContactTracker"/>) untested.
    /// </summary>
    public void FindKinematicTriggerPairs(List<BodyLink> moving)
    {
        foreach (var link in moving)
            if (link.Body.MotionType == MotionType.Kinematic && link.Body.IsActive) FindTriggerPairs(link.Body, sleepingOnly: false);
    }

    /// <summary>
    /// Overlaps of static colliders that scripts moved this step with sleeping bodies, which the simulation
    /// does not test (it tests awake ones; awake kinematic ones test themselves above; static ones never meet).
    /// </summary>
    public void FindMovedStaticTriggerPairs(List<BodyLink> moved)
    {
        foreach (var link in moved) FindTriggerPairs(link.Body, sleepingOnly: true);
    }

    /// <summary>Wakes the sleeping bodies within reach of a static collider that was just moved, so that it pushes them.</summary>
    public void WakeRestingBodiesNear(BodyLink link)
    {
        var tree = _physics.World.DynamicTree;
        foreach (var shape in link.Body.Shapes)
        {
            // A trigger pushes nothing: its overlaps are found without waking anyone.
            if (!_physics.TryGetCollider(shape.ShapeId, out var mine) || mine.isTrigger) continue;
            _candidates.Clear();
            tree.Query(_candidates, shape.WorldBoundingBox);
            foreach (var proxy in _candidates)
            {
                if (proxy is not RigidBodyShape other) continue;
                var body = other.RigidBody;
                if (body.MotionType == MotionType.Dynamic && !body.IsActive) body.SetActivationState(true);
            }
        }
    }

    /// <summary>
    /// A solid collider without a body that a script moved into bodies it was not touching hits them like
    /// a moving wall: each gets at least the wall's speed at that point, along the wall's motion there.
    /// Bodies already resting against it are left to the contact solver (a platform carrying a pastry
    /// does not throw it).
    /// </summary>
    public void PushIntruders(BodyLink link, Vector3 velocity, Vector3 spin, ContactTracker tracker)
    {
        var tree = _physics.World.DynamicTree;
        var wall = link.Body;
        foreach (var shape in wall.Shapes)
        {
            if (!_physics.TryGetCollider(shape.ShapeId, out var mine) || mine.isTrigger) continue;
            _candidates.Clear();
            tree.Query(_candidates, shape.WorldBoundingBox);
            foreach (var proxy in _candidates)
            {
                if (proxy is not RigidBodyShape other) continue;
                var body = other.RigidBody;
                if (body.MotionType != MotionType.Dynamic) continue;
                if (!_physics.TryGetCollider(other.ShapeId, out var theirs) || theirs.isTrigger) continue;
                if (!_physics.Layers.Collide(mine.SceneObject.Layer, theirs.SceneObject.Layer)) continue;
                if (tracker.AreTouching(mine, theirs)) continue;
                var ori1 = wall.Orientation; var ori2 = body.Orientation;
                var pos1 = wall.Position; var pos2 = body.Position;
                var s1 = shape; var s2 = other;
                if (!NarrowPhase.Overlap(in s1, in s2, in ori1, in ori2, in pos1, in pos2)) continue;
                var at = (Vector3)body.Position;
                var push = velocity + Vector3.Cross(spin, at - (Vector3)wall.Position);
                float speed = push.Length();
                if (!(speed > 1e-4f) || !float.IsFinite(speed)) continue;
                var direction = push / speed;
                float along = Vector3.Dot(body.Velocity, direction);
                if (along >= speed) continue;
                body.Velocity += (JVector)(direction * (speed - along));
                if (!body.IsActive) body.SetActivationState(true);
            }
        }
    }

    /// <summary>
    /// Continuous detection stops a fast body just short of what it hits, and the simulation makes the
    /// contact only once the body has sunk in, some steps later (a landing heard late). So solid shapes
    /// within <paramref name="reach"/> of an awake body with continuous detection, that the simulation
    /// has no contact for, count as touching from the step the body got there, moving towards them (a body
    /// falling past a wall it does not touch stays clear of it), and for as long as it stays that close.
    /// </summary>
    public void FindNearContacts(List<BodyLink> moving, ContactTracker tracker, float reach)
    {
        var tree = _physics.World.DynamicTree;
        var margin = new JVector(reach, reach, reach);
        foreach (var link in moving)
        {
            var body = link.Body;
            if (!body.EnableCcd || !body.IsActive || body.MotionType != MotionType.Dynamic) continue;
            foreach (var shape in body.Shapes)
            {
                if (!_physics.TryGetCollider(shape.ShapeId, out var mine) || mine.isTrigger) continue;
                _candidates.Clear();
                var box = shape.WorldBoundingBox;
                tree.Query(_candidates, new JBoundingBox(box.Min - margin, box.Max + margin));
                foreach (var proxy in _candidates)
                {
                    if (proxy is not RigidBodyShape other || ReferenceEquals(other.RigidBody, body)) continue;
                    if (!_physics.TryGetCollider(other.ShapeId, out var theirs) || theirs.isTrigger || theirs.Link is null) continue;
                    if (!_physics.Layers.Collide(mine.SceneObject.Layer, theirs.SceneObject.Layer)) continue;
                    if (tracker.TouchedThisStep(mine, theirs)) continue;
                    var ori1 = body.Orientation; var ori2 = other.RigidBody.Orientation;
                    var pos1 = body.Position; var pos2 = other.RigidBody.Position;
                    var s1 = shape; var s2 = other;
                    JVector pointA, pointB, normal;
                    // The distance test is the cheap one; overlaps the simulation has no contact for yet are rarer.
                    if (NarrowPhase.Distance(in s1, in s2, in ori1, in ori2, in pos1, in pos2, out pointA, out pointB, out normal, out float distance))
                    {
                        if (distance > reach) continue;
                    }
                    else if (!NarrowPhase.Collision(in s1, in s2, in ori1, in ori2, in pos1, in pos2, out pointA, out pointB, out normal, out _))
                    {
                        continue;
                    }
                    tracker.TouchNear(mine, theirs, pointA, pointB, normal);
                }
            }
        }
    }

    private void FindTriggerPairs(RigidBody body, bool sleepingOnly)
    {
        var tree = _physics.World.DynamicTree;
        foreach (var shape in body.Shapes)
        {
            if (!_physics.TryGetCollider(shape.ShapeId, out var mine)) continue;
            _candidates.Clear();
            var box = shape.WorldBoundingBox;
            tree.Query(_candidates, box);
            foreach (var proxy in _candidates)
            {
                if (proxy is not RigidBodyShape other || ReferenceEquals(other.RigidBody, body)) continue;
                var otherType = other.RigidBody.MotionType;
                if (sleepingOnly)
                {
                    if (otherType == MotionType.Static || other.RigidBody.IsActive) continue;
                }
                else
                {
                    if (otherType == MotionType.Dynamic) continue; // the simulation tests those itself
                    // Once per pair of awake kinematic bodies; a sleeping one does not test itself.
                    if (otherType == MotionType.Kinematic && other.RigidBody.IsActive && other.RigidBody.RigidBodyId < body.RigidBodyId) continue;
                }
                if (!_physics.TryGetCollider(other.ShapeId, out var theirs)) continue;
                if (!mine.isTrigger && !theirs.isTrigger) continue;
                if (!_physics.Layers.Collide(mine.SceneObject.Layer, theirs.SceneObject.Layer)) continue;
                var ori1 = body.Orientation; var ori2 = other.RigidBody.Orientation;
                var pos1 = body.Position; var pos2 = other.RigidBody.Position;
                var s1 = shape; var s2 = other;
                if (NarrowPhase.Overlap(in s1, in s2, in ori1, in ori2, in pos1, in pos2)) TriggerPairs.Add((mine, theirs));
            }
        }
    }
}
