namespace Quorrel.Tools;

/// <summary>
/// A self-polled element shaped like a player, without a controller. Unlike a player, an aborted
/// one that is paused waits until it is resumed.
/// </summary>
public abstract class EmitterContainer<T>
{
    public T elements = default!;
    public string id = "";
    public ContainerEvent<T>? onRelease;
    public bool abort;
    public bool pause;

    private bool _released;
    // Made once, as for players.
    private CoroutineHolder.Poolable? _poll;

    public virtual void Abort() => abort = true;

    public virtual void Pause()
    {
        Pausing();
        pause = true;
    }

    public virtual void Resume()
    {
        Resuming();
        pause = false;
    }

    public virtual void Hold() => CoroutineHolder.HoldPoolable(_poll ??= Update);

    public abstract bool ReleaseCondition();

    public abstract void Releasing();

    public abstract void Updating();

    public abstract void Pausing();

    public abstract void Resuming();

    public bool Update()
    {
        if (_released) return false;
        if (pause) return true;
        Updating();
        if (!ReleaseCondition() && !abort) return true;
        _released = true;
        Releasing();
        onRelease?.Invoke(id, elements);
        return false;
    }
}
