namespace Quorrel.Tools;

/// <summary>A player of one kind of element, polled once a frame by the frame-task holder.</summary>
public abstract class Player<T> : Player
{
    public T elements = default!;

    private bool _released;

    public override void Hold() => CoroutineHolder.HoldPoolable(Update);

    /// <summary>Stops the poll without releasing, for a player thrown away before it ran.</summary>
    public void ReleasePoolable() => CoroutineHolder.ReleasePoolable(Update);

    /// <summary>One poll; false once the player is released.</summary>
    public bool Update()
    {
        if (_released) return false;
        if (pause && !abort) return true;
        Updating();
        if (!ReleaseCondition() && !abort) return true;
        _released = true;
        Releasing();
        onRelease?.Invoke(this);
        return false;
    }
}
