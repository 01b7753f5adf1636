namespace Quorrel.Engine;

public enum TimelineTrackKind
{
    /// <summary>Plays clips on the target over time ranges.</summary>
    Animation = 0,
    /// <summary>Switches the target on inside its ranges and off outside them.</summary>
    Activation = 1,
    /// <summary>Fires named signals at times.</summary>
    Signal = 2,
}

/// <summary>What a timeline does when it reaches its end.</summary>
public enum TimelineWrapMode
{
    /// <summary>Stays on the last moment, still playing.</summary>
    Hold = 0,
    /// <summary>Starts again from the beginning.</summary>
    Loop = 1,
    /// <summary>Shows the last moment and stops.</summary>
    None = 2,
}
