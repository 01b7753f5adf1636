using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>
/// Gives any machine its sound: a running loop whose volume and pitch follow how fast a part moves
/// or turns (lifts, trays, turntables, pendulums, fans) or that plays while the pastry is inside its
/// trigger (draughts), one-shots when the part starts and comes to rest (gates, trapdoors), and a
/// knock when the pastry hits this object's collider. The running sound stops with the component, so
/// it never plays on into another scene.
/// </summary>
public sealed class MachineSound : Script
{
    /// <summary>A move longer than this in one frame is a jump (a reset, a respawn), not heard as motion.</summary>
    public const float JumpDistance = 1f;
    /// <summary>A turn wider than this in one frame, in degrees, is a jump too.</summary>
    public const float JumpDegrees = 60f;

    [Description("The moving part that is heard; this object when empty")]
    public Transform? moving;
    [Description("The running sound, a clip that loops (it is always played looping); none for one-shots only")]
    public AudioContainer? runningSound;
    [Description("Speed, in units per second, at which the running sound is at full volume (0: moving along is not heard)")]
    public float fullSpeed = 2f;
    [Description("Turning speed, in degrees per second, at which the running sound is at full volume (0: turning is not heard)")]
    public float fullTurnSpeed = 180f;
    [Description("Heard while the pastry is inside this object's trigger, instead of while a part moves (a draught, a fan's stream)")]
    public bool whilePastryInside;
    [Description("Share of full speed (0 to 1) from which the part counts as moving")]
    [Range(0f, 1f)]
    public float movingShare = 0.05f;
    [Description("Volume of the running sound at full speed, times its source's own (0 to 1)")]
    [Range(0f, 1f)]
    public float volume = 1f;
    [Description("Pitch of the running sound when the part barely moves")]
    [Range(0.25f, 4f)]
    public float slowPitch = 0.85f;
    [Description("Pitch of the running sound at full speed")]
    [Range(0.25f, 4f)]
    public float fastPitch = 1.15f;
    [Description("Seconds the sound takes to follow a change of speed: it swells and fades instead of jumping")]
    public float smoothing = 0.12f;
    [Description("Seconds below the moving share before the part counts as at rest (so a pendulum's turn is not a stop)")]
    public float restSeconds = 0.25f;
    [Description("Distance from the middle of the view within which the machine is heard fully; it fades to silence at twice this (0: heard everywhere)")]
    public float hearingDistance = 10f;
    [Description("Fired when the part starts moving (a clank, a creak)")]
    public Selector[] onStart = [];
    [Description("Fired when the part comes to rest (a thunk)")]
    public Selector[] onStop = [];
    [Description("Fired when the pastry hits this object's collider hard enough (a knock)")]
    public Selector[] onPastryHit = [];
    [Description("Least contact speed, in units per second, of a pastry hit that is heard")]
    public float hitSpeed = 1.5f;
    [Description("Least seconds between two hit sounds")]
    public float hitInterval = 0.3f;

    private Vector3 _lastPosition;
    private Quaternion _lastRotation;
    private bool _hasPose;
    private float _level;
    private float _speed;
    private bool _moving;
    private int _pastryInside;
    private float _stillFor;
    private float _lastHit = float.NegativeInfinity;
    private AudioPlayer? _player;
    private AudioSource? _source;
    private float _sourceVolume;

    /// <summary>Whether the part counts as moving (between the start and stop one-shots).</summary>
    public bool IsMoving => _moving;

    /// <summary>The running sound's level, 0 (silent) to 1 (full speed), after smoothing.</summary>
    public float Level => _level;

    /// <summary>Whether the running sound is playing now.</summary>
    public bool IsRunningSoundPlaying => _source is { IsDestroyed: false, isPlaying: true };

    private Transform Part => moving is { IsDestroyed: false } part ? part : Transform;

    protected override void OnEnable() => _hasPose = false;

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        var part = Part;
        var position = part.position;
        var rotation = part.rotation;
        float share = 0f;
        if (whilePastryInside) share = _pastryInside > 0 ? 1f : 0f;
        else if (_hasPose)
        {
            float distance = Vector3.Distance(position, _lastPosition);
            float degrees = AngleBetween(_lastRotation, rotation);
            if (distance <= JumpDistance && degrees <= JumpDegrees)
                share = MotionShare(distance / dt, degrees / dt, fullSpeed, fullTurnSpeed);
        }
        _lastPosition = position;
        _lastRotation = rotation;
        _hasPose = true;

