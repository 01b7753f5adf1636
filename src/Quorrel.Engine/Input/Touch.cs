using System.Numerics;

namespace Quorrel.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame. Positions are screen pixels, y up from the bottom-left.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    /// <summary>Movement since the last frame.</summary>
    public Vector2 deltaPosition;
    public TouchPhase phase;
    public int tapCount;
}
