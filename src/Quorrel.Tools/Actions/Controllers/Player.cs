namespace Quorrel.Tools;

/// <summary>The base of every player: one running instance started by a container.</summary>
public abstract class Player
{
    public PlayerEvent? onRelease;

    /// <summary>
    /// The controller that filed this player, told after <see cref="onRelease"/>. Kept apart from it so
    /// that a pool can tell its own release handler alone is set (and reuse the player), and so that
    /// filing a player does not build a new combined delegate each time.
    /// </summary>
    internal PlayerEvent? ownerRelease;
    public string controllerId = "";
    public float lifetime;
    public bool abort;
    public bool pause;

    /// <summary>Seconds still to play, -1 for endless; the setter's meaning belongs to each kind.</summary>
    public abstract float Lifetime { get; set; }

    public bool IsAborted => abort;

    public bool IsPaused => pause;

    /// <summary>Asks for release at the next poll, paused or not.</summary>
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

    public virtual void Reset() => throw new NotSupportedException("Si c'est call, c'est que tu en as besoin, donc implemente le :]]]");

    /// <summary>Sets the player up and starts its per-frame poll.</summary>
    public abstract void Hold();

    public abstract bool ReleaseCondition();

    /// <summary>Stops and gives back what the player used.</summary>
    public abstract void Releasing();

    public abstract void Updating();

    public abstract void Pausing();

    public abstract void Resuming();
}
