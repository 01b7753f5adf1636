using System.Numerics;
using System.Runtime.CompilerServices;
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
        var hits = Rent(_hits2D);
        try
        {
            Physics2D.GetRayIntersectionNonAlloc(data.Ray, hits);
            foreach (var hit in hits)
            {
                var collider = hit.collider;
                if (collider is null || collider.IsDestroyed || (collider.isTrigger && !triggerTouchable)) continue;
                data.HitPosition = new Vector3(hit.point.X, hit.point.Y, 0);
                data.HitNormal = new Vector3(hit.normal.X, hit.normal.Y, 0);
                bool handled = ProcessTouchesOf(collider.SceneObject, data);
                if (!handled && !bubbleTouch) continue;
                // Bubbling in 2D always ends at a handled hit: past the root there is nothing, which counts as handled.
                for (var parent = collider.Transform.Parent; !handled; parent = parent?.Parent)
                    handled = ProcessTouchesOf(parent?.SceneObject, data);
                if (!multipleTouch) return;
            }
        }
        finally
        {
            GiveBack(_hits2D, hits);
        }
    }

    private void PressIn3D(PointerData data)
    {
        var hits = Rent(_hits3D);
        try
        {
            Physics.RaycastNonAlloc(data.Ray, hits);
            foreach (var hit in hits)
            {
                var collider = hit.collider;
                if (collider is null || collider.IsDestroyed || !collider.enabled || (collider.isTrigger && !triggerTouchable)) continue;
                data.HitPosition = hit.point;
                data.HitNormal = hit.normal;
                bool handled = ProcessTouchesOf(collider.SceneObject, data);
                for (var parent = collider.Transform.Parent; !handled && bubbleTouch && parent is not null; parent = parent.Parent)
                    handled = ProcessTouchesOf(parent.SceneObject, data);
                if (!handled) continue;
                if (!multipleTouch) return;
            }
        }
        finally
        {
            GiveBack(_hits3D, hits);
        }
    }

    /// <summary><see cref="ProcessTouches"/> for the touchables of one scene object (none: true, as for a missing array).</summary>
    private bool ProcessTouchesOf(SceneObject? obj, PointerData data)
    {
        if (obj is null) return true;
        var touchables = Rent(_touchables);
        try
        {
            obj.CollectComponents(touchables);
            return ProcessTouches(touchables, data);
        }
        finally
        {
            GiveBack(_touchables, touchables);
        }
    }

    // Lists lent out for one press; a press made from inside a press (a control pressing another) takes its own.
    private readonly Stack<List<RaycastHit>> _hits3D = new();
    private readonly Stack<List<RaycastHit2D>> _hits2D = new();
    private readonly Stack<List<ITouchable>> _touchables = new();

    private static List<T> Rent<T>(Stack<List<T>> pool) => pool.Count > 0 ? pool.Pop() : [];

    private static void GiveBack<T>(Stack<List<T>> pool, List<T> list)
    {
        list.Clear();
        pool.Push(list);
    }

    /// <summary>
    /// Presses every accepting touchable of one scene object, in the object's order. A missing array
    /// answers true, an empty one false; otherwise true when at least one was pressed.
    /// </summary>
    public bool ProcessTouches(ITouchable[]? pTouch, PointerData data) => pTouch is null || ProcessTouches((IReadOnlyList<ITouchable>)pTouch, data);

    private bool ProcessTouches(IReadOnlyList<ITouchable> pTouch, PointerData data)
    {
        bool pressed = false;
        for (int i = 0; i < pTouch.Count; i++)
        {
            var touchable = pTouch[i];
            if (!touchable.Enabled || touchable is Behaviour { enabled: false } or EngineObject { IsDestroyed: true }) continue;
            Press(touchable, data);
            pressed = true;
        }
        return pressed;
    }

    // One handler per touchable, made at its first press: pressing again registers the same one, allocating nothing.
    private readonly ConditionalWeakTable<object, Action<PointerData>> _releaseOf = new(), _dragOf = new();

    private static Action<PointerData> HandlerOf(ConditionalWeakTable<object, Action<PointerData>> cache, object touchable, Func<object, Action<PointerData>> make)
    {
        if (!cache.TryGetValue(touchable, out var handler))
        {
            handler = make(touchable);
            cache.Add(touchable, handler);
        }
        return handler;
    }

    /// <summary>Presses one touchable directly, when it is given and its <see cref="ITouchable.Enabled"/> is true.</summary>
    public void RegisterTouch(ITouchable? pTouch, PointerData data)
    {
        if (pTouch is null || !pTouch.Enabled) return;
        Press(pTouch, data);
    }

    private void Press(ITouchable touchable, PointerData data)
    {
        if (touchable is ITouchableAndRelease withRelease) _releaseHandlers.Add(HandlerOf(_releaseOf, withRelease, static t => ((ITouchableAndRelease)t).OnRelease));
        if (touchable is IDragable dragable) _dragHandlers.Add(HandlerOf(_dragOf, dragable, static t => ((IDragable)t).OnDrag));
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
