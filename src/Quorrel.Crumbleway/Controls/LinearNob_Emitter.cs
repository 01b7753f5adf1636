using System.Collections;
using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>
/// A slider handle that runs between two end markers under the finger, keeping its distance to the
/// finger. Its place is a value from 0 to 100 sent to knob receivers on press, on every drag step and
/// on release; a drag gesture ends after 0.3 s without motion.
/// </summary>
public sealed class LinearNob_Emitter : Script, IDragable, ITouchableControl
{
    // Made once: a touch writes its log line and drops its handlers without allocating.
    private TouchLogLines _logLines;
    private Action<PointerData>? _onRelease;
    private Action<PointerData>? _onDrag;

    private const float GestureEnd = 0.3f;

    [Description("Notified of press, every change and release, in array order")]
    public Nob_Receiver?[] receivers = [];
    [Description("The end of the track at value 0")]
    public SceneObject? limitMin;
    [Description("The end of the track at value 100")]
    public SceneObject? limitMax;
    [Description("The initial value (0 to 100), then the current one")]
    public float nobValue;
    [Description("Whether the stored value goes back to valueToResetOnRelease when the finger lets go")]
    public bool resetValueOnRelease;
    [Description("The value stored on release when resetValueOnRelease is set")]
    public float valueToResetOnRelease;
    [Description("Fired when the handle starts moving")]
    public Selector?[] onBeginDrag = [];
    [Description("Fired when the handle has stood still for 0.3 s, or is let go while moving")]
    public Selector?[] onEndDrag = [];
    [Description("Fired when the finger lets go")]
    public Selector?[] onRelease = [];

    private bool _isDragEnable;
    private float _lastLerpPosition;
    private bool _startedDrag;
    private Vector3 _initialPosition;
    private Vector3 _initialBackward;
    [NonSerialized] public int idInteraction;
    [NonSerialized] public float timer;
    [NonSerialized] public float dragOffset;

    public int IdInterraction => idInteraction;

    public bool Enabled { get => true; set { } }

    string ITouchableControl.ControlName => Name;
    string ITouchableControl.ControlKind => nameof(LinearNob_Emitter);

    bool ITouchableControl.TryGetScreenArea(out Rect area, out Vector2 centre) => ControlArea.Of(this, true, out area, out centre);

    public bool IsHeld => _isDragEnable;

    public bool IsDragging => _startedDrag;

    protected override void Start()
    {
        if (limitMin is null || limitMax is null) Log.Warning($"Slider \"{Name}\" needs both limitMin and limitMax");
        SendNotify(0f);
        _initialBackward = -Transform.forward;
        _initialPosition = Transform.position;
        PlaceAt(Math.Clamp(nobValue / 100f, 0f, 1f));
    }

    public static float ReverseLerpVector3(Vector3 min, Vector3 max, Vector3 t) => PlaneProjection.ReverseLerpVector3(min, max, t);

    /// <summary>
    /// The finger's place along the track (0 to 1, less the press offset), or −1 when the touch ray
    /// misses the handle's plane (seen from behind or edge-on).
    /// </summary>
    public float TouchToReverseLerp(PointerData pe)
    {
        var n = _initialBackward;
        if (!PlaneProjection.Intersect(pe.Ray, _initialPosition, n, Vector3.Dot(pe.Ray.direction, n), out var hit)) return -1f;
        float e = ReverseLerpVector3(MinPosition, MaxPosition, hit);
        return Math.Clamp(e - dragOffset, 0f, 1f);
    }

    public void OnPress(PointerData pe)
    {
        dragOffset = 0f;
        _isDragEnable = true;
        idInteraction = pe.IdPointer;
        Log.Info(_logLines.Press(Name));
        nobValue = 100f * ReverseLerpVector3(MinPosition, MaxPosition, Transform.position);
        float finger = TouchToReverseLerp(pe);
        // A ray that misses the plane: hold the handle where it is rather than jump to an end.
        _lastLerpPosition = finger < 0f ? nobValue / 100f : finger;
        Log.Info(_logLines.NobValue(nobValue));
        dragOffset = _lastLerpPosition - nobValue / 100f;
        Log.Info($"Drag Offset {dragOffset}");
        NobReceivers.Press(receivers, nobValue, Name);
    }

    public void OnDrag(PointerData pe)
    {
        if (!_isDragEnable || pe.IdPointer != idInteraction) return;
        float p = TouchToReverseLerp(pe);
        if (p < 0f) return; // no plane under the finger this step: the handle waits
        PlaceAt(Math.Clamp(p, 0f, 1f));
        nobValue = p * 100f;
        SendNotify((p - _lastLerpPosition) * 100f);
        if (p != _lastLerpPosition)
        {
            if (!_startedDrag)
            {
                _startedDrag = true;
                timer = GestureEnd;
                CoroutineHolder.HoldCoroutine(Timer());
                onBeginDrag.FireEach(Name);
            }
            else
            {
                timer = GestureEnd;
            }
        }
        _lastLerpPosition = p;
    }

    public IEnumerator Timer()
    {
        while (timer > 0f)
        {
            yield return null;
            timer -= Time.deltaTime;
        }
        // A release already ended this gesture (and maybe a new one began): leave that one alone.
        if (!_startedDrag) yield break;
        if (_isDragEnable) onEndDrag.FireEach(Name);
        _startedDrag = false;
    }

    public void OnRelease(PointerData pe)
    {
        if (!_isDragEnable) return;
        if (pe.IdPointer != idInteraction && pe.Type != PointerData.TypeEvent.Cancel) return;
        Log.Info(_logLines.Release(Name));
        _isDragEnable = false;
        NobReceivers.Release(receivers, nobValue, Name);
        if (resetValueOnRelease) nobValue = valueToResetOnRelease;
        if (_startedDrag)
        {
            _startedDrag = false;
            onEndDrag.FireEach(Name);
        }
        onRelease.FireEach(Name);
        var manager = TouchEventManager.Instance;
        if (manager is null) return;
        manager.OnRelease -= _onRelease ??= OnRelease;
        manager.OnDrag -= _onDrag ??= OnDrag;
    }

    public void SendNotify(float differenceBetweenLastValue)
    {
        NobReceivers.Notify(receivers, nobValue, differenceBetweenLastValue, Name);
    }

    private Vector3 MinPosition => limitMin ? limitMin!.Transform.position : Transform.position;

    private Vector3 MaxPosition => limitMax ? limitMax!.Transform.position : Transform.position;

    private void PlaceAt(float t) => Transform.position = Vector3.Lerp(MinPosition, MaxPosition, t);
}
