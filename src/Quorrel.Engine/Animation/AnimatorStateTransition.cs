namespace Quorrel.Engine;

/// <summary>A way from a state (or from any state) to another state.</summary>
[Serializable]
public sealed class AnimatorStateTransition
{
    /// <summary>The name of the state to go to.</summary>
    public string destinationState = "";
    /// <summary>All must hold; triggers they use are consumed when the transition is taken.</summary>
    public AnimatorCondition[] conditions = [];
    /// <summary>Cross-fade time in seconds; 0 switches at once.</summary>
    public float duration = 0.25f;
    /// <summary>Whether the transition waits for the source state's normalised time to reach <see cref="exitTime"/>.</summary>
    public bool hasExitTime;
    /// <summary>Normalised time of the source state (1 is its end); on a looping state it is met once per loop.</summary>
    public float exitTime = 1f;
    /// <summary>The destination's normalised time to start at.</summary>
    public float offset;
    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf;
}
