using System.Collections;
using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>
/// A machine that changes one decoration part of the pastry. When the pastry rolls in, the camera
/// swings to the machine, the wheel spins by itself and stops on a picture, and that picture's
/// entry dresses the pastry; every later stop of the wheel applies the picture under the pointer.
/// A push notification lets the pastry go and hands the camera back.
/// </summary>
public sealed class SlotMachine : Push_Receiver, ICameraBorrower
{
    private const int Columns = 16;

    [Description("The part this machine changes")]
    public BasePart partToSelect = BasePart.Glitter;
    [Description("What the wheel's last picture does: a random entry, or take the part off")]
    public ELastSlotAction lastSlotAction = ELastSlotAction.Remove;
    [Description("Seconds the automatic spin lasts")]
    public float timeRandomRotation;
    [Description("Progress of the automatic spin over its normalised time")]
    public AnimationCurve rotationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    [Description("Seconds between the wheel settling and the part being applied")]
    public float delayForFxToSpread = 0.5f;
    [Description("Fired when a choice is about to be applied")]
    public Selector?[] onSelectionMade = [];
    [Description("Fired when the machine lets the pastry go")]
    public Selector?[] onRelease = [];
    [Description("The picture sheet: 16 columns; rows decoration, glitter, topping from the top")]
    public Texture2D? componentsTexture;
    [Description("The wheel")]
    public WheelScroller? textureMaker;
    [Description("The wheel's drag control, touchable only while the pastry is inside")]
    public LinearNobPlan_Emitter? wheelEmitter;
    [Description("The pose the camera takes while the pastry is inside")]
    public SceneObject? cameraAnchor;
    [Description("Seconds each camera swing takes")]
    public float cameraTransitionSpeed = 1f;
    [Description("The camera's orthographic size at the machine")]
    public float orthographicSizeZoomed = 1.2f;
    [Description("Seconds after letting the pastry go in which its coming back (lifted by the opening gate, bounced off a wall) is the same visit: held again but not spun and dressed again")]
    public float revisitSeconds = 3f;

    private SceneObject? _cameraCached;
    private bool _basePresent;
    private Routine? _transitionIn;
    private Routine? _transitionOut;
    private Routine? _slotChange;
    private Routine? _applying;
    private int _lastSlot = -1;
    // The camera's follow speed from before the machine borrowed it: a swing out cut short by the
    // pastry coming back must not leave it slowed down.
    private float? _followSpeed;
    private int _exitFrame = -1;
    private float _releasedAt = float.NegativeInfinity;
    private bool _stripBuilt;

    /// <summary>Picks the entry of the random last picture: a number from 0 up to, not including, the argument.</summary>
    [NonSerialized] public Func<int, int>? pick;

    public bool basePresent => _basePresent;

    // Seeded like the wheel's spin: by the machine's place and the frame, so scripted runs repeat.
    private int Pick(int count) => pick?.Invoke(count) ?? new Random(Seed()).Next(count);

    // Fixed arithmetic, not HashCode, which is seeded differently in every process.
    private int Seed()
    {
        var p = Transform.position;
        return unchecked((int)MathF.Round(p.X * 1000f) * 73856093 ^ (int)MathF.Round(p.Y * 1000f) * 19349663 ^ Time.frameCount * 83492791 ^ 0x5bd1e995);
    }

    public int lastSlot => _lastSlot;

    public bool IsSwingingIn => _transitionIn is { IsRunning: true };

    public bool IsSwingingOut => _transitionOut is { IsRunning: true };

    public bool IsApplying => _applying is { IsRunning: true };

    protected override void Start()
    {
        BuildStrip();
        if (wheelEmitter is not null && !_basePresent) wheelEmitter.Enabled = false;
    }

    // Physics runs before the first frame's start hooks: a pastry that begins inside the machine
    // arrives before Start, and its spin needs the strip already.
    private void BuildStrip()
    {
        if (_stripBuilt) return;
        _stripBuilt = true;
        if (textureMaker is null)
        {
            Log.Warning($"Slot machine \"{Name}\" has no wheel");
            return;
        }
        textureMaker.TurnSpriteToTexture(componentsTexture, GetRange(), PartToRow());
        textureMaker.ApplyTexture();
    }

