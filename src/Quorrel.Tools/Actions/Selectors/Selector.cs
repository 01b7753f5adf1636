using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// An event action held by a component: fires its selections on a target controller, at once,
/// after a delay or with a chance. Delayed firings wait in its own timer list, polled by the
/// frame-task holder while the list is not empty.
/// </summary>
[Serializable]
public sealed class Selector
{
    public Conditions typeCondition = Conditions.Default;
    public float min;
    public float max;
    public Controller? controller;
    public bool useGlobal;
    public SelectionPlayType[] selectedValues = [];

    private List<TimerObject>? delayed;
    private bool running;
    internal bool paused;

    public Controller? Controller => controller;

    internal bool IsRunning => running;

    internal int PendingCount => delayed?.Count ?? 0;

    private bool HasController => controller is not null && !controller.IsDestroyed;

    public void Fire()
    {
        paused = false;
        if (!HasController) return;
        float delay;
        switch (typeCondition)
        {
            case Conditions.Timed:
                delay = min;
                break;
            case Conditions.RangeTimed:
                delay = SelectorRandom.Range(min, max);
                break;
            case Conditions.Percentage:
                if (SelectorRandom.Unit() > min) return;
                delay = 0f;
                break;
            default:
                delay = 0f;
                break;
        }
        FireAll(delay);
    }

    public void FireAll(float delay)
    {
        if (selectedValues is null) return;
        foreach (var element in selectedValues)
        {
            if (element is null || string.IsNullOrEmpty(element.selectedValue)) continue;
            if (!useGlobal)
            {
                if (controller is not null) FireItem(controller, element.playType, element.selectedValue, delay);
                continue;
            }
            // Not an interaction template instance: nothing to reach, so this element fires nothing.
            var instances = GlobalFire();
            if (instances is null) continue;
            foreach (var instance in instances.ToArray())
                FireItem(instance, element.playType, element.selectedValue, delay);
        }
    }

    public void Fire_ForceType(PlayType type)
    {
        if (!HasController) return;
        if (typeCondition == Conditions.Percentage && SelectorRandom.Unit() > min) return;
        FireAll_ForceType(type, 0f);
    }

    /// <summary>Fires every selection with <paramref name="type"/>, at once; <paramref name="delay"/> is not used.</summary>
    public void FireAll_ForceType(PlayType type, float delay)
    {
        if (selectedValues is null) return;
        foreach (var element in selectedValues)
        {
            if (element is null || string.IsNullOrEmpty(element.selectedValue)) continue;
            if (!useGlobal)
            {
                if (controller is not null) FireItem(controller, type, element.selectedValue, 0f);
                continue;
            }
            var instances = GlobalFire();
            if (instances is null) continue;
            foreach (var instance in instances.ToArray())
                FireItem(instance, type, element.selectedValue, 0f);
        }
    }

    public void FireItem(Controller fireController, PlayType type, string selection, float delay)
    {
        if (delay == 0f)
        {
            // Called straight away: a delegate from GetPlayType would be a new object at every firing.
            switch (type)
            {
                case PlayType.Play: fireController.Play(selection); break;
                case PlayType.Pause: fireController.Pause(selection); break;
                case PlayType.Resume: fireController.Resume(selection); break;
                case PlayType.Abort: fireController.Abort(selection); break;
                default: GetPlayType(fireController, type)(selection); break;
            }
            return;
        }
        FireLater(fireController, type, selection, delay);
    }

    // Apart from FireItem: the parameters a lambda captures are copied into a new object on entry to
    // the method that holds it, even on the paths that never make the lambda.
    private void FireLater(Controller fireController, PlayType type, string selection, float delay)
    {
        delayed ??= [];
        delayed.Add(new TimerObject(delay, () =>
        {
            // The controller may have gone while the firing waited.
            if (!fireController.IsDestroyed) GetPlayType(fireController, type)(selection);
        }));
        if (!running) CoroutineHolder.HoldPoolable(Timer);
    }

    public Action<string> GetPlayType(Controller selectedController, PlayType type) => type switch
    {
        PlayType.Play => selectedController.Play,
        PlayType.Pause => selectedController.Pause,
        PlayType.Resume => selectedController.Resume,
        PlayType.Abort => selectedController.Abort,
        _ => static _ => { },
    };

    /// <summary>The registry's own list of live instances of the controller's interaction template, or null.</summary>
    public List<InteractionController>? GlobalFire()
    {
        var registry = InteractablePrefab.GetDefaultData();
        if (registry is null) return null;
        string name = registry.GetName(controller as InteractionController);
        return name.Length == 0 ? null : registry.GetTriggerInteraction(name);
    }

    public float GetDelay()
    {
        if (delayed is null) return 0f;
        float longest = 0f;
        foreach (var entry in delayed) longest = MathF.Max(longest, entry.lifetime);
        return longest;
    }

    public float GetLifetime()
    {
        if (!HasController || selectedValues is null) return 0f;
        float longest = 0f;
        foreach (var element in selectedValues)
        {
            float lifetime = controller!.GetLifetime(element?.selectedValue ?? "");
            if (lifetime == -1f) return -1f;
            longest = MathF.Max(longest, lifetime);
        }
        return longest;
    }

    public void Pause()
    {
        paused = true;
        Fire_ForceType(PlayType.Pause);
    }

    public void Resume()
    {
        paused = false;
        Fire_ForceType(PlayType.Resume);
    }

    public void Abort()
    {
        delayed?.Clear();
        Fire_ForceType(PlayType.Abort);
    }

    /// <summary>One poll of the timer list: counts down and runs what fell due, in queue order.</summary>
    public bool Timer()
    {
        if (delayed is not null)
        {
            float dt = Time.deltaTime;
            for (int i = 0; i < delayed.Count && !paused; i++)
            {
                var entry = delayed[i];
                entry.lifetime -= dt;
                if (entry.lifetime > 0f) continue;
                // Taken out before it runs, so an action that fails is not run again, and one that
                // aborts this selector does not shift the list under us.
                delayed.RemoveAt(i);
                i--;
                try
                {
                    entry.toDo();
                }
                catch
                {
                    // The holder drops this poller on the error: let the next delayed firing register it again.
                    running = false;
                    throw;
                }
            }
        }
        running = delayed is { Count: > 0 };
        return running;
    }
}
