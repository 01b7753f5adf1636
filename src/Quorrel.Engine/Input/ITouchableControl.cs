using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// A control a finger can use: a machine in the course or an interface button. Tools and reports
/// list controls through this, so a new kind of control only has to implement it.
/// </summary>
public interface ITouchableControl
{
    /// <summary>The control's name as authored (its scene object's name).</summary>
    string ControlName { get; }

    /// <summary>What kind of control it is (its component type's name).</summary>
    string ControlKind { get; }

    /// <summary>
    /// Where a finger can use it, in screen pixels (y up from the bottom-left), and the point a
    /// gesture works around (a knob's centre of turning, else the middle). False when it is not
    /// on screen to be touched now.
    /// </summary>
    bool TryGetScreenArea(out Rect area, out Vector2 centre);
}
