using System.Diagnostics;
using System.Numerics;
using Jitter2;

namespace Quorrel.Engine;

/// <summary>
/// The engine's 3D physics: rigid bodies, colliders, triggers, contacts and queries, stepped at the
/// engine's fixed step. Game code reaches it through <see cref="Physics"/>.
/// </summary>
/// <remarks>
/// Each physics step (frame stage 3, after the physics-step hooks and routines):
/// <list type="number">
/// <item>colliders and bodies that changed are rebuilt (enabled, disabled, resized, re-scaled);</item>
/// <item>transforms that scripts or parents moved are handed to their bodies; forces are applied;</item>
/// <item>the simulation advances by one step;</item>
/// <item>moving bodies write their poses back to their transforms, parents before children;</item>
/// <item>notifications go out (see <see cref="ContactTracker"/> for their order).</item>
/// </list>
/// </remarks>
public sealed partial class PhysicsWorld : EngineModule
{
    private readonly GameEngine _engine;
    private readonly World _world;
    private readonly ContactTracker _tracker;
    private readonly PhysicsQueries _queries;
    private readonly PairFilters _filters;
    private bool _disposed;
    // Bodies or shapes were added, removed, rebuilt, moved, pushed or woken since the last simulated step.
    private bool _worldChanged = true;

    internal PhysicsWorld(GameEngine engine)
    {
        _engine = engine;
        _world = new World { AllowDeactivation = true };
        _world.SubstepCount = 1;
        _filters = new PairFilters(this, _world.NarrowPhaseFilter);
        _world.NarrowPhaseFilter = _filters;
        _world.BroadPhaseFilter = _filters;
        _tracker = new ContactTracker(this);
        _queries = new PhysicsQueries(this);
    }

    internal World World => _world;
    internal PhysicsQueries Queries => _queries;
    internal LayerMatrix Layers { get; } = new();
    internal long StepIndex { get; private set; }

    /// <summary>Time spent in physics steps so far, less the scripts' trigger and contact hooks, in stopwatch ticks (read by the benchmarks).</summary>
    internal long StepTicks { get; private set; }

    /// <summary>Acceleration of every body that uses gravity, in units per second squared.</summary>
    public Vector3 gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Whether queries meet the back side of mesh triangles.</summary>
    public bool queriesHitBackfaces { get; set; }

    /// <summary>Whether queries meet trigger colliders.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    internal bool QueriesHitTriggers2D { get; set; } = true;

    /// <summary>2D colliders for ray queries.</summary>
    internal List<Collider2D> Colliders2D { get; } = [];

    private int _failedSteps;

    protected internal override void PhysicsStep(float deltaTime)
    {
        if (_disposed) return;
        long start = Stopwatch.GetTimestamp();
        Step(deltaTime);
        long end = Stopwatch.GetTimestamp();
        _tracker.Dispatch();
        StepTicks += end - start;
    }

    private void Step(float deltaTime)
    {
        StepIndex++;
        _filters.BeginStep();
        try
        {
            DetectShapeChanges();
            EnsureBuilt();
            PushPoses(deltaTime);
            if (NeedsSimulation())
            {
                _world.Step(deltaTime, multiThread: false);
                _worldChanged = false;
            }
            _failedSteps = 0;
        }
        catch (Exception e)
        {
            // One stack trace per run of failing steps, then a count now and then.
            _failedSteps++;
            if (_failedSteps == 1) Log.Error($"The physics step failed: {e}", e);
            else if (_failedSteps % 1000 == 0) Log.Warning($"The physics step has failed {_failedSteps} times in a row: {e.Message}");
        }
        _filters.FindKinematicTriggerPairs(_moving);
        _filters.FindMovedStaticTriggerPairs(_movedStatics);
        PullPoses();
        _tracker.Collect(_filters.TriggerPairs, _filters, _moving);
    }

    /// <summary>
    /// With every body asleep and nothing added, removed, moved, pushed or woken since the last step, a
    /// step would change nothing: poses, velocities, contacts and overlaps all carry over. Leaving it out
    /// saves the simulation's fixed cost per step (it scans its whole pair table even for a still world).
    /// A body woken by hand counts as a change: the simulation only wakes it in its next step.
    /// </summary>
    private bool NeedsSimulation() => _worldChanged || _movedStatics.Count > 0 || _world.RigidBodies.ActiveCount > 0;

    public override void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
        base.Dispose();
    }
}
