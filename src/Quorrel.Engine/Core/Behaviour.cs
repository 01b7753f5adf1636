namespace Quorrel.Engine;

/// <summary>
/// A component with an enabled flag and lifecycle hooks. The engine only calls the per-frame
/// hooks (<see cref="Update"/>, <see cref="LateUpdate"/>, <see cref="FixedUpdate"/>) of types that
/// override them, so an unused hook costs nothing.
/// </summary>
/// <remarks>
/// Hook order: <see cref="Awake"/> when the object is first active (creation or scene load),
/// then <see cref="OnEnable"/>; <see cref="Start"/> before its first frame; then every frame.
/// <see cref="OnDisable"/> when disabled or deactivated, <see cref="OnDestroy"/> when destroyed.
/// </remarks>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Where this behaviour is in its life; changed only by the engine.</summary>
    public LifecycleState LifecycleState { get; private set; }

    // A destroyed one counts as awake, so nothing wakes it again.
    internal bool Awakened => LifecycleState != LifecycleState.Created;
    internal bool EnabledInHierarchy => LifecycleState is LifecycleState.Enabled or LifecycleState.Running; // OnEnable ran and OnDisable has not yet
    internal bool Started => LifecycleState is LifecycleState.Running or LifecycleState.Disabled;

    /// <summary>Moves to <paramref name="next"/>; a move the life of a behaviour does not allow fails loudly in development builds.</summary>
    internal void MoveTo(LifecycleState next)
    {
        CheckTransition(LifecycleState, next, this);
        LifecycleState = next;
    }

    /// <summary>Whether the life of a behaviour allows going from one state to the other.</summary>
    internal static bool IsAllowed(LifecycleState from, LifecycleState to) => (from, to) switch
    {
        (LifecycleState.Created, LifecycleState.Awake) => true,
        (LifecycleState.Awake, LifecycleState.Enabled) => true,
        (LifecycleState.Enabled, LifecycleState.Running) => true,
        (LifecycleState.Enabled, LifecycleState.Awake) => true, // disabled before its first frame
        (LifecycleState.Running, LifecycleState.Disabled) => true,
        (LifecycleState.Disabled, LifecycleState.Running) => true,
        (not LifecycleState.Destroyed, LifecycleState.Destroyed) => true,
        _ => false,
    };

    [System.Diagnostics.Conditional("DEBUG")]
    private static void CheckTransition(LifecycleState from, LifecycleState to, Behaviour b)
    {
        if (!IsAllowed(from, to))
            throw new InvalidOperationException($"\"{b.Name}\" ({b.GetType().Name}) cannot go from {from} to {to}");
    }
    internal readonly int[] HookSlots = [-1, -1, -1];
    internal HookMask Hooks;

    /// <summary>Enabled behaviours receive hooks while their object is active in the hierarchy.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            var engine = OwningEngine;
            if (engine is null || IsDestroyed) return;
            if (value) engine.Lifecycle.EnableBehaviour(this);
            else engine.Lifecycle.DisableBehaviour(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => !IsDestroyed && _enabled && SceneObject.activeInHierarchy;

    internal void SetEnabledSilently(bool value) => _enabled = value;

    internal override void OnAttached() => Hooks = HookMasks.Of(GetType());

    /// <summary>Creation hook: once, when the object is first active in the hierarchy.</summary>
    protected virtual void Awake() { }

    /// <summary>Runs each time the behaviour becomes enabled on an active object.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Runs once, before the behaviour's first <see cref="Update"/>.</summary>
    protected virtual void Start() { }

    /// <summary>Every frame (frame stage 5).</summary>
    protected virtual void Update() { }

    /// <summary>Every frame, after all per-frame updates and animation (frame stage 8).</summary>
    protected virtual void LateUpdate() { }

    /// <summary>Every physics step, before the simulation (frame stage 3).</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>Runs when the behaviour is disabled, its object deactivated, or before it is destroyed.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Runs once when the behaviour (or its object) is destroyed, if it had been awakened.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Runs when the application quits, before the engine shuts down.</summary>
    protected virtual void OnApplicationQuit() { }

    /// <summary>Runs when the application is paused (true, for example minimised) or resumed (false).</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    // The engine calls the hooks through these, so game code overrides them as plain protected members.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);

    /// <summary>Starts a routine owned by this behaviour. It runs synchronously up to its first wait.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine)
    {
        var engine = OwningEngine ?? GameEngine.Current
            ?? throw new InvalidOperationException("No engine is running to start a routine on");
        if (!isActiveAndEnabled)
        {
            Log.Warning($"Routine not started: \"{Name}\" ({GetType().Name}) is inactive or disabled");
            return Routine.Finished;
        }
        return engine.Routines.Start(routine, this);
    }

    /// <summary>Stops a routine started on this behaviour. A finished or missing handle is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null) return;
        OwningEngine?.Routines.Stop(routine);
    }

    /// <summary>Stops every routine started on this behaviour.</summary>
    public void StopAllRoutines() => OwningEngine?.Routines.StopAllOwnedBy(this);
}
