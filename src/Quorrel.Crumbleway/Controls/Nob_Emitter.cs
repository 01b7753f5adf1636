/*
 * Turns the angle a finger sweeps around a screen point into a knob value. OnPress records the
 * finger, the centre and the starting angle; OnDrag then measures each step against _lastAngle,
 * turns the object, updates nobValue and notifies the receivers; OnRelease ends the hold and drops
 * the touch handlers. Only the finger stored in idInteraction can drag. Start and Reset also
 * notify, with a zero difference, so receivers that follow the value take their place while those
 * that follow the difference do not move.
 */
using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>
/// A knob turned by one finger around a centre point. The finger's angular motion becomes a value
/// from 0 to 100 that every drag step sends to the receivers, with the step it took. A handle sound
/// plays every quarter turn of finger travel, pitched by the turning speed.
/// </summary>
public sealed class Nob_Emitter : Script, IDragable, IResetable, ITouchableControl
{
    // Made once: a touch writes its log line and drops its handlers without allocating.
    private TouchLogLines _logLines;
    private Action<PointerData>? _onRelease;
    private Action<PointerData>? _onDrag;

    [Description("The checkpoint whose reset returns this knob to 0")]
    public WayPoint_Area? replayPoint;
    [Description("Notified of every change, in array order")]
    public Nob_Receiver?[] receivers = [];
    [Description("The turn goes around this object's position")]
    public SceneObject? centerOfRotation;
    /// <summary>
    /// Must not be negative, because Math.Clamp throws when its lower bound exceeds the upper one.
    /// </summary>
    [Description("The largest angle, in degrees, taken from one drag step")]
    public float speedMax = 7f;
    [Description("Knob value per degree of turn, per second")]
    public float valuePerDegree = 1f;
    [Description("The initial value (0 to 100), then the current one")]
    public float nobValue;
    [Description("Degrees of finger travel between two handle sounds")]
    public float handleOperationThreshold = 90f;
    [Description("Pitch of the handle sound, from a still finger to full speed")]
    public MinMaxSlider rangePitch = new() { limitMin = -3f, limitMax = 3f, min = 0.9f, max = 1.1f };
    [Description("The handle sound, played at the knob")]
    public AudioContainer? onHandleOperatedSound;

    /// <summary>
    /// Set on press and kept for the whole gesture, so a camera that moves meanwhile does not shift
    /// the centre.
    /// </summary>
    private Vector2 _positionOnScreen;
    private bool _isDragEnable;
    private float _lastAngle;
    private float _angleBuffer;
    private bool _warnedNoSound;
    [NonSerialized] public int idInteraction;

    public int IdInterraction => idInteraction;

    /// <summary>A knob cannot be switched off: it always accepts presses.</summary>
    public bool Enabled { get => true; set { } }

    string ITouchableControl.ControlName => Name;
    string ITouchableControl.ControlKind => nameof(Nob_Emitter);

    /// <summary>The knob's colliders on screen; the gesture turns around its centre of rotation.</summary>
    bool ITouchableControl.TryGetScreenArea(out Rect area, out Vector2 centre)
    {
        // Assigned first because an inactive knob skips OfColliders, and area is still read below.
        area = default;
        bool shown = isActiveAndEnabled && ScreenArea.OfColliders(SceneObject, out area);
        centre = centerOfRotation is { IsDestroyed: false } c && ScreenArea.OfPoint(c.Transform.position) is { } p ? p : area.center;
        return shown;
    }

    /// <summary>A finger holds the knob.</summary>
    public bool IsHeld => _isDragEnable;

    /// <summary>The pitch the last handle sound was asked for.</summary>
    public float lastHandlePitch { get; private set; }

    protected override void Start()
    {
        SendNotify(0f);
        replayPoint?.Register(this);
    }

    public void Reset()
    {
        nobValue = 0f;
        SendNotify(0f);
    }

    public void SendNotify(float differenceBetweenLastValue)
    {
        foreach (var receiver in receivers)
        {
            if (receiver is null || receiver.IsDestroyed) continue;
            try
            {
                receiver.OnNotify(nobValue, differenceBetweenLastValue);
            }
            catch (Exception e)
            {
                Log.Error($"Knob \"{Name}\": receiver \"{receiver.Name}\" failed: {e}", e);
            }
        }
    }

