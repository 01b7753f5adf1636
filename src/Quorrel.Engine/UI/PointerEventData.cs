using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// One pointer's state as the event system sees it, passed to every handler of that pointer.
/// Positions are in screen pixels, y up. The same record lives from press to release; handlers may
/// change <see cref="pointerDrag"/> in a begin-drag to hand the drag to another handler.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => this.pointerId = pointerId;

    /// <summary>−1, −2, −3 for the mouse buttons, 0 and up for touches.</summary>
    public int pointerId { get; }
    public Vector2 position { get; internal set; }
    /// <summary>The movement since the last frame.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>The top-most object that catches touches under the pointer, or null.</summary>
    public SceneObject? pointerCurrentRaycast { get; internal set; }
    /// <summary>The object that received the enter event, or null.</summary>
    public SceneObject? pointerEnter { get; internal set; }
    /// <summary>The object that took the press (a down or click handler), or null.</summary>
    public SceneObject? pointerPress { get; internal set; }
    /// <summary>The object hit when the pointer went down.</summary>
    public SceneObject? rawPointerPress { get; internal set; }
    /// <summary>The drag handler's object; a begin-drag handler may set another to pass the drag on.</summary>
    public SceneObject? pointerDrag { get; set; }
    public bool dragging { get; internal set; }
    /// <summary>Still a click: released over the pressed object without a drag starting.</summary>
    public bool eligibleForClick { get; set; }
    public bool IsPointerMoving => delta != Vector2.Zero;
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void Reset() => used = false;

    /// <summary>Back to the state of a new record, for the next press of the same finger.</summary>
    internal void Restart(Vector2 at)
    {
        position = at;
        delta = pressPosition = Vector2.Zero;
        pointerCurrentRaycast = pointerEnter = pointerPress = rawPointerPress = pointerDrag = null;
        dragging = eligibleForClick = used = false;
    }

    public override string ToString() => $"Pointer {pointerId} at {position}";
}
