namespace Quorrel.Engine;

/// <summary>
/// Runs the creation, enabled, start, disabled and destruction hooks, and keeps the per-frame
/// hook lists. When a tree of objects becomes active (a scene loads, a copy is made, an object is
/// activated), every creation hook of the tree runs first, depth-first in component order, then
/// every enabled hook in the same order.
/// </summary>
internal sealed class Lifecycle
{
    public const int UpdateSlot = 0, LateUpdateSlot = 1, FixedUpdateSlot = 2;

    private readonly GameEngine _engine;
    private readonly List<Behaviour> _pendingStart = [];
    private readonly List<Behaviour> _startBatch = [];
    // Lists for activation batches, reused: hooks may activate other objects while a batch runs.
    private readonly Stack<List<Behaviour>> _batches = [];

    public Lifecycle(GameEngine engine)
    {
        _engine = engine;
        Updates = new HookList(UpdateSlot);
        LateUpdates = new HookList(LateUpdateSlot);
        FixedUpdates = new HookList(FixedUpdateSlot);
    }

    public HookList Updates { get; }
    public HookList LateUpdates { get; }
    public HookList FixedUpdates { get; }

    /// <summary>Every behaviour that has had its enabled hook, in enable order (for quit and pause hooks).</summary>
    public List<Behaviour> Enabled { get; } = [];

    /// <summary>One object became active (a pooled sound taken out, say): no allocation once warm.</summary>
    public void Activate(SceneObject obj)
    {
        var batch = RentBatch();
        if (obj.activeInHierarchy) CollectActive(obj, batch);
        RunActivation(batch);
        ReturnBatch(batch);
    }

    public void ActivateMany(IReadOnlyList<SceneObject> roots)
    {
        var batch = RentBatch();
        foreach (var root in roots)
            if (root.activeInHierarchy) CollectActive(root, batch);
        RunActivation(batch);
        ReturnBatch(batch);
    }

    private void RunActivation(List<Behaviour> batch)
    {
        foreach (var b in batch)
            if (!b.Awakened && !b.IsDestroyed) RunAwake(b);
        foreach (var b in batch)
            if (b.enabled && !b.EnabledInHierarchy && !b.IsDestroyed && b.SceneObject.activeInHierarchy) RunEnable(b);
    }

    private List<Behaviour> RentBatch() => _batches.Count > 0 ? _batches.Pop() : [];

    private void ReturnBatch(List<Behaviour> batch)
    {
        batch.Clear();
        _batches.Push(batch);
    }

    /// <summary>A behaviour added to a live, active object: creation hook, then enabled hook.</summary>
    public void ActivateBehaviour(Behaviour b)
    {
        if (!b.Awakened) RunAwake(b);
        if (b.enabled && !b.EnabledInHierarchy && !b.IsDestroyed && b.SceneObject.activeInHierarchy) RunEnable(b);
    }

    public void EnableBehaviour(Behaviour b)
    {
        if (!b.SceneObject.IsLive || !b.SceneObject.activeInHierarchy) return;
        ActivateBehaviour(b);
    }

    public void DisableBehaviour(Behaviour b)
    {
        if (b.EnabledInHierarchy) RunDisable(b);
    }

    public void Deactivate(SceneObject obj)
    {
        var all = RentBatch();
        CollectAll(obj, all);
        foreach (var b in all)
            if (b.EnabledInHierarchy) RunDisable(b);
        ReturnBatch(all);
    }

    /// <summary>Disable hooks for the whole tree, then destruction hooks, then detach and mark destroyed.</summary>
    public void TearDown(SceneObject obj)
    {
        var all = new List<Behaviour>();
        CollectAll(obj, all);
        foreach (var b in all)
            if (b.EnabledInHierarchy) RunDisable(b);
        foreach (var b in all) Destroy(b);
        foreach (var b in all) _engine.Routines.StopAllOwnedBy(b);
        obj.TearDownDetached();
    }

    /// <summary>Removes one behaviour: disable hook, destruction hook, then it leaves its object.</summary>
    public void TearDown(Behaviour b)
    {
        if (b.EnabledInHierarchy) RunDisable(b);
        Destroy(b);
        _engine.Routines.StopAllOwnedBy(b);
    }

    // The destruction hook runs only for a behaviour that had its creation hook.
    private static void Destroy(Behaviour b)
    {
        if (b.LifecycleState == LifecycleState.Destroyed) return;
        bool awake = b.LifecycleState != LifecycleState.Created;
        b.MoveTo(LifecycleState.Destroyed);
        if (awake) Guard(b, "OnDestroy", static x => x.CallOnDestroy());
    }

    /// <summary>Frame stage 4: start hooks of behaviours enabled before this stage began.</summary>
    public void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var b in _startBatch)
        {
            // Only a behaviour still waiting: one disabled again before its first frame starts when
            // re-enabled (and is queued again then), one queued twice starts once.
            if (b.LifecycleState != LifecycleState.Enabled || b.IsDestroyed) continue;
            b.MoveTo(LifecycleState.Running);
            Guard(b, "Start", static x => x.CallStart());
        }
        _startBatch.Clear();
    }

    private void RunAwake(Behaviour b)
    {
        b.MoveTo(LifecycleState.Awake);
        Guard(b, "Awake", static x => x.CallAwake());
    }

    private void RunEnable(Behaviour b)
    {
        bool started = b.Started;
        b.MoveTo(started ? LifecycleState.Running : LifecycleState.Enabled);
        Enabled.Add(b);
        var hooks = b.Hooks;
        if (hooks.Has(HookMask.Update)) Updates.Add(b);
        if (hooks.Has(HookMask.LateUpdate)) LateUpdates.Add(b);
        if (hooks.Has(HookMask.FixedUpdate)) FixedUpdates.Add(b);
        if (!started) _pendingStart.Add(b);
        Guard(b, "OnEnable", static x => x.CallOnEnable());
    }

    private void RunDisable(Behaviour b)
    {
        b.MoveTo(b.Started ? LifecycleState.Disabled : LifecycleState.Awake);
        // From the end: a scene tearing down disables the latest enabled first, which keeps it linear.
        int at = Enabled.LastIndexOf(b);
        if (at >= 0) Enabled.RemoveAt(at);
        Updates.Remove(b);
        LateUpdates.Remove(b);
        FixedUpdates.Remove(b);
        _engine.Routines.StopAllOwnedBy(b);
        Guard(b, "OnDisable", static x => x.CallOnDisable());
    }

    /// <summary>Runs a hook; an exception is logged with its owner and the frame goes on.</summary>
    public static void Guard(Behaviour b, string hook, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { LogHookFailure(b, hook, e); }
    }

    public static void LogHookFailure(Behaviour b, string hook, Exception e)
        => Log.Error($"{hook} of \"{b.Name}\" ({b.GetType().Name}) failed: {e}", e);

    private static void CollectActive(SceneObject obj, List<Behaviour> into)
    {
        if (!obj.activeSelf || obj.IsDestroyed) return;
        foreach (var c in obj.Components)
            if (c is Behaviour b && !b.IsDestroyed) into.Add(b);
        foreach (var child in obj.Transform.Children) CollectActive(child.SceneObject, into);
    }

    private static void CollectAll(SceneObject obj, List<Behaviour> into)
    {
        foreach (var c in obj.Components)
            if (c is Behaviour b) into.Add(b);
        foreach (var child in obj.Transform.Children) CollectAll(child.SceneObject, into);
    }
}
