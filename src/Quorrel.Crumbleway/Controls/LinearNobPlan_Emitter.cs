using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>
/// The slot machine's wheel control: it stays put, measures the finger's vertical travel over its
/// plane and sends each step's travel to its receivers; letting go asks the machine to apply its result.
/// </summary>
public sealed class LinearNobPlan_Emitter : Script, IDragable, ITouchableControl
{
    // Made once: a touch writes its log line and drops its handlers without allocating.
    private TouchLogLines _logLines;
    private Action<PointerData>? _onRelease;
    private Action<PointerData>? _onDrag;

    [Description("Notified of press, every step's travel and release, in array order")]
    public Nob_Receiver?[] receivers = [];
    [Description("The slot machine this wheel serves")]
    public SlotMachine? slotMachine;
    [Description("The previous step's vertical travel, at run time")]
    public float nobValue;

    private bool _isDragEnable;
    private Vector3 _lastPosition;
    private Vector3 _initialPosition;
    private Vector3 _initialBackward;
    private bool _enabled = true;
    [NonSerialized] public int idInteraction;
    [NonSerialized] public float dragOffset;

    public int IdInterraction => idInteraction;

    /// <summary>Whether touches reach the wheel; the slot machine switches it while the pastry is inside.</summary>
    public bool Enabled { get => _enabled; set => _enabled = value; }

    string ITouchableControl.ControlName => Name;
    string ITouchableControl.ControlKind => nameof(LinearNobPlan_Emitter);

    bool ITouchableControl.TryGetScreenArea(out Rect area, out Vector2 centre) => ControlArea.Of(this, _enabled, out area, out centre);

    public bool IsHeld => _isDragEnable;

    protected override void Start()
    {
        if (slotMachine is null) Log.Warning($"Wheel control \"{Name}\" has no slotMachine");
        NobReceivers.Notify(receivers, nobValue, 0f, Name);
        _initialBackward = -Transform.forward;
        _initialPosition = Transform.position;
    }

    public static float ReverseLerpVector3(Vector3 min, Vector3 max, Vector3 t) => PlaneProjection.ReverseLerpVector3(min, max, t);

    public void SendNotify(float differenceBetweenLastValue) => NobReceivers.Notify(receivers, nobValue, differenceBetweenLastValue, Name);

    public void OnPress(PointerData pe)
    {
        dragOffset = 0f;
        _isDragEnable = true;
        idInteraction = pe.IdPointer;
        Log.Info(_logLines.Press(Name));
        Log.Info(_logLines.NobValue(nobValue));
        _lastPosition = pe.HitPosition;
        NobReceivers.Press(receivers, nobValue, Name);
    }

    /// <summary>The finger's world vertical travel since the previous step, or −1 when the ray misses the plane.</summary>
    public float TouchToReverseLerp(PointerData pe)
    {
        var n = _initialBackward;
        if (!PlaneProjection.Intersect(pe.Ray, _initialPosition, n, Vector3.Dot(pe.Ray.direction, n), out var hit)) return -1f;
        float travel = hit.Y - _lastPosition.Y;
        _lastPosition = hit;
        return travel;
    }

    public void OnDrag(PointerData pe)
    {
        if (!_isDragEnable || pe.IdPointer != idInteraction) return;
        // A ray that misses the plane says nothing about the finger: no travel this step.
        var n = _initialBackward;
        float v = Vector3.Dot(pe.Ray.direction, n) > float.Epsilon ? TouchToReverseLerp(pe) : 0f;
        SendNotify(v);
        nobValue = v;
    }

    public void OnRelease(PointerData pe)
    {
        if (!_isDragEnable) return;
        if (pe.IdPointer != idInteraction && pe.Type != PointerData.TypeEvent.Cancel) return;
        Log.Info(_logLines.Release(Name));
        _isDragEnable = false;
        NobReceivers.Release(receivers, 0f, Name);
        if (slotMachine is { IsDestroyed: false }) slotMachine.ApplyResult();
        var manager = TouchEventManager.Instance;
        if (manager is null) return;
        manager.OnRelease -= _onRelease ??= OnRelease;
        manager.OnDrag -= _onDrag ??= OnDrag;
    }
}