        float audible = Audibility(position);
        _level = Follow(_level, share * audible, dt, smoothing);
        _speed = Follow(_speed, share, dt, smoothing);
        UpdateMoving(share, dt, audible > 0f);
        UpdateRunningSound(audible > 0f);
    }

    /// <summary>1 near the middle of the view, falling to 0 at twice <see cref="hearingDistance"/>: a machine far off screen is not heard.</summary>
    public float Audibility(Vector3 at)
    {
        if (hearingDistance <= 0f || Camera.main is not { IsDestroyed: false } camera) return 1f;
        var view = camera.Transform.position;
        float distance = new Vector2(at.X - view.X, at.Y - view.Y).Length();
        return Math.Clamp(2f - distance / hearingDistance, 0f, 1f);
    }

    protected override void OnDisable()
    {
        StopRunningSound();
        _moving = false;
        _stillFor = 0f;
        _level = 0f;
        _speed = 0f;
        _pastryInside = 0;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (whilePastryInside && PastryTag.IsPastry(other)) _pastryInside++;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (whilePastryInside && PastryTag.IsPastry(other)) _pastryInside = Math.Max(0, _pastryInside - 1);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (onPastryHit.Length == 0 || !PastryTag.IsPastry(collision.collider)) return;
        if (collision.relativeVelocity.Length() < hitSpeed) return;
        float now = Time.time;
        if (now - _lastHit < hitInterval) return;
        _lastHit = now;
        onPastryHit.FireEach(Name);
    }

    private void UpdateMoving(float share, float dt, bool audible)
    {
        if (share >= movingShare)
        {
            _stillFor = 0f;
            if (_moving) return;
            _moving = true;
            if (audible) onStart.FireEach(Name);
            return;
        }
        if (!_moving) return;
        _stillFor += dt;
        if (_stillFor < restSeconds) return;
        _moving = false;
        if (audible) onStop.FireEach(Name);
    }

    private void UpdateRunningSound(bool audible)
    {
        if (runningSound is null) return;
        if (_source is { IsDestroyed: true }) Forget(); // went with the object it was attached to
        if (_source is null)
        {
            if (!_moving || !audible) return;
            runningSound.loop = true; // a running sound that ended by itself could not be faded or stopped
            _player = runningSound.Play(Transform, slowPitch);
            _source = _player?.elements;
            if (_source is null) { _player = null; return; }
            _sourceVolume = _source.volume;
        }
        else if ((!_moving || !audible) && _level < 0.01f)
        {
            StopRunningSound();
            return;
        }
        _source.volume = _sourceVolume * volume * _level;
        _source.pitch = slowPitch + (fastPitch - slowPitch) * _speed; // the pitch tells the speed, near or far
    }

    private void StopRunningSound()
    {
        if (_source is { IsDestroyed: false } source)
        {
            // Stopped here, not at the player's next poll, so the volume given back to the pool is never heard.
            source.Stop();
            source.volume = _sourceVolume;
            source.pitch = 1f;
        }
        _player?.Abort();
        Forget();
    }

    private void Forget()
    {
        _player = null;
        _source = null;
    }

    /// <summary>How fast the part goes, 0 to 1, as the larger of its speed and its turning speed over their full values.</summary>
    public static float MotionShare(float speed, float degreesPerSecond, float fullSpeed, float fullTurnSpeed)
    {
        float along = fullSpeed > 0f ? speed / fullSpeed : 0f;
        float turning = fullTurnSpeed > 0f ? degreesPerSecond / fullTurnSpeed : 0f;
        return Math.Clamp(MathF.Max(along, turning), 0f, 1f);
    }

    /// <summary>The angle in degrees of the turn from <paramref name="from"/> to <paramref name="to"/>, 0 to 180.</summary>
    public static float AngleBetween(Quaternion from, Quaternion to)
    {
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(from), Quaternion.Normalize(to)));
        return 2f * MathF.Acos(MathF.Min(dot, 1f)) * (180f / MathF.PI);
    }

    /// <summary>Moves <paramref name="current"/> toward <paramref name="target"/>, most of the way in <paramref name="seconds"/>.</summary>
    public static float Follow(float current, float target, float dt, float seconds)
    {
        if (seconds <= 0f) return target;
        return target + (current - target) * MathF.Exp(-dt / seconds * 3f);
    }
}
