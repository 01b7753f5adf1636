/*
 * Moves the main camera, or its own object when there is none, around a selected target. Each
 * LateUpdate has ReadInput turn a finger drag or another giver's axis into rotationValues and
 * translationValues, limits them by the target's Delimitor, and eases the rig towards the goal
 * they give. These two vectors are the shared state: to move the camera lastingly, change them and
 * not the transform, which is pulled back to the goal. A drag lasts from ReadInput setting
 * controlled until a touch release calls EndDrive.
 */
using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// A camera rig the child drives by hand: a finger drag pans the main camera over a target (or orbits
/// it) within the target's <see cref="Delimitor"/>. It can take its axis from another input giver, and
/// hands its own pan or orbit values to the receivers registered with it. While a finger drives it,
/// every touch control is released, so a drag moves the camera and not a machine.
/// </summary>
public sealed class CameraManned : StateAble, InputGiver, InputReceiver
{
    public enum BoundType
    {
        Translation = 0,
        Rotation = 1,
    }

    public enum LimitType
    {
        Transform = 0,
        Viewport = 1,
    }

    public enum InputType
    {
        Pointer = 0,
        Data = 1,
    }

    /// <summary>A followed target and its limits.</summary>
    [Serializable]
    public sealed class Tuple
    {
        [Description("What the camera looks at")]
        public Transform? target;
        [Description("The limits around it; none for no limits")]
        public Delimitor? delimitor;
    }

    /// <summary>The last rig that started.</summary>
    public static CameraManned? MainCamera { get; private set; }

    [NonSerialized] public Camera? mainCamera;
    [Description("Which entry of targets is followed")]
    public int selectedIndex;
    [Description("The targets the camera can follow")]
    public Tuple[] targets = [];
    [Description("Distance of the camera behind the target along the world z axis")]
    public float distance = 5f;
    [Description("Not used")]
    public bool defaultDistance;
    [Description("Input scale")]
    public float sensibility = 1f;
    [Description("Pan over the target (Translation) or orbit around it (Rotation)")]
    public BoundType boundBy = BoundType.Translation;
    [Description("Limit the pan offset itself (Transform) or keep the visible rectangle inside the bounds (Viewport)")]
    public LimitType limitBy = LimitType.Transform;
    [Description("Driven by the finger (Pointer) or by the axis of another input giver (Data)")]
    public InputType inputType = InputType.Pointer;
    [Description("The giver whose axis this camera takes in Data mode")]
    public GUIDSelect targetToReceiveFrom = new();
    [Description("The key under which this camera hands out its values")]
    public GUIDSelect inputGiverType = new();
    [Description("Pan with the input")]
    public bool useTranslation = true;
    [Description("How fast the camera reaches its goal position (share per second)")]
    public float speedTranslation = 20f;
    [Description("Multiply the pan input by the distance")]
    public bool speedDistanceTranslation;
    [Description("Pan the other way")]
    public bool reverseAxisTranslation;
    /// <summary>
    /// Orbiting needs this too: with boundBy at Rotation and this off, no goal is worked out and
    /// the rig stays where it is.
    /// </summary>
    [Description("Turn with the input")]
    public bool useRotation = true;
    [Description("How fast the camera turns to its goal rotation (share per second)")]
    public float speedRotation = 20f;
    [Description("Multiply the turn input by the distance")]
    public bool speedDistanceRotation = true;
    [Description("Turn the other way")]
    public bool reverseAxisRotation;

    /// <summary>
    /// X is the turn about the y axis and Y the tilt about the x axis, hence the swapped order
    /// wherever Euler angles are read or built.
    /// </summary>
    [NonSerialized] public Vector2 rotationValues;
    /// <summary>
    /// Pan offset from the target along world x and y.
    /// </summary>
    [NonSerialized] public Vector2 translationValues;
    /// <summary>
    /// The previous finger position in Pointer mode, but the last axis taken in Data mode.
    /// </summary>
    [NonSerialized] public Vector3 lastInput;
    [NonSerialized] public int lastSelected;
    [NonSerialized] public bool reset;
    [NonSerialized] public bool started;
    [NonSerialized] public Vector3 inputAxis;
    /// <summary>
    /// True while a drag drives the camera; the drag and interface tests are made only while it is
    /// false.
    /// </summary>
    [NonSerialized] public bool controlled;
    private readonly List<InputReceiver> receivers = [];
    private bool _receiving;
    /// <summary>
    /// Made at the first drag and reused for later ones; null means nothing was ever subscribed.
    /// </summary>
    private Action<PointerData>? _onRelease;

    public bool Pause { get; set; }

    public GUIDSelect Target => targetToReceiveFrom;

    public GUIDSelect GiverType => inputGiverType;

    public List<InputReceiver> Receivers => receivers;

