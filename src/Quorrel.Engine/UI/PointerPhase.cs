namespace Quorrel.Engine;

/// <summary>What a pointer did this frame.</summary>
public enum PointerPhase
{
    /// <summary>The mouse is over the window with no button held (hover only; id −1).</summary>
    Hover = 0,
    /// <summary>Went down this frame.</summary>
    Down = 1,
    /// <summary>Held since an earlier frame (it may have moved).</summary>
    Held = 2,
    /// <summary>Went up this frame, at this position.</summary>
    Up = 3,
}
