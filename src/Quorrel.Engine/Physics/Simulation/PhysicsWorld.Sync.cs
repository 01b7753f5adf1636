using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quorrel.Engine;

// Keeping transforms and bodies in step, both ways, and handing settings to the simulation.
public sealed partial class PhysicsWorld
{
    internal static Vector3 VelocityOf(BodyLink link) => link.Body.Velocity;
    internal static Vector3 AngularVelocityOf(BodyLink link) => link.Body.AngularVelocity;
    internal static Vector3 PositionOf(BodyLink link) => link.Body.Position;
    internal static Quaternion RotationOf(BodyLink link) => link.Body.Orientation;
    internal static bool IsAwake(BodyLink link) => link.Body.IsActive;

    /// <summary>Before a step: transforms moved by scripts or parents move their bodies; settings and forces are applied.</summary>
    private void PushPoses(float dt)
    {
        _movedStatics.Clear();
        foreach (var link in _statics)
        {
            var t = link.Transform;
            if (t.Version != link.SyncedVersion) MoveStatic(link, t, dt);
            ApplyMaterial(link);
        }
        foreach (var link in _moving)
        {
            var rb = link.Rigidbody!;
            ApplySettings(link, rb, dt);
            if (rb.isKinematic) DriveKinematic(link, rb, dt);
            else PushDynamic(link, rb);
            link.NoteStepStart(StepIndex);
        }
    }

    /// <summary>After a step: moving bodies write their poses to their transforms, parents first.</summary>
    private void PullPoses()
    {
        foreach (var link in _moving)
        {
            var rb = link.Rigidbody!;
            var t = link.Transform;
            bool moved = rb.isKinematic ? link.KinematicScripted : link.Body.IsActive;
            link.KinematicScripted = false;
            if (!moved) continue;
            // A parent written just now carried this transform along: the transform wins next step.
            if (t.Version != link.SyncedVersion) continue;
            var rotation = (Quaternion)link.Body.Orientation;
            var origin = (Vector3)link.Body.Position - Vector3.Transform(link.CenterOfMass, rotation);
            t.SetPositionAndRotation(origin, rotation);
            link.SyncedVersion = t.Version;
        }
    }

    private void PushDynamic(BodyLink link, Rigidbody rb)
    {
        var body = link.Body;
        var t = link.Transform;
        if (t.Version != link.SyncedVersion)
        {
            var rotation = t.rotation;
            var position = t.position + Vector3.Transform(link.CenterOfMass, rotation);
            // Setting a pose drops the body's contacts and wakes it: a transform written with the pose
            // the body already has (a script re-applying it) must not keep a resting body awake.
            if (!SamePose(body, position, rotation))
            {
                body.Position = position;
                body.Orientation = rotation;
                _worldChanged = true;
            }
            link.SyncedVersion = t.Version;
        }
        if (rb.HasPendingVelocity) { body.Velocity = rb.PendingVelocity; rb.HasPendingVelocity = false; _worldChanged = true; }
        if (rb.HasPendingAngularVelocity) { body.AngularVelocity = rb.PendingAngularVelocity; rb.HasPendingAngularVelocity = false; _worldChanged = true; }
        if (rb.PendingLinearChange != Vector3.Zero)
        {
            _worldChanged = true;
            body.Velocity += (JVector)rb.PendingLinearChange;
            rb.PendingLinearChange = Vector3.Zero;
        }
        if (rb.PendingTorqueImpulse != Vector3.Zero || rb.PendingAngularChange != Vector3.Zero)
        {
            _worldChanged = true;
            JVector torque = rb.PendingTorqueImpulse;
            var inverseInertia = body.Data.InverseInertiaWorld;
            JVector.Transform(torque, inverseInertia, out var spin);
            body.AngularVelocity += spin + (JVector)rb.PendingAngularChange;
            rb.PendingTorqueImpulse = Vector3.Zero;
            rb.PendingAngularChange = Vector3.Zero;
        }
        ApplySleepRequest(link, rb);
    }