    /// <summary>The finger's angle around the centre, in [0, 360), counter-clockwise from the screen's +x axis.</summary>
    public float TouchToAngle(PointerData pe)
    {
        var v = pe.PointerPos - _positionOnScreen;
        float degrees = MathF.Atan2(v.Y, v.X) * Rotations.Rad2Deg;
        // Atan2 gives -180 to 180, and % keeps the sign in C#, so 360 is added first: -90 becomes
        // 270.
        return (degrees + 360f) % 360f;
    }

    public void OnPress(PointerData pe)
    {
        idInteraction = pe.IdPointer;
        _isDragEnable = true;
        Log.Info(_logLines.Press(Name));
        _positionOnScreen = CentreOnScreen();
        // Needs _positionOnScreen from the line before, since TouchToAngle measures from it.
        _lastAngle = TouchToAngle(pe);
        _angleBuffer = 0f;
        Camera.main?.GetComponent<CameraFollow>()?.KeepInView(Transform);
    }

    public void OnDrag(PointerData pe)
    {
        if (!_isDragEnable || pe.IdPointer != idInteraction) return;
        float a = TouchToAngle(pe);
        float d = _lastAngle - a;
        // Brings the difference into 0 to 360, then the next line picks the shorter way round.
        // From 10 to 350 degrees: 10 - 350 = -340, which becomes 20. From 350 to 10: 340, which
        // becomes -20. Clockwise motion therefore raises the value.
        d = Math.Clamp(d - 360f * MathF.Floor(d / 360f), 0f, 360f);
        if (d > 180f) d -= 360f;
        d = Math.Clamp(d, -speedMax, speedMax);

        Transform.Rotate(Vector3.UnitX, -d);

        // A 7 degree step at valuePerDegree 1 in a 0.02 s frame adds 0.14.
        float step = d * valuePerDegree * Time.deltaTime;
        nobValue = Math.Clamp(nobValue + step, 0f, 100f);
        // Sends the step before clamping: at 100 a further clockwise turn still reports a positive
        // difference, so NobRotation_Receiver goes on turning although the value stands still.
        SendNotify(step);

        _angleBuffer += MathF.Abs(a - _lastAngle);
        _lastAngle = a;
        if (_angleBuffer >= handleOperationThreshold)
        {
            // Travel beyond the threshold is dropped, not carried into the next count.
            _angleBuffer = 0f;
            OnHandleThresholdReached(MathF.Abs(d));
        }
    }

    public void OnRelease(PointerData pe)
    {
        if (!_isDragEnable) return;
        // Another finger's release is ignored, but a cancel ends the hold whichever pointer it
        // carries.
        if (pe.IdPointer != idInteraction && pe.Type != PointerData.TypeEvent.Cancel) return;
        Log.Info(_logLines.Release(Name));
        _isDragEnable = false;
        Camera.main?.GetComponent<CameraFollow>()?.StopKeepingInView(Transform);
        var manager = TouchEventManager.Instance;
        // Delegates match by target and method, so the cached one also removes a handler
        // subscribed through a separate delegate for the same method.
        manager.OnRelease -= _onRelease ??= OnRelease;
        manager.OnDrag -= _onDrag ??= OnDrag;
    }

    public void OnHandleThresholdReached(float speed)
    {
        // OnDrag passes a speed already limited to speedMax, so the ratio stays within 0 to 1: 3.5
        // of 7 gives 0.5. A speedMax of zero uses 1 instead of dividing by zero.
        lastHandlePitch = rangePitch.Evaluate(speedMax > 0f ? speed / speedMax : 1f);
        if (onHandleOperatedSound is null)
        {
            if (!_warnedNoSound) Log.Warning($"Knob \"{Name}\" has no handle sound");
            _warnedNoSound = true;
            return;
        }
        onHandleOperatedSound.Play(Transform, lastHandlePitch);
    }

    private Vector2 CentreOnScreen()
    {
        var centre = centerOfRotation is { IsDestroyed: false } ? centerOfRotation.Transform.position : Transform.position;
        if (centerOfRotation is null || centerOfRotation.IsDestroyed)
            Log.Warning($"Knob \"{Name}\" has no centerOfRotation; it turns around itself");
        var camera = Camera.main;
        if (camera is null)
        {
            Log.Warning($"Knob \"{Name}\" was pressed with no main camera; it turns around the screen's corner");
            return Vector2.Zero;
        }
        var p = camera.WorldToScreenPoint(centre);
        return new Vector2(p.X, p.Y);
    }
}
