/*
 * Runs C# iterators as frame tasks. Start runs a routine at once through Advance, which steps the
 * top iterator of its stack until a yield parks it in one of three wait lists or in another
 * routine's Waiters. The resume passes swap a list out, test its entries and call Advance again. A
 * routine that finishes, fails or is stopped goes through End, which wakes its waiters in the same
 * call. A stopped routine stays in its wait list until the next pass, so each pass tests IsDone.
 */
using System.Collections;

namespace Quorrel.Engine;

/// <summary>
/// Starts and resumes routines. Frame waits (next frame, seconds, conditions, custom) resume in
/// frame stage 6, physics-step waits in stage 3 after the physics-step hooks, end-of-frame waits
/// in stage 10. A routine that yields another routine resumes as soon as that one ends.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameEngine _engine;
    private List<Routine> _frameWaiters = [];
    private List<Routine> _fixedWaiters = [];
    private List<Routine> _endOfFrameWaiters = [];
    /// <summary>
    /// Holds the routines of the pass now running. The three resume passes share it, so one must
    /// finish before another starts.
    /// </summary>
    private List<Routine> _processing = [];
    /// <summary>
    /// Live routines by owner, keyed by reference; an entry goes when its last routine ends.
    /// </summary>
    private readonly Dictionary<Behaviour, List<Routine>> _owned = new(ReferenceEqualityComparer.Instance);

    internal RoutineScheduler(GameEngine engine) => _engine = engine;

    /// <summary>Routines waiting for anything, for diagnostics.</summary>
    public int WaitingCount => _frameWaiters.Count + _fixedWaiters.Count + _endOfFrameWaiters.Count;

    /// <summary>Starts a routine and runs it up to its first wait.</summary>
    public Routine Start(IEnumerator routine, Behaviour? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var r = new Routine(owner, routine.GetType().Name);
        r.Stack.Add(routine);
        // Registered before the first step, so that a stop or an end inside that step finds the
        // routine. The returned handle may already be done.
        if (owner is not null)
        {
            if (!_owned.TryGetValue(owner, out var list)) _owned[owner] = list = new List<Routine>(2);
            list.Add(r);
        }
        Advance(r);
        return r;
    }

    /// <summary>Stops a routine; routines waiting on it go on.</summary>
    public void Stop(Routine routine)
    {
        if (routine.IsDone) return;
        End(routine, dispose: true);
    }

    public void StopAllOwnedBy(Behaviour owner)
    {
        // The entry comes out first, so a routine that a finally block starts for this owner goes
        // into a new list and is not stopped by this call.
        if (!_owned.Remove(owner, out var list)) return;
        foreach (var r in list.ToArray())
            if (!r.IsDone) End(r, dispose: true);
    }

    /// <summary>Frame stage 6.</summary>
    internal void ResumeFrameWaiters()
    {
        var clock = _engine.Time;
        Swap(ref _frameWaiters);
        foreach (var r in _processing)
        {
            if (r.IsDone) continue;
            // Ready ends the routine when its condition throws, hence the second IsDone test
            // before it is kept waiting.
            if (Ready(r, clock)) Advance(r);
            else if (!r.IsDone) _frameWaiters.Add(r);
        }
        _processing.Clear();
    }

    /// <summary>Frame stage 3, once per physics step.</summary>
    internal void ResumeFixedWaiters()
    {
        long step = _engine.Time.FixedStepCount;
        Swap(ref _fixedWaiters);
        foreach (var r in _processing)
        {
            if (r.IsDone) continue;
            if (step > r.YieldStep) Advance(r);
            else _fixedWaiters.Add(r);
        }
        _processing.Clear();
    }

    /// <summary>Frame stage 10; a routine that waits for the end of the frame again resumes in the next frame.</summary>
    internal void ResumeEndOfFrameWaiters()
    {
        Swap(ref _endOfFrameWaiters);
        foreach (var r in _processing)
            if (!r.IsDone) Advance(r);
        _processing.Clear();
    }

    /// <summary>
    /// Moves the waiters into _processing and puts the emptied spare list in their place. A routine
    /// that waits again during the pass is then added to a list that is not being iterated.
    /// </summary>
    private void Swap(ref List<Routine> waiters)
    {
        (_processing, waiters) = (waiters, _processing);
        waiters.Clear();
    }

    private bool Ready(Routine r, FrameClock clock)
    {
        // No frame wait ends in the frame it began: a routine that yields in frame 10, even for
        // zero seconds, can resume in frame 11 at the earliest.
        if (clock.frameCount <= r.YieldFrame) return false;
        try
        {
            return r.Kind switch
            {
                Routine.WaitKind.NextFrame => true,
                Routine.WaitKind.Seconds => clock.time >= r.ResumeAt,
                Routine.WaitKind.Realtime => clock.realtimeSinceStartup >= r.ResumeAt,
                Routine.WaitKind.Until => r.Condition!(),
                Routine.WaitKind.While => !r.Condition!(),
                Routine.WaitKind.Custom => !r.Custom!.KeepWaiting,
                _ => true,
            };
        }
        catch (Exception e)
        {
            Fail(r, e);
            return false;
        }
    }

    /// <summary>Runs the routine until it waits, ends or fails.</summary>
    private void Advance(Routine r)
    {
        var clock = _engine.Time;
        if (r.Owner is { IsDestroyed: true })
        {
            End(r, dispose: true); // its owner went missing earlier this frame
            return;
        }
        // Goes round again without waiting when a nested iterator starts or ends, or when the
        // yielded routine is already done.
        while (!r.IsDone)
        {
            var top = r.Stack[^1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e) { Fail(r, e); return; }
            if (r.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                r.Stack.RemoveAt(r.Stack.Count - 1);
                (top as IDisposable)?.Dispose();
                if (r.Stack.Count == 0) { End(r, dispose: false); return; }
                continue;
            }
            r.YieldFrame = clock.frameCount;
            switch (top.Current)
            {
                case null:
                case WaitForNextFrame:
                    Enqueue(r, Routine.WaitKind.NextFrame, _frameWaiters);
                    return;
                // Tested before IYieldInstruction, so an object that is both runs as a nested
                // iterator, starting in this same call.
                case IEnumerator nested:
                    r.Stack.Add(nested);
                    continue;
                case Routine other:
                    if (other.IsDone) continue;
                    // The routine now sits only in the other's Waiters, so no resume pass or
                    // WaitingCount sees it; End of the other one advances it.
                    r.Kind = Routine.WaitKind.Routine;
                    (other.Waiters ??= []).Add(r);
                    return;
                case WaitForSeconds seconds:
                    // At time 2.0 a wait of 0.5 gives 2.5, and the first later frame whose time is
                    // at least 2.5 resumes it.
                    r.ResumeAt = clock.time + seconds.Seconds;
                    Enqueue(r, Routine.WaitKind.Seconds, _frameWaiters);
                    return;
                case WaitForSecondsRealtime real:
                    r.ResumeAt = clock.realtimeSinceStartup + real.Seconds;
                    Enqueue(r, Routine.WaitKind.Realtime, _frameWaiters);
                    return;
                case WaitUntil until:
                    r.Condition = until.Condition;
                    Enqueue(r, Routine.WaitKind.Until, _frameWaiters);
                    return;
                case WaitWhile whileWait:
                    r.Condition = whileWait.Condition;
                    Enqueue(r, Routine.WaitKind.While, _frameWaiters);
                    return;
                case WaitForEndOfFrame:
                    Enqueue(r, Routine.WaitKind.EndOfFrame, _endOfFrameWaiters);
                    return;
                case WaitForFixedUpdate:
                    r.YieldStep = clock.FixedStepCount;
                    Enqueue(r, Routine.WaitKind.FixedStep, _fixedWaiters);
                    return;
                case IYieldInstruction custom:
                    r.Custom = custom;
                    Enqueue(r, Routine.WaitKind.Custom, _frameWaiters);
                    return;
                default:
                    // Anything else waits one frame, as a yielded null does.
                    Enqueue(r, Routine.WaitKind.NextFrame, _frameWaiters);
                    return;
            }
        }
    }

    private static void Enqueue(Routine r, Routine.WaitKind kind, List<Routine> list)
    {
        r.Kind = kind;
        list.Add(r);
    }

    private void Fail(Routine r, Exception e)
    {
        Log.Error($"{r} failed: {e}", e);
        End(r, dispose: true);
    }

    private void End(Routine r, bool dispose)
    {
        // Set first, so a Stop called from a finally block below returns at once instead of ending
        // the routine twice.
        r.IsDone = true;
        r.Kind = Routine.WaitKind.None;
        r.Condition = null;
        r.Custom = null;
        if (dispose)
        {
            // Innermost iterator first, the order in which nested finally blocks unwind. A throw
            // is logged so that the outer iterators are still disposed.
            for (int i = r.Stack.Count - 1; i >= 0; i--)
            {
                try { (r.Stack[i] as IDisposable)?.Dispose(); }
                catch (Exception e) { Log.Error($"{r} failed while stopping: {e}", e); }
            }
        }
        r.Stack.Clear();
        if (r.Owner is not null && _owned.TryGetValue(r.Owner, out var list))
        {
            list.Remove(r);
            if (list.Count == 0) _owned.Remove(r.Owner);
        }
        // Detached before the loop. Each waiter then runs up to its next wait inside this call,
        // whether this routine finished, failed or was stopped.
        var waiters = r.Waiters;
        r.Waiters = null;
        if (waiters is null) return;
        foreach (var w in waiters)
            if (!w.IsDone) Advance(w);
    }
}
