using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quorrel.Engine;

namespace Quorrel.Benchmarks;

/// <summary>
/// What the engine did to its simulation world before each step, read as the step begins: the
/// velocities of kinematic bodies, the poses of static colliders that moved, and the poses and
/// velocities that scripts handed to dynamic bodies (a belt carrying the pastry, a kick). A step the
/// engine left out (everything asleep, nothing changed) is recorded as a frame with nothing to do, so that
/// bare Jitter2 steps as often as the engine was asked to.
/// </summary>
internal sealed class WorldRecording : IDisposable
{
    private readonly PhysicsWorld _physics;
    private readonly World _world;
    private readonly long _firstStep;
    private readonly RigidBody[] _bodies;
    private readonly JVector[] _position, _velocity, _spin;
    private readonly JQuaternion[] _orientation;
    private readonly World.WorldStep _pre, _post;

    public WorldRecording(PhysicsWorld physics)
    {
        _physics = physics;
        var world = physics.World;
        _world = world;
        _firstStep = physics.StepIndex;
        _bodies = BareWorld.Bodies(world).ToArray();
        _position = new JVector[_bodies.Length];
        _velocity = new JVector[_bodies.Length];
        _spin = new JVector[_bodies.Length];
        _orientation = new JQuaternion[_bodies.Length];
        Remember();
        _pre = _ => Timed(OnPreStep);
        _post = _ => Timed(Remember);
        world.PreStep += _pre;
        world.PostStep += _post;
    }

    public List<Frame> Frames { get; } = [];

    /// <summary>Adds a frame with nothing to do for each step the engine took without simulating, up to now.</summary>
    public void CatchUp() => CatchUp(_physics.StepIndex - _firstStep);

    private void CatchUp(long steps)
    {
        while (Frames.Count < steps) Frames.Add(new Frame());
    }

    /// <summary>Time spent recording, inside the engine's steps (taken off the engine's figure).</summary>
    public long OwnTicks { get; private set; }

    private void Timed(Action record)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        record();
        OwnTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    private void OnPreStep()
    {
        CatchUp(_physics.StepIndex - _firstStep - 1); // the engine counts this step before it simulates it
        var frame = new Frame();
        for (int i = 0; i < _bodies.Length; i++)
        {
            var b = _bodies[i];
            switch (b.MotionType)
            {
                case MotionType.Kinematic:
                    frame.Drives.Add(new Drive(i, Drive.Kind.Velocity, b.Velocity, b.AngularVelocity, default, default));
                    break;
                case MotionType.Static:
                case MotionType.Dynamic:
                    if (b.Position != _position[i] || b.Orientation != _orientation[i])
                        frame.Drives.Add(new Drive(i, Drive.Kind.Pose, default, default, b.Position, b.Orientation));
                    if (b.MotionType == MotionType.Dynamic && (b.Velocity != _velocity[i] || b.AngularVelocity != _spin[i]))
                        frame.Drives.Add(new Drive(i, Drive.Kind.Velocity, b.Velocity, b.AngularVelocity, default, default));
                    break;
            }
        }
        Frames.Add(frame);
    }

    private void Remember()
    {
        for (int i = 0; i < _bodies.Length; i++)
        {
            var b = _bodies[i];
            _position[i] = b.Position;
            _orientation[i] = b.Orientation;
            if (b.MotionType == MotionType.Static) continue;
            _velocity[i] = b.Velocity;
            _spin[i] = b.AngularVelocity;
        }
    }

    public void Dispose()
    {
        _world.PreStep -= _pre;
        _world.PostStep -= _post;
    }

    public sealed class Frame
    {
        public List<Drive> Drives { get; } = [];
    }

    public readonly record struct Drive(int Index, Drive.Kind What, JVector Velocity, JVector AngularVelocity, JVector Position, JQuaternion Orientation)
    {
        public enum Kind { Velocity, Pose }
    }
}