    public int PartToRow() => partToSelect switch
    {
        BasePart.Glitter => 1,
        BasePart.Decoration => 0,
        BasePart.Topping => 2,
        _ => -1,
    };

    public MinMaxSlider GetRange() => new() { limitMin = 0, limitMax = Columns - 1, min = 0, max = Columns - 1 };

    public override void OnNotify() => ReleaseBase();

    // Moving the pastry by hand (its rotation is reset after each choice) can make the physics report
    // it leaving and entering again a physics step later: that blink is not a new visit.
    protected override void OnTriggerExit(Collider other)
    {
        if (other.IsPastry()) _exitFrame = Time.frameCount;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsPastry()) return;
        if (Time.frameCount - _exitFrame <= 1) return;
        BuildStrip();
        _basePresent = true;
        var camera = Camera.main;
        _cameraCached = new SceneObject("Camera Anchor");
        if (camera is not null)
        {
            _cameraCached.Transform.position = camera.Transform.position;
            _cameraCached.Transform.rotation = camera.Transform.rotation;
        }
        if (wheelEmitter is not null) wheelEmitter.Enabled = true;
        if (_transitionOut is not null)
        {
            StopRoutine(_transitionOut);
            _transitionOut = null;
        }
        var follow = Follow();
        if (follow is not null)
        {
            if (_followSpeed is { } speed) follow.smoothSpeed = speed;
            else _followSpeed = follow.smoothSpeed;
        }
        if (_transitionIn is not null) StopRoutine(_transitionIn);
        _transitionIn = Started(CameraTransitionIn());
        if (Time.time - _releasedAt > revisitSeconds) textureMaker?.DoRandomRotation(timeRandomRotation, rotationCurve, ApplyResult);
    }

    public void ReleaseBase()
    {
        if (!_basePresent) return;
        _basePresent = false;
        _releasedAt = Time.time;
        if (wheelEmitter is not null) wheelEmitter.Enabled = false;
        if (_transitionIn is not null)
        {
            StopRoutine(_transitionIn);
            _transitionIn = null;
        }
        _transitionOut = Started(CameraTransitionOut());
        onRelease.FireEach(Name);
    }

    public IEnumerator CameraTransitionIn()
    {
        var camera = Camera.main;
        if (camera is null || cameraAnchor is null || _cameraCached is null)
        {
            _transitionIn = null;
            yield break;
        }
        var follow = Follow();
        if (follow is not null)
        {
            follow.target = null;
            follow.AnchoredToSlot(this);
        }
        float size0 = camera.orthographicSize;
        var from = _cameraCached.Transform;
        var to = cameraAnchor.Transform;
        float t = 0f;
        while (t <= 1f)
        {
            camera.orthographicSize = size0 + (orthographicSizeZoomed - size0) * t;
            camera.Transform.position = from.position + (to.position - from.position) * t;
            camera.Transform.rotation = Quaternion.Normalize(Quaternion.Lerp(from.rotation, to.rotation, t));
            t += Step();
            yield return null;
        }
        camera.orthographicSize = orthographicSizeZoomed;
        camera.Transform.position = to.position;
        camera.Transform.rotation = to.rotation;
        _transitionIn = null;
    }

    public IEnumerator CameraTransitionOut()
    {
        var camera = Camera.main;
        if (camera is null)
        {
            _transitionOut = null;
            yield break;
        }
        float size0 = camera.orthographicSize;
        var follow = Follow();
        float s0 = _followSpeed ?? follow?.smoothSpeed ?? 0f;
        float defaultSize = follow?.defaultSize ?? size0;
        if (follow is not null)
        {
            follow.target = Base.instance?.Transform;
            follow.ReleasedFromSlot();
        }
        var anchor = cameraAnchor?.Transform.rotation ?? camera.Transform.rotation;
        var cached = _cameraCached?.Transform.rotation ?? camera.Transform.rotation;
        float t = 0f;
        try
        {
            while (t <= 1f)
            {
                if (follow is not null) follow.smoothSpeed = s0 * t;
                camera.orthographicSize = size0 + (defaultSize - size0) * t;
                camera.Transform.rotation = Quaternion.Normalize(Quaternion.Lerp(anchor, cached, t));
                t += Step();
                yield return null;
            }
            camera.orthographicSize = defaultSize;
            camera.Transform.rotation = cached;
        }
        finally
        {
            // Ended or cut short, the camera follows at its own speed again.
            if (follow is { IsDestroyed: false }) follow.smoothSpeed = s0;
        }
        _followSpeed = null;
        _transitionOut = null;
    }

    public void SlotUp() => Slot(1);

    public void SlotDown() => Slot(-1);

    private void Slot(int offset)
    {
        if (_slotChange is { IsRunning: true } || !_basePresent) return;
        var routine = CoroutineHolder.HoldCoroutine(ChangeSlot(offset));
        _slotChange = routine.IsDone ? null : routine;
    }

    public IEnumerator ChangeSlot(int offset)
    {
        if (textureMaker is not null) yield return textureMaker.Stabilize(offset);
        _slotChange = null;
        ApplyResult();
    }

    /// <summary>Restarts the apply sequence: settle, wait for the effects, apply. Only the last stop counts.</summary>
    public void ApplyResult()
    {
        if (IsDestroyed) return;
        if (_applying is not null) StopRoutine(_applying);
        _applying = Started(ApplyResultDelay());
    }

    private WaitForSeconds? _fxWait;

    public IEnumerator ApplyResultDelay()
    {
        if (textureMaker is not null) yield return textureMaker.Stabilize(0);
        if (delayForFxToSpread > 0f)
        {
            // Kept for the next choice: a wait is reusable.
            if (_fxWait is null || _fxWait.Seconds != delayForFxToSpread) _fxWait = new WaitForSeconds(delayForFxToSpread);
            yield return _fxWait;
        }
        onSelectionMade.FireEach(Name);
        ApplyResultOnBase();
        yield return null;
        if (Base.instance is { } pastry) pastry.Transform.rotation = Quaternion.Identity;
        _applying = null;
    }

    /// <summary>Applies the picture under the pointer to the pastry, unless it was the one applied last.</summary>
    public void ApplyResultOnBase()
    {
        if (textureMaker is null) return;
        int k = textureMaker.TextureIndex;
        if (k == _lastSlot) return;
        var catalogue = Decorations.GetDefaultData();
        int items = textureMaker.items;
        DecorationData? entry;
        if (k + 1 < items) entry = catalogue?.GetDecorationData(partToSelect, k);
        else if (lastSlotAction == ELastSlotAction.Random) entry = catalogue?.GetDecorationData(partToSelect, Pick(Math.Max(items - 1, 1)));
        else entry = new DecorationData { type = catalogue?.GetDecorationData(partToSelect, k)?.type ?? partToSelect };
        if (entry is null)
        {
            // Nothing in the catalogue for this part: the pastry and the selection stay as they are.
            Log.Warning($"Slot machine \"{Name}\": the decoration catalogue has no {partToSelect} entries; nothing applied");
            return;
        }
        _lastSlot = k;
        var pastries = Patisseries.GetDefaultData();
        if (pastries is not null)
        {
            pastries.selectedDecorations ??= new DecorationData?[3];
            int part = (int)entry.type;
            if (part >= 0 && part < pastries.selectedDecorations.Length) pastries.selectedDecorations[part] = entry;
        }
        Log.Info($"Applying type : {partToSelect} - Element : {k}" + $"\n-> with : {entry.material?.Name ?? "null"} - {entry.mesh?.Name ?? "null"}");
        CourseEvents.Current.RaiseSlotChoiceApplied(entry.type, k);
        Base.instance?.ApplyPart(entry);
    }

    private static CameraFollow? Follow() => Camera.main?.GetComponent<CameraFollow>();

    private float Step() => cameraTransitionSpeed > 0f ? Time.deltaTime / cameraTransitionSpeed : 2f;

    // A routine that ended in its first step is already done: keep no handle to it.
    private Routine? Started(IEnumerator routine)
    {
        var started = StartRoutine(routine);
        return started.IsDone ? null : started;
    }
}
