using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>
/// On a trigger volume that covers where one control moves the pastry: when the pastry rests inside
/// and nothing has been touched for a while, the control wiggles and pulses (and shows its hint) to
/// invite a touch. Any touch stops it at once and starts the wait again.
/// </summary>
public sealed class IdleInvitation : Script
{
    [Description("The visible part of the control that wiggles (a knob's face, a slider's grip)")]
    public Transform? control;
    [Description("Shown while inviting (a glow or a hand); optional")]
    public SceneObject? hint;
    [Description("Seconds without any touch, with the pastry at rest, before the invitation starts")]
    public float idleSeconds = 4f;
    [Description("Below this speed, in units per second, the pastry counts as resting")]
    public float restSpeed = 0.05f;
    [Description("Largest wiggle angle, in degrees, about the camera's view axis")]
    public float wiggleDegrees = 14f;
    [Description("Wiggles per second")]
    public float wiggleRate = 2.5f;
    [Description("Largest growth while pulsing, as a fraction of the control's size")]
    public float pulse = 0.15f;

    private bool _pastryInside;
    private float _idle;
    private float _inviting = -1f;
    private Vector3 _lastPastry;
    private bool _hasLast;
    private Quaternion _restRotation;
    private Vector3 _restScale;
    private Vector3 _axis;

    /// <summary>Whether the pastry is inside the volume this control covers.</summary>
    public bool PastryInReach => _pastryInside && Base.instance is { IsDestroyed: false };

    /// <summary>Whether the control is inviting a touch now.</summary>
    public bool IsInviting => _inviting >= 0f;

    /// <summary>Whether the control's visible part is inside the main camera's view.</summary>
    public bool ControlOnScreen()
    {
        var camera = Camera.main;
        if (camera is null || control is null || control.IsDestroyed) return false;
        var v = camera.WorldToViewportPoint(control.position);
        return v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f;
    }

    protected override void Start()
    {
        if (hint is { IsDestroyed: false }) hint.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (PastryTag.IsPastry(other)) _pastryInside = true;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (PastryTag.IsPastry(other)) _pastryInside = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (PastryTag.IsPastry(other)) _pastryInside = false;
    }

    protected override void OnDisable() => StopInviting();

    protected override void Update()
    {
        bool resting = PastryResting();
        if (Touched() || !resting || !PastryInReach)
        {
            _idle = 0f;
            StopInviting();
            return;
        }
        _idle += Time.deltaTime;
        if (_idle < idleSeconds) return;
        if (!IsInviting) StartInviting();
        Wiggle();
    }

    private static bool Touched()
        => Input.touchCount > 0 || Input.GetMouseButton(0) || Input.GetMouseButton(1) || Input.GetMouseButton(2);

    private bool PastryResting()
    {
        var pastry = Base.instance;
        if (pastry is null || pastry.IsDestroyed || pastry.respawning) { _hasLast = false; return false; }
        // Measured by position: a belt moves the pastry without giving it a velocity.
        var now = pastry.Transform.position;
        bool resting = _hasLast && Time.deltaTime > 0f && Vector3.Distance(now, _lastPastry) / Time.deltaTime < restSpeed;
        _lastPastry = now;
        _hasLast = true;
        return resting;
    }

    private void StartInviting()
    {
        if (control is null || control.IsDestroyed) return;
        _inviting = 0f;
        _restRotation = control.localRotation;
        _restScale = control.localScale;
        // The camera looks along +z: wiggle about the world z axis, expressed in the control's own frame.
        _axis = Vector3.Transform(Vector3.UnitZ, Quaternion.Inverse(control.rotation));
        if (hint is { IsDestroyed: false }) hint.SetActive(true);
    }

    private void Wiggle()
    {
        if (control is null || control.IsDestroyed || !IsInviting) return;
        _inviting += Time.deltaTime;
        float phase = _inviting * wiggleRate * MathF.Tau;
        // Bursts of wiggling with a short stillness between them read as "touch me" rather than as shaking.
        float envelope = MathF.Max(0f, MathF.Sin(_inviting * MathF.PI * 0.5f));
        float angle = wiggleDegrees * envelope * MathF.Sin(phase);
        control.localRotation = _restRotation * Quaternion.CreateFromAxisAngle(_axis, angle * Rotations.Deg2Rad);
        control.localScale = _restScale * (1f + pulse * envelope * (0.5f + 0.5f * MathF.Sin(phase * 0.5f)));
    }

    private void StopInviting()
    {
        if (!IsInviting) return;
        _inviting = -1f;
        if (control is { IsDestroyed: false })
        {
            control.localRotation = _restRotation;
            control.localScale = _restScale;
        }
        if (hint is { IsDestroyed: false }) hint.SetActive(false);
    }
}
