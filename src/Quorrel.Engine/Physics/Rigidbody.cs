using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// Makes its object move by physics. The colliders on the object and on its children (down to the
/// next rigid body) form the body's shape.
/// </summary>
/// <remarks>
/// <para>The transform and the body stay in step both ways: after each physics step the body's pose is
/// written to the transform; a transform moved by a script (or by a parent) moves the body before the
/// next step. A dynamic body is placed there at once; a kinematic body is driven there over the next
/// step, so that it pushes what lies in its way.</para>
/// <para><see cref="drag"/> and <see cref="angularDrag"/> are per-second coefficients k: each step
/// velocity is multiplied by exp(−k·dt), which is the simulation's per-step damping d = 1 − exp(−k·dt).
/// The result does not depend on the step length.</para>
/// </remarks>
public sealed class Rigidbody : Behaviour
{
    /// <summary>Kilograms; the colliders' shapes spread it for the inertia.</summary>
    public float mass = 1f;

    /// <summary>Per-second linear drag coefficient (0: none).</summary>
    public float drag;

    /// <summary>Per-second angular drag coefficient.</summary>
    public float angularDrag = 0.05f;

    public bool useGravity = true;

    /// <summary>Moved only by its transform, <see cref="MovePosition"/> and <see cref="MoveRotation"/>; pushes dynamic bodies.</summary>
    public bool isKinematic;

    public CollisionDetectionMode collisionDetectionMode = CollisionDetectionMode.Discrete;

    /// <summary>Frozen axes are world axes.</summary>
    public RigidbodyConstraints constraints;

    internal BodyLink? Link;
    internal Vector3 PendingVelocity;
    internal Vector3 PendingAngularVelocity;
    internal bool HasPendingVelocity;
    internal bool HasPendingAngularVelocity;
    internal Vector3 PendingLinearChange;
    internal Vector3 PendingTorqueImpulse;
    internal Vector3 PendingAngularChange;
    internal Vector3? MoveTarget;
    internal Quaternion? RotateTarget;
    internal int SleepRequest; // 1 sleep, 2 wake

    private PhysicsWorld? World => OwningEngine?.Physics;

    /// <summary>Linear velocity in units per second.</summary>
    public Vector3 velocity
    {
        get => Link is not null && !HasPendingVelocity ? PhysicsWorld.VelocityOf(Link) : PendingVelocity;
        set
        {
            PendingVelocity = value;
            HasPendingVelocity = true;
        }
    }

    /// <summary>Angular velocity in radians per second, about the world axes.</summary>
    public Vector3 angularVelocity
    {
        get => Link is not null && !HasPendingAngularVelocity ? PhysicsWorld.AngularVelocityOf(Link) : PendingAngularVelocity;
        set
        {
            PendingAngularVelocity = value;
            HasPendingAngularVelocity = true;
        }
    }

    public bool freezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => Link is not null ? PhysicsWorld.PositionOf(Link) : Transform.position;

    /// <summary>The body's position as of the last step (the transform's, before the body exists).</summary>
    public Vector3 position => Link is not null ? PhysicsWorld.PositionOf(Link) - Vector3.Transform(Link.CenterOfMass, rotation) : Transform.position;

    public Quaternion rotation => Link is not null ? PhysicsWorld.RotationOf(Link) : Transform.rotation;

    /// <summary>Resting bodies fall asleep; a sleeping body costs nothing until something wakes it.</summary>
    public bool IsSleeping() => Link is not null && !PhysicsWorld.IsAwake(Link);

    public void Sleep() => SleepRequest = 1;

    public void WakeUp() => SleepRequest = 2;

    /// <summary>Adds a force (or impulse, or velocity change) at the centre of mass; applied at the next step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) { Log.Warning($"AddForce on \"{Name}\" ignored a vector that is not finite: {force}"); return; }
        float dt = OwningEngine?.Time.fixedDeltaTime ?? 0.01f;
        float inverseMass = mass > 0 ? 1f / mass : 0f;
        PendingLinearChange += mode switch
        {
            ForceMode.Force => force * inverseMass * dt,
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force * inverseMass,
            _ => force,
        };
        SleepRequest = 2;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a torque (world axes); the body's inertia turns it into spin at the next step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) { Log.Warning($"AddTorque on \"{Name}\" ignored a vector that is not finite: {torque}"); return; }
        float dt = OwningEngine?.Time.fixedDeltaTime ?? 0.01f;
        switch (mode)
        {
            case ForceMode.Force: PendingTorqueImpulse += torque * dt; break;
            case ForceMode.Impulse: PendingTorqueImpulse += torque; break;
            case ForceMode.Acceleration: PendingAngularChange += torque * dt; break;
            default: PendingAngularChange += torque; break;
        }
        SleepRequest = 2;
    }

    /// <summary>A force at a world point: a push through the centre of mass plus the turn it causes.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        var arm = worldPoint - worldCenterOfMass;
        AddTorque(Vector3.Cross(arm, force), mode);
    }

    /// <summary>Kinematic bodies: moves to <paramref name="target"/> over the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 target)
    {
        if (!IsFinite(target)) { Log.Warning($"MovePosition on \"{Name}\" ignored a position that is not finite"); return; }
        MoveTarget = target;
    }

    /// <summary>Kinematic bodies: turns to <paramref name="target"/> over the next step.</summary>
    public void MoveRotation(Quaternion target) => RotateTarget = Quaternion.Normalize(target);

    protected override void OnEnable() => World?.RigidbodyChanged(this);

    protected override void OnDisable() => World?.RigidbodyChanged(this);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
