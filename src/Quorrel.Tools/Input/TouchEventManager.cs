using System.Numerics;
using Quorrel.Engine;
using TypeEvent = Quorrel.Tools.PointerData.TypeEvent;

namespace Quorrel.Tools;

/// <summary>
/// The one reader of the touch screen and the mouse. Once per frame it turns every finger and
/// mouse button into a <see cref="PointerData"/>, sends each press to the touchables under the
/// pointer, and sends drags, stays, releases and cancels to the handlers registered at press.
/// </summary>
public sealed partial class TouchEventManager : MonoSingleton<TouchEventManager>
{
    /// <summary>The physics worlds a press searches.</summary>
    [Flags]
    public enum TouchRange
    {
        Dimension_2 = 1,
        Dimension_3 = 16,
        Both = Dimension_2 | Dimension_3,
    }

    /// <summary>Called for every release and cancel. The same handler added twice is called twice.</summary>
    public event Action<PointerData>? OnRelease
    {
        add => _releaseHandlers.Add(value);
        remove => _releaseHandlers.Remove(value);
    }

    /// <summary>Called for every drag and stay. The same handler added twice is called twice.</summary>
    public event Action<PointerData>? OnDrag
    {
        add => _dragHandlers.Add(value);
        remove => _dragHandlers.Remove(value);
    }

    private readonly PointerHandlers _releaseHandlers = new();
    private readonly PointerHandlers _dragHandlers = new();

    public bool triggerTouchable;
    public bool multipleTouch;
    public TouchRange range = TouchRange.Dimension_2;
    public float deadZone = 20f;
    public bool bubbleTouch;
    public bool backFace;

    /// <summary>Kept for content; the engine has no debug-line drawing, so nothing is drawn.</summary>
    public bool showRayCastAsGizmo;

    private readonly Dictionary<int, Vector3> backupInput = [];
    private bool _started;
    private bool _paused;
    private bool _abort;
    private readonly Dictionary<TypeEvent, int> numInput = [];
    // Dispatch follows the order in which the types first occurred, so the map keeps that order.
    private readonly OrderedDictionary<TypeEvent, List<PointerData>> cachedDatas = [];
    // One reusable event per pointer and kind (see Event).
    private readonly Dictionary<(int Pointer, TypeEvent Type), PointerData> _events = [];
    // Fingers whose press went out and whose release has not yet; quick taps waiting for their release.
    private readonly HashSet<int> _down = [];
    private readonly List<(int Pointer, Vector2 Position)> _tapReleases = [];

    public bool IsRunning => !_paused;

    protected override void OnEnable()
    {
        base.OnEnable();
        Launch();
    }

    /// <summary>Starts the loop on the frame-task holder, unless it already runs.</summary>
    public void Launch()
    {
        if (_started) return;
        CoroutineHolder.HoldCoroutine(Loop());
    }

    /// <summary>Cancels every interaction and stops reading input until <see cref="Resume"/>.</summary>
    public void Pause()
    {
        ResetAll();
        _paused = true;
    }

    public void Resume() => _paused = false;

    /// <summary>Cancels every interaction and ends the loop; a later <see cref="Launch"/> starts afresh.</summary>
    public void Abort()
    {
        ResetAll();
        _abort = true;
    }

    protected override void Deinit()
    {
        ResetAll();
        _abort = true;
        Destroy(this);
    }

    /// <summary>Sends one cancel with pointer id −1 to the release handlers, which stay registered.</summary>
    public void ReleaseAll()
    {
        if (_releaseHandlers.Count == 0) return;
        var cancel = new PointerData(Vector2.Zero, TypeEvent.Cancel, -1);
        var handlers = _releaseHandlers.Snapshot(out int count);
        try
        {
            for (int i = 0; i < count; i++) handlers[i](cancel);
        }
        catch (Exception e)
        {
            // The handlers behind the failing one miss the cancel; the caller still pauses or stops.
            Log.Error(e.Message);
        }
        finally
        {
            PointerHandlers.Return(handlers);
        }
    }

    /// <summary><see cref="ReleaseAll"/>, then zero the counts of the last processed frame.</summary>
    public void ResetAll()
    {
        ReleaseAll();
        foreach (var type in cachedDatas.Keys) numInput[type] = 0;
    }

    public bool IsInputDown() => Counted(TypeEvent.Press);

    public bool IsInputDrag() => Counted(TypeEvent.Drag);

    public bool IsInputStay() => Counted(TypeEvent.Stay);

    public bool IsInputDragOrStay() => IsInputDrag() || IsInputStay();

    public bool IsInputUp() => Counted(TypeEvent.Release) || Counted(TypeEvent.Cancel);

    private bool Counted(TypeEvent type) => numInput.TryGetValue(type, out int count) && count > 0;

    /// <summary>The screen position (x, y, 0) of the touch with that finger id, else the mouse position.</summary>
    public static Vector3 GetInputPosition(int pointerID)
    {
        int count = Input.touchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.fingerId == pointerID) return new Vector3(touch.position, 0);
        }
        return Input.mousePosition;
    }

    /// <summary>The recorded screen position of the last current touch, else <see cref="GetInputPosition"/> of finger 0.</summary>
    public Vector3 lastInputOnWorld
    {
        get
        {
            int count = Input.touchCount;
            if (count > 0 && backupInput.TryGetValue(Input.GetTouch(count - 1).fingerId, out var recorded)) return recorded;
            return GetInputPosition(0);
        }
    }

    /// <summary>The current user-interface event system; one is added to this scene object when there is none.</summary>
    public IInterfaceHitTest CurrentSystem => InterfaceEventSystem.FindCurrent() ?? InterfaceEventSystem.AddTo(SceneObject);

    public bool IsPointerOverInterface(int pointerId) => CurrentSystem.IsPointerOverGameObject(pointerId);
}
