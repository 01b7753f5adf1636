using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Tools;

public sealed partial class TouchEventManager
{
    /// <summary>
    /// Sends a press to the touchables under the pointer: the 2D world first, then the 3D world,
    /// each nearest hit first. A press over the user interface reaches nothing in the world.
    /// </summary>
    public void PointerDown(PointerData data)
    {
        if (IsPointerOverInterface(data.IdPointer)) return;
        if (data.Ray.direction == Vector3.Zero) return; // no main camera: no world to touch
        if ((range & TouchRange.Dimension_2) != 0) PressIn2D(data);
        if ((range & TouchRange.Dimension_3) != 0) PressIn3D(data);
    }

    private void PressIn2D(PointerData data)
    {
        foreach (var hit in Physics2D.GetRayIntersectionAll(data.Ray))
        {
            var collider = hit.collider;
            if (collider is null || collider.IsDestroyed || (collider.isTrigger && !triggerTouchable)) continue;
            data.HitPosition = new Vector3(hit.point.X, hit.point.Y, 0);
            data.HitNormal = new Vector3(hit.normal.X, hit.normal.Y, 0);
            bool handled = ProcessTouches(collider.GetComponents<ITouchable>(), data);
            if (!handled && !bubbleTouch) continue;
            // Bubbling in 2D always ends at a handled hit: past the root there is nothing, which counts as handled.
            for (var parent = collider.Transform.Parent; !handled; parent = parent?.Parent)
                handled = ProcessTouches(parent?.GetComponents<ITouchable>(), data);
            if (!multipleTouch) return;
        }
    }

    private void PressIn3D(PointerData data)
    {
        foreach (var hit in Physics.RaycastAll(data.Ray))
        {
            var collider = hit.collider;
            if (collider is null || collider.IsDestroyed || !collider.enabled || (collider.isTrigger && !triggerTouchable)) continue;
            data.HitPosition = hit.point;
            data.HitNormal = hit.normal;
            bool handled = ProcessTouches(collider.GetComponents<ITouchable>(), data);
            for (var parent = collider.Transform.Parent; !handled && bubbleTouch && parent is not null; parent = parent.Parent)
                handled = ProcessTouches(parent.GetComponents<ITouchable>(), data);
            if (!handled) continue;
            if (!multipleTouch) return;
        }
    }

    /// <summary>
    /// Presses every accepting touchable of one scene object, in the object's order. A missing array
    /// answers true, an empty one false; otherwise true when at least one was pressed.
    /// </summary>
    public bool ProcessTouches(ITouchable[]? pTouch, PointerData data)
    {
        if (pTouch is null) return true;
        bool pressed = false;
        foreach (var touchable in pTouch)
        {
            if (!touchable.Enabled || touchable is Behaviour { enabled: false } or EngineObject { IsDestroyed: true }) continue;
            Press(touchable, data);
            pressed = true;
        }
        return pressed;
    }

    /// <summary>Presses one touchable directly, when it is given and its <see cref="ITouchable.Enabled"/> is true.</summary>
    public void RegisterTouch(ITouchable? pTouch, PointerData data)
    {
        if (pTouch is null || !pTouch.Enabled) return;
        Press(pTouch, data);
    }

    private void Press(ITouchable touchable, PointerData data)
    {
        if (touchable is ITouchableAndRelease withRelease) OnRelease += withRelease.OnRelease;
        if (touchable is IDragable dragable) OnDrag += dragable.OnDrag;
        try
        {
            touchable.OnPress(data);
        }
        catch (Exception e)
        {
            // A failing control must not end the loop that serves every other one.
            Log.Error(e.Message);
        }
    }
}