    /// <summary>A kinematic body reaches its target pose within the step by velocity, so it pushes dynamic bodies.</summary>
    private void DriveKinematic(BodyLink link, Rigidbody rb, float dt)
    {
        var body = link.Body;
        var t = link.Transform;
        bool transformMoved = t.Version != link.SyncedVersion;
        link.SyncedVersion = t.Version;
        bool scripted = rb.MoveTarget.HasValue || rb.RotateTarget.HasValue;
        var currentRotation = (Quaternion)body.Orientation;
        var currentOrigin = (Vector3)body.Position - Vector3.Transform(link.CenterOfMass, currentRotation);
        var targetRotation = rb.RotateTarget ?? (transformMoved ? t.rotation : currentRotation);
        var targetOrigin = rb.MoveTarget ?? (transformMoved ? t.position : currentOrigin);
        rb.MoveTarget = null;
        rb.RotateTarget = null;
        rb.HasPendingVelocity = rb.HasPendingAngularVelocity = false;
        rb.PendingLinearChange = rb.PendingTorqueImpulse = rb.PendingAngularChange = Vector3.Zero;
        link.KinematicScripted = scripted;

        var targetCenter = targetOrigin + Vector3.Transform(link.CenterOfMass, targetRotation);
        var linear = (targetCenter - (Vector3)body.Position) / dt;
        var angular = AngularVelocityBetween(currentRotation, targetRotation, dt);
        body.Velocity = linear;
        body.AngularVelocity = angular;
        if ((linear != Vector3.Zero || angular != Vector3.Zero) && !body.IsActive)
        {
            body.SetActivationState(true); // takes effect in the next simulated step
            _worldChanged = true;
        }
    }

    /// <summary>
    /// A collider without a rigid body that a script moved by its transform jumps to the new pose, as
    /// static colliders do; the bodies resting where it now reaches wake up, so that they are pushed
    /// out of its way, and its trigger overlaps are tested again this step instead of kept from when
    /// both sides stood still.
    /// </summary>
    private void MoveStatic(BodyLink link, Transform t, float dt)
    {
        var body = link.Body;
        if (SamePose(body, t.position, t.rotation))
        {
            link.SyncedVersion = t.Version; // written with the pose it had: nothing moved, nobody wakes
            return;
        }
        var fromPosition = (Vector3)body.Position;
        var fromRotation = (Quaternion)body.Orientation;
        body.Position = t.position;
        body.Orientation = t.rotation;
        link.SyncedVersion = t.Version;
        link.MovedStep = StepIndex;
        _movedStatics.Add(link);
        _filters.WakeRestingBodiesNear(link);
        // A move made before the frame's physics took the whole frame; one made in a step, that step.
        var clock = _engine.Time;
        float span = clock.StepOfFrame <= 1 ? MathF.Max(clock.FrameDeltaTime, dt) : dt;
        var velocity = (t.position - fromPosition) / span;
        var spin = AngularVelocityBetween(fromRotation, t.rotation, span);
        if (velocity != Vector3.Zero || spin != Vector3.Zero) _filters.PushIntruders(link, velocity, spin, _tracker);
    }

