using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quorrel.Engine;

namespace Quorrel.Benchmarks;

/// <summary>
/// The engine's simulation world copied body for body into a bare Jitter2 world: the same shapes,
/// poses, velocities, masses, damping, materials and sleep states. Jitter2 has no triggers: the copy
/// drops every pair with a trigger shape in its narrow-phase filter, the library's own way. What the
/// engine's scripts did to the bodies before each step (kinematic velocities, moved colliders, poses
/// and velocities given to dynamic bodies) is replayed from a recording of the engine's run
/// (<see cref="WorldRecording"/>); the rest is left to the simulation.
/// </summary>
internal sealed class BareWorld : IDisposable
{
    private readonly List<RigidBody> _bodies = [];

    public BareWorld(PhysicsWorld engine)
    {
        var source = engine.World;
        World = new World { AllowDeactivation = source.AllowDeactivation, Gravity = source.Gravity, SubstepCount = source.SubstepCount };
        var triggers = new HashSet<RigidBodyShape>();
        World.NarrowPhaseFilter = new TriggersDropped(triggers, World.NarrowPhaseFilter);
        foreach (var body in Bodies(source))
        {
            var copy = World.CreateRigidBody();
            copy.MotionType = MotionType.Static; // shapes first, as the engine adds them
            foreach (var shape in body.Shapes)
            {
                var clone = Clone(shape);
                copy.AddShape(clone, MassInertiaUpdateMode.Preserve);
                if (engine.TryGetCollider(shape.ShapeId, out var collider) && collider.isTrigger) triggers.Add(clone);
            }
            copy.MotionType = body.MotionType;
            if (body.MotionType == MotionType.Dynamic) copy.SetMassInertia(body.InverseInertia, body.Mass, setAsInverse: true);
            copy.Position = body.Position;
            copy.Orientation = body.Orientation;
            copy.Damping = body.Damping;
            copy.Friction = body.Friction;
            copy.Restitution = body.Restitution;
            copy.EnableCcd = body.EnableCcd;
            copy.AffectedByGravity = body.AffectedByGravity;
            copy.AllowedMotion = body.AllowedMotion;
            if (body.MotionType != MotionType.Static)
            {
                copy.Velocity = body.Velocity;
                copy.AngularVelocity = body.AngularVelocity;
            }
            copy.SetActivationState(body.IsActive);
            _bodies.Add(copy);
        }
    }

    public World World { get; }

    /// <summary>The engine world's bodies in a fixed order (the copy's bodies come in the same order).</summary>
    public static IEnumerable<RigidBody> Bodies(World world)
    {
        foreach (var body in world.RigidBodies)
            if (!ReferenceEquals(body, world.NullBody)) yield return body;
    }

    /// <summary>One step as the engine took it: what its scripts and sync handed to the bodies first.</summary>
    public void Step(WorldRecording.Frame frame, float dt)
    {
        foreach (var drive in frame.Drives)
        {
            var body = _bodies[drive.Index];
            if (drive.What == WorldRecording.Drive.Kind.Velocity)
            {
                body.Velocity = drive.Velocity;
                body.AngularVelocity = drive.AngularVelocity;
                if (!body.IsActive && (drive.Velocity != JVector.Zero || drive.AngularVelocity != JVector.Zero)) body.SetActivationState(true);
            }
            else
            {
                body.Position = drive.Position;
                body.Orientation = drive.Orientation;
            }
        }
        World.Step(dt, multiThread: false);
    }

    public void Dispose() => World.Dispose();

    private static RigidBodyShape Clone(RigidBodyShape shape) => shape switch
    {
        TransformedShape t => new TransformedShape(Clone(t.OriginalShape), t.Translation, t.Transformation),
        BoxShape b => new BoxShape(b.Size),
        SphereShape s => new SphereShape(s.Radius),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        PointCloudShape p => p.Clone(),
        TriangleShape tri => new TriangleShape(tri.Mesh, tri.Index),
        _ => throw new NotSupportedException($"no copy for a {shape.GetType().Name}"),
    };

    private sealed class TriggersDropped(HashSet<RigidBodyShape> triggers, INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (triggers.Contains(shapeA) || triggers.Contains(shapeB)) return false;
            return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }
    }
}