    /// <summary>The transform moved: the main camera's, else this object's.</summary>
    private Transform Rig => mainCamera is { IsDestroyed: false } camera ? camera.Transform : Transform;

    protected override void Start()
    {
        mainCamera = Camera.main;
        MainCamera = this;
        // Made equal here so that the first GetSelected does not take a valid index for a target
        // change and clear the pan.
        lastSelected = selectedIndex;
        started = true;
        // Without a game state that enables it, the rig starts from the view it was authored with.
        SeedFromView();
        base.Start();
        InputManager.Instance.Register((InputGiver)this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A rig that started later may have taken the static, and must keep it.
        if (ReferenceEquals(MainCamera, this)) MainCamera = null;
        EndDrive();
    }

    public override void OnStateEnable(string oldState)
    {
        enabled = true;
        SeedFromView();
        translationValues = new Vector2(Rig.position.X, Rig.position.Y);
    }

    public override void OnStateDisable(string newState) => enabled = false;

    public void ResetCamera() => reset = true;

    public void InputDistance(float newDistance) => distance = newDistance;

    /// <summary>Shifts the pan so that the camera centres on <paramref name="target"/> (pan mode only).</summary>
    public void Focus(Transform target)
    {
        if (boundBy != BoundType.Translation || target is null || target.IsDestroyed) return;
        // Restarts the finger delta from here, so movement before the focus is not added to the
        // new pan.
        lastInput = TouchEventManager.GetInputPosition(0);
        // With the rig at x 2 and the target at x 5, the pan grows by 3; LateUpdate then eases
        // there within the limits.
        var shift = target.position - Rig.position;
        translationValues += new Vector2(shift.X, shift.Y);
    }

    public Tuple? GetSelected()
    {
        if (targets is not { Length: > 0 }) return null;
        // The clamped index is written back: 7 with three targets becomes 2.
        selectedIndex = Math.Clamp(selectedIndex, 0, targets.Length - 1);
        if (selectedIndex != lastSelected)
        {
            // A new target starts with no pan but keeps the present view angles, so the camera
            // slides over without turning.
            SeedFromView();
            translationValues = Vector2.Zero;
            lastSelected = selectedIndex;
        }
        return targets[selectedIndex];
    }

    public void SetValues(Vector3 input)
    {
        float dt = Time.deltaTime;
        if (useRotation)
        {
            // With sensibility 1, distance 5 and a frame of 0.02 s the factor is 0.1, so an input
            // of 10 turns by 1.
            float f = sensibility * (speedDistanceRotation ? distance : 1f) * dt * (reverseAxisRotation ? -1f : 1f);
            rotationValues.X += input.X * f;
            rotationValues.Y -= input.Y * f;
        }
        if (useTranslation)
        {
            float g = sensibility * (speedDistanceTranslation ? distance : 1f) * dt * (reverseAxisTranslation ? -1f : 1f);
            // Subtracted because a finger moving right arrives as a negative x, which makes the
            // pan grow to the right.
            translationValues -= new Vector2(input.X, input.Y) * g;
        }
    }

    public void UpdateReceivers(Vector3 input)
    {
        for (int i = 0; i < receivers.Count; i++)
        {
            if (!InputManager.IsLive(receivers[i]))
            {
                // Stepping back after the removal keeps the receiver that slid into this slot from
                // being skipped.
                receivers.RemoveAt(i--);
                continue;
            }
            receivers[i].InputAxis(input);
        }
    }

    /// <summary>
    /// Only stored; ReadInput uses it at the next LateUpdate, and only in Data mode.
    /// </summary>
    public void InputAxis(Vector3 input) => inputAxis = input;

    public void Register(InputReceiver receiver)
    {
        // A receiver listed twice would get each value twice.
        if (receiver is not null && !receivers.Contains(receiver)) receivers.Add(receiver);
    }

    public void Unregister(InputReceiver receiver) => receivers.Remove(receiver);

    /// <summary>Any finger's release, or a cancel, ends the drive.</summary>
    public void OnRelease(PointerData pe) => EndDrive();

    protected override void LateUpdate()
    {
        // Comes before the early return, so a reset asked for during a pause, or without a target,
        // is still carried out.
        if (reset)
        {
            rotationValues = Vector2.Zero;
            translationValues = Vector2.Zero;
            reset = false;
        }
        var selected = GetSelected();
        if (selected?.target is not { IsDestroyed: false } target || Pause) return;
        var rig = Rig;
        float dt = Time.deltaTime;

        ReadInput();

        // Starting from the present position means that a mode which sets no goal leaves the rig
        // still.
        var goal = rig.position;
        var delimitor = selected.delimitor is { IsDestroyed: false } d ? d : null;
        if (useRotation)
        {
            var q = Rotations.Euler(rotationValues.Y, rotationValues.X, 0f);
            if (delimitor is not null)
            {
                q = delimitor.Limit(q);
                var euler = Rotations.ToEuler(q);
                // The limited angles are stored back; otherwise a drag past the limit would pile
                // up and have to be undone before the camera turned again.
                rotationValues = new Vector2(Rotations.Wrap360(euler.Y), Rotations.Wrap360(euler.X));
            }
            if (boundBy == BoundType.Rotation)
            {
                // Steps back from the target along the turned z axis: with no turn and distance 5,
                // the camera sits at z -5 from it.
                goal = target.position + Vector3.Transform(new Vector3(0, 0, -distance), q);
                UpdateReceivers(new Vector3(rotationValues.X, rotationValues.Y, 0));
            }
            // At speed 20 and 0.02 s this covers 0.4 of the remaining turn; from 0.05 s the clamp
            // holds it at 1, so it cannot overshoot.
            rig.rotation = Quaternion.Slerp(rig.rotation, q, Math.Clamp(speedRotation * dt, 0f, 1f));
        }
        if (boundBy == BoundType.Translation)
        {
            if (useTranslation)
            {
                if (delimitor is not null)
                {
                    if (limitBy == LimitType.Viewport && mainCamera is { IsDestroyed: false } camera)
                    {
                        var forward = rig.forward;
                        // Opposite viewport corners, taken on the plane through the target, give
                        // the size of the visible rectangle there.
                        var low = camera.ViewportPointToPlanePoint(Vector3.Zero, forward, target.position);
                        var high = camera.ViewportPointToPlanePoint(new Vector3(1, 1, 0), forward, target.position);
                        var size = new Vector2(MathF.Abs(high.X - low.X), MathF.Abs(high.Y - low.Y));
                        // The rectangle is centred on the pan: pan (2, 1) and size (4, 2) give a
                        // corner at (0, 0).
                        translationValues = delimitor.Limit(new Rect(translationValues.X - size.X / 2f, translationValues.Y - size.Y / 2f, size.X, size.Y));
                    }
                    else
                    {
                        // Only the offset is held inside, so the edges of the view may show what
                        // lies beyond the bounds.
                        translationValues = delimitor.Limit(translationValues);
                    }
                }
                goal = target.position + new Vector3(translationValues, -distance);
                UpdateReceivers(new Vector3(translationValues, 0));
            }
            else
            {
                // Without panning the camera stays centred on the target, and receivers are sent
                // nothing.
                goal = target.position + new Vector3(0, 0, -distance);
            }
        }
        rig.position += (goal - rig.position) * Math.Clamp(speedTranslation * dt, 0f, 1f);
    }

    private void ReadInput()
    {
        if (inputType == InputType.Data)
        {
            if (!_receiving)
            {
                // Once: a receiver waiting for its giver would add a pending handler at every frame.
                InputManager.Instance.Register((InputReceiver)this);
                _receiving = true;
            }
            lastInput = inputAxis;
            SetValues(inputAxis);
            return;
        }
        if (_receiving)
        {
            // Leaving Data mode unregisters, so that a later return to it registers afresh.
            InputManager.Instance.Unregister((InputReceiver)this);
            _receiving = false;
        }
        var touches = TouchEventManager.Instance;
        if (!controlled)
        {
            if (!touches.IsInputDrag()) return;
            // A drag on an interface widget (a scroll list, a slider) is that widget's, not the camera's.
            if (touches.IsPointerOverInterface(Input.touchCount > 0 ? Input.GetTouch(0).fingerId : -1)) return;
            controlled = true;
            // Makes the first delta zero, so the camera does not jump when a drag begins.
            lastInput = TouchEventManager.GetInputPosition(0);
            touches.ReleaseAll();
            // Subscribed after ReleaseAll, so that a release raised by that call cannot end the
            // drive that is just starting.
            touches.OnRelease += _onRelease ??= OnRelease;
        }
        var now = TouchEventManager.GetInputPosition(0);
        var delta = lastInput - now;
        lastInput = now;
        SetValues(delta);
    }

    private void EndDrive()
    {
        // May run with no drive going on, as removing a handler that is not subscribed does
        // nothing.
        controlled = false;
        if (_onRelease is not null && ManagedEnvironment.Instance[typeof(TouchEventManager)] is TouchEventManager touches)
            touches.OnRelease -= _onRelease;
    }

    /// <summary>
    /// Takes the angles from the rig as it stands, so the next update does not turn it. The pan is
    /// left to the caller.
    /// </summary>
    private void SeedFromView()
    {
        var euler = Rotations.ToEuler(Rig.rotation);
        rotationValues = new Vector2(euler.Y, euler.X);
        lastInput = TouchEventManager.GetInputPosition(0);
    }
}