    /// <summary>Whether the body already stands at this pose, give or take rounding from the round trip through its transform.</summary>
    private static bool SamePose(RigidBody body, Vector3 position, Quaternion rotation)
    {
        if (Vector3.DistanceSquared(body.Position, position) > 1e-10f) return false;
        Quaternion current = body.Orientation;
        if (Quaternion.Dot(current, rotation) < 0f) rotation = Quaternion.Negate(rotation);
        var d = current - rotation;
        return d.X * d.X + d.Y * d.Y + d.Z * d.Z + d.W * d.W <= 1e-12f;
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0) delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        return sin > 1e-7f ? axis / sin * (2f * MathF.Atan2(sin, delta.W) / dt) : Vector3.Zero;
    }

    private void ApplySleepRequest(BodyLink link, Rigidbody rb)
    {
        if (rb.SleepRequest == 0) return;
        _worldChanged = true;
        link.Body.SetActivationState(rb.SleepRequest == 2);
        rb.SleepRequest = 0;
    }

    private void ApplySettings(BodyLink link, Rigidbody rb, float dt)
    {
        var body = link.Body;
        var motion = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != motion)
        {
            _worldChanged = true;
            body.MotionType = motion;
            if (motion == MotionType.Kinematic) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
            body.SetActivationState(true);
        }
        if (body.AffectedByGravity != rb.useGravity) body.AffectedByGravity = rb.useGravity;
        bool ccd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        if (body.EnableCcd != ccd) body.EnableCcd = ccd;
        if (rb.drag != link.AppliedDrag || rb.angularDrag != link.AppliedAngularDrag || dt != link.AppliedStep)
        {
            link.AppliedDrag = rb.drag;
            link.AppliedAngularDrag = rb.angularDrag;
            link.AppliedStep = dt;
            body.Damping = (DampingPerStep(rb.drag, dt), DampingPerStep(rb.angularDrag, dt));
        }
        if (rb.mass != link.AppliedMass)
        {
            link.AppliedMass = rb.mass;
            float mass = rb.mass > 0 && float.IsFinite(rb.mass) ? rb.mass : 1e-3f;
            if (mass != rb.mass) Log.Warning($"Rigidbody \"{rb.Name}\" has mass {rb.mass}; using {mass}");
            body.SetMassInertia(mass);
        }
        if (rb.constraints != link.AppliedConstraints)
        {
            link.AppliedConstraints = rb.constraints;
            body.AllowedMotion = AllowedMotion(rb.constraints);
        }
        ApplyMaterial(link);
    }

    /// <summary>A per-second drag k as the per-step factor d, so that (1 − d) = exp(−k·dt).</summary>
    internal static float DampingPerStep(float perSecond, float dt)
        => float.IsFinite(perSecond) && perSecond > 0 ? Math.Clamp(1f - MathF.Exp(-perSecond * dt), 0f, 1f) : 0f;

    private static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if (c.HasFlag(RigidbodyConstraints.FreezePositionX)) axes &= ~MotionAxes.LinearX;
        if (c.HasFlag(RigidbodyConstraints.FreezePositionY)) axes &= ~MotionAxes.LinearY;
        if (c.HasFlag(RigidbodyConstraints.FreezePositionZ)) axes &= ~MotionAxes.LinearZ;
        if (c.HasFlag(RigidbodyConstraints.FreezeRotationX)) axes &= ~MotionAxes.AngularX;
        if (c.HasFlag(RigidbodyConstraints.FreezeRotationY)) axes &= ~MotionAxes.AngularY;
        if (c.HasFlag(RigidbodyConstraints.FreezeRotationZ)) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>A body takes the largest friction and bounciness of its colliders' materials.</summary>
    private static void ApplyMaterial(BodyLink link)
    {
        float friction = 0f, bounce = 0f;
        foreach (var c in link.Colliders)
        {
            var m = c.EffectiveMaterial;
            friction = MathF.Max(friction, m?.dynamicFriction ?? PhysicsMaterial.DefaultFriction);
            bounce = MathF.Max(bounce, m?.bounciness ?? 0f);
        }
        if (link.Colliders.Count == 0) friction = PhysicsMaterial.DefaultFriction;
        if (friction == link.AppliedFriction && bounce == link.AppliedBounce) return;
        link.AppliedFriction = friction;
        link.AppliedBounce = bounce;
        link.Body.Friction = Math.Max(0f, friction);
        link.Body.Restitution = Math.Clamp(bounce, 0f, 1f);
    }
}
