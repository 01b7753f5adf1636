using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// Turns each frame's pointers into widget events. For every pointer it finds the top-most object that
/// catches touches (across canvases by sorting order, then hierarchy order) and sends enter, exit,
/// down, up and click; a pointer that moves at least <see cref="pixelDragThreshold"/> from where it
/// went down starts a drag, sent to the first drag handler found walking up from the pressed object.
/// A drag that starts on another object than the press ends the press without a click.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>Pixels a pointer must move from its press before a drag starts (generous: small fingers wobble).</summary>
    public int pixelDragThreshold = 20;

    private readonly Dictionary<int, PointerEventData> _pointers = [];
    private readonly Dictionary<int, PointerEventData> _released = [];
    private readonly HashSet<int> _overThisFrame = [];
    private readonly HashSet<int> _seen = [];
    private readonly List<int> _gone = [];

    /// <summary>The event system of the engine current on this thread, or null.</summary>
    public static EventSystem? current => GameEngine.Current?.UI.eventSystem;

    /// <summary>
    /// Whether the pointer (−1, −2, −3 mouse buttons; 0 and up touches) was over an object that catches
    /// touches this frame, including the frame it was released in. The touch dispatch asks this so that
    /// a press on the interface does not also reach the game world.
    /// </summary>
    public bool IsPointerOverGameObject(int pointerId = -1)
    {
        if (_overThisFrame.Contains(pointerId)) return true;
        // The mouse buttons share one position.
        return pointerId is -2 or -3 && _overThisFrame.Contains(-1);
    }

    /// <summary>The event record of a pointer that is down or hovering, or null.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    protected override void OnEnable() => OwningEngine?.UI.Register(this);

    protected override void OnDisable()
    {
        foreach (var data in _pointers.Values) Cancel(data);
        _pointers.Clear();
        _overThisFrame.Clear();
        OwningEngine?.UI.Unregister(this);
    }

    internal void Process(List<PointerSample> samples, UiSystem ui)
    {
        _overThisFrame.Clear();
        _seen.Clear();
        foreach (var sample in samples)
        {
            _seen.Add(sample.PointerId);
            try { Process(sample, ui); }
            catch (Exception e) { Log.Error($"Interface event for pointer {sample.PointerId} failed: {e}", e); }
        }
        // A pointer that vanished without a release (a touch lost, the window left) ends as cancelled.
        _gone.Clear();
        foreach (var id in _pointers.Keys)
            if (!_seen.Contains(id)) _gone.Add(id);
        foreach (var id in _gone)
        {
            Cancel(_pointers[id]);
            _pointers.Remove(id);
        }
    }

    private void Process(PointerSample sample, UiSystem ui)
    {
        bool isNew = !_pointers.TryGetValue(sample.PointerId, out var data);
        if (data is null)
        {
            // A finger's record ends with its release; the next press of that finger takes it up again.
            if (_released.Remove(sample.PointerId, out data)) data.Restart(sample.Position);
            else data = new PointerEventData(sample.PointerId) { position = sample.Position };
            _pointers[sample.PointerId] = data;
        }
        data.Reset();
        data.delta = isNew || sample.Phase == PointerPhase.Down ? Vector2.Zero : sample.Position - data.position;
        data.position = sample.Position;
        var hit = ui.Raycast(sample.Position);
        data.pointerCurrentRaycast = hit;
        if (hit is not null) _overThisFrame.Add(sample.PointerId);

        bool tracksHover = sample.PointerId == -1 || sample.PointerId >= 0;
        if (tracksHover) HandleEnterExit(data, hit);

        switch (sample.Phase)
        {
            case PointerPhase.Down:
                if (data.pointerPress is not null || data.dragging) Release(data, hit); // a missed release
                Press(data, hit);
                break;
            case PointerPhase.Held:
                if (data.rawPointerPress is null && data.pointerPress is null && data.pointerDrag is null) break;
                Move(data);
                break;
            case PointerPhase.Up:
                Move(data);
                Release(data, data.pointerCurrentRaycast);
                if (sample.PointerId >= 0)
                {
                    HandleEnterExit(data, null);
                    _pointers.Remove(sample.PointerId);
                    _released[sample.PointerId] = data;
                }
                break;
        }
    }

    private void Press(PointerEventData data, SceneObject? hit)
    {
        data.pressPosition = data.position;
        data.rawPointerPress = hit;
        data.eligibleForClick = true;
        data.dragging = false;
        var pressed = ExecuteUp<IPointerDownHandler>(hit, data, static (h, d) => h.OnPointerDown(d));
        pressed ??= FindHandler<IPointerClickHandler>(hit);
        data.pointerPress = pressed;
        data.pointerDrag = FindHandler<IDragHandler>(hit);
        if (data.pointerDrag is not null)
            Execute<IInitializePotentialDragHandler>(data.pointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Move(PointerEventData data)
    {
        if (data.pointerDrag is null) return;
        if (!data.dragging && Vector2.Distance(data.position, data.pressPosition) >= pixelDragThreshold)
        {
            var first = data.pointerDrag;
            Execute<IBeginDragHandler>(first, data, static (h, d) => h.OnBeginDrag(d));
            data.dragging = true;
            if (data.pointerPress is not null && !ReferenceEquals(data.pointerPress, data.pointerDrag))
            {
                Execute<IPointerUpHandler>(data.pointerPress, data, static (h, d) => h.OnPointerUp(d));
                data.eligibleForClick = false;
                data.pointerPress = null;
            }
        }
        if (data.dragging && data.pointerDrag is { } target && data.delta != Vector2.Zero)
            Execute<IDragHandler>(target, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerEventData data, SceneObject? hit)
    {
        if (data.pointerPress is { } pressed)
        {
            Execute<IPointerUpHandler>(pressed, data, static (h, d) => h.OnPointerUp(d));
            var clickTarget = FindHandler<IPointerClickHandler>(hit);
            if (data.eligibleForClick && ReferenceEquals(clickTarget, pressed))
                Execute<IPointerClickHandler>(pressed, data, static (h, d) => h.OnPointerClick(d));
        }
        if (data.dragging && data.pointerDrag is { } drag)
            Execute<IEndDragHandler>(drag, data, static (h, d) => h.OnEndDrag(d));
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
        data.eligibleForClick = false;
    }

    private void Cancel(PointerEventData data)
    {
        data.eligibleForClick = false;
        Release(data, null);
        HandleEnterExit(data, null);
    }

    private static void HandleEnterExit(PointerEventData data, SceneObject? target)
    {
        var old = data.pointerEnter;
        if (ReferenceEquals(old, target)) return;
        // The deepest object above both, which stays entered.
        Transform? common = null;
        if (old is not null && target is not null)
            for (var t = old.Transform; t is not null && common is null; t = t.Parent)
                if (ReferenceEquals(t, target.Transform) || target.Transform.IsChildOf(t)) common = t;
        for (var t = old?.Transform; t is not null && !ReferenceEquals(t, common); t = t.Parent)
            if (!t.SceneObject.IsDestroyed) Execute<IPointerExitHandler>(t.SceneObject, data, static (h, d) => h.OnPointerExit(d));
        data.pointerEnter = target;
        for (var t = target?.Transform; t is not null && !ReferenceEquals(t, common); t = t.Parent)
            Execute<IPointerEnterHandler>(t.SceneObject, data, static (h, d) => h.OnPointerEnter(d));
    }

    /// <summary>The first object, from <paramref name="start"/> up its parents, with an active handler of type T.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    /// <summary>The first object above <paramref name="component"/>'s own (its parent and up) with a handler of type T.</summary>
    public static SceneObject? FindHandlerAbove<T>(Component component) where T : class, IEventSystemHandler
        => FindHandler<T>(component.Transform.Parent?.SceneObject);

    private static bool HasHandler<T>(SceneObject obj) where T : class
    {
        if (!obj.activeInHierarchy) return false;
        foreach (var c in obj.Components)
            if (c is T && !c.IsDestroyed && (c is not Behaviour b || b.enabled)) return true;
        return false;
    }

    /// <summary>Sends an event to every active handler of type T on the object. Returns whether any took it.</summary>
    public static bool Execute<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> send) where T : class, IEventSystemHandler
    {
        if (target.IsDestroyed || !target.activeInHierarchy) return false;
        bool any = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || c.IsDestroyed || (c is Behaviour b && !b.enabled)) continue;
            any = true;
            try { send(handler, data); }
            catch (Exception e) { Log.Error($"{typeof(T).Name} of \"{c.Name}\" ({c.GetType().Name}) failed: {e}", e); }
        }
        return any;
    }

    private static SceneObject? ExecuteUp<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> send) where T : class, IEventSystemHandler
    {
        var target = FindHandler<T>(start);
        if (target is not null) Execute(target, data, send);
        return target;
    }
}
