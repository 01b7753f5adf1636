namespace Quorrel.Engine;

// What a routine may yield. A yielded null waits one frame; a yielded IEnumerator runs nested
// inside the same routine; a yielded Routine waits for that routine to end.

/// <summary>Waits this many seconds of scaled time (never ends while the time scale is 0). Reusable.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits this many seconds of real time, whatever the time scale. Reusable.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits, from the next frame on, until the condition is true (tested once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits, from the next frame on, while the condition is true (tested once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits for the end of the current frame (frame stage 10). Reusable.</summary>
public sealed class WaitForEndOfFrame;

/// <summary>Waits for the next physics step (after its physics-step hooks, before the simulation). Reusable.</summary>
public sealed class WaitForFixedUpdate;

/// <summary>Waits one frame; the same as yielding null.</summary>
public sealed class WaitForNextFrame;

/// <summary>Anything a routine can wait on that says each frame whether it is still busy (loads, web requests).</summary>
public interface IYieldInstruction
{
    /// <summary>True while the routine should keep waiting; tested once per frame from the next frame on.</summary>
    bool KeepWaiting { get; }
}

/// <summary>Shared wait objects, so common waits allocate nothing.</summary>
public static class Wait
{
    public static WaitForNextFrame NextFrame { get; } = new();
    public static WaitForEndOfFrame EndOfFrame { get; } = new();
    public static WaitForFixedUpdate FixedStep { get; } = new();
}
