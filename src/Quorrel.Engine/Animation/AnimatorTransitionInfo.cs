namespace Quorrel.Engine;

/// <summary>A snapshot of a layer's running transition; all zero when there is none.</summary>
public readonly struct AnimatorTransitionInfo
{
    internal AnimatorTransitionInfo(float duration, float normalizedTime, bool anyState, int destinationHash)
    {
        this.duration = duration;
        this.normalizedTime = normalizedTime;
        this.anyState = anyState;
        this.destinationHash = destinationHash;
    }

    /// <summary>The cross-fade time in seconds.</summary>
    public float duration { get; }
    /// <summary>How far the cross-fade has gone, 0 to 1.</summary>
    public float normalizedTime { get; }
    /// <summary>Whether it was taken from any state.</summary>
    public bool anyState { get; }
    /// <summary>The short-name hash of the state it leads to.</summary>
    public int destinationHash { get; }
}
