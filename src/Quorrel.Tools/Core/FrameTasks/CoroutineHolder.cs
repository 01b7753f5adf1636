using System.Collections;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// The shared host of frame tasks, on a scene object that survives scene loads, and of the single
/// polling loop that calls every poller once per frame until it answers false.
/// </summary>
public sealed class CoroutineHolder : MonoSingleton<CoroutineHolder>
{
    /// <summary>A per-frame job: true asks to be called again next frame, false says it is done.</summary>
    public delegate bool Poolable();

    private static readonly List<Poolable> enumerators = [];
    private static bool running;

    protected override void Init() => GameEngine.Current?.Scenes.DontDestroyOnLoad(SceneObject);

    /// <summary>Starts a routine on the current environment's holder; it outlives the caller.</summary>
    public static Routine HoldCoroutine(IEnumerator routine)
    {
        var holder = Instance;
        if (holder is null) return Routine.Finished; // quitting
        return holder.StartRoutine(routine);
    }

    public static void HoldPoolable(Poolable? poolable)
    {
        if (poolable is null) return;
        if (!running) HoldCoroutine(BaseCoroutine());
        if (!enumerators.Contains(poolable)) enumerators.Add(poolable);
    }

    public static bool ReleasePoolable(Poolable? poolable) => poolable is not null && enumerators.Remove(poolable);

    /// <summary>Whether the job is still polled (a job that has just said it is done is, until its poll returns).</summary>
    public static bool IsHeld(Poolable poolable) => enumerators.Contains(poolable);

    /// <summary>The polling loop; only one runs at a time.</summary>
    public static IEnumerator BaseCoroutine()
    {
        if (running) yield break;
        running = true;
        try
        {
            yield return null;
            while (true)
            {
                Poll();
                yield return null;
            }
        }
        finally
        {
            // The holder went away (its environment closed): carry the pollers over to the next holder.
            running = false;
            if (enumerators.Count > 0 && !quit) GameEngine.Current?.StartRoutine(RestartNextFrame());
        }
    }

    private static void Poll()
    {
        for (int i = 0; i < enumerators.Count; i++)
        {
            var poolable = enumerators[i];
            bool keep;
            try
            {
                keep = poolable();
            }
            catch (Exception e)
            {
                Log.Info("Coroutine Catcher :\n" + e);
                keep = false;
            }
            // A poller may have released itself or others: find where it sits now, so that
            // removing it never takes out a neighbour and the next poller is not skipped.
            if (i >= enumerators.Count || !enumerators[i].Equals(poolable))
            {
                int now = enumerators.IndexOf(poolable);
                i = now >= 0 ? now : i - 1;
            }
            if (!keep && i >= 0 && i < enumerators.Count && enumerators[i].Equals(poolable))
            {
                enumerators.RemoveAt(i);
                i--;
            }
        }
    }

    private static IEnumerator RestartNextFrame()
    {
        yield return null;
        if (!running && enumerators.Count > 0 && !quit) HoldCoroutine(BaseCoroutine());
    }

    internal static void Reset()
    {
        enumerators.Clear();
        running = false;
    }
}
