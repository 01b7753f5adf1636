namespace Quorrel.Tools;

/// <summary>A player of one kind of element, polled once a frame by the frame-task holder.</summary>
public abstract class Player<T> : Player
{
    public T elements = default!;

    private bool _released;
    // Made once: a method group handed to the holder per sound would be a new delegate each time.
    private CoroutineHolder.Poolable? _poll;

    public override void Hold() => CoroutineHolder.HoldPoolable(Poll);

    /// <summary>Stops the poll without releasing, for a player thrown away before it ran.</summary>
    public void ReleasePoolable() => CoroutineHolder.ReleasePoolable(Poll);

    private CoroutineHolder.Poolable Poll => _poll ??= Update;

    /// <summary>Whether a pool may hand this released player out again: it is no longer polled.</summary>
    internal bool Reusable => _released && !CoroutineHolder.IsHeld(Poll);

    /// <summary>Makes a released player new again, for a pool that reuses players.</summary>
    internal void Renew()
    {
        _released = false;
        abort = false;
        pause = false;
        lifetime = 0f;
        onRelease = null;
        ownerRelease = null;
        controllerId = "";
        elements = default!;
    }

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
        ownerRelease?.Invoke(this);
        return false;
    }
}
