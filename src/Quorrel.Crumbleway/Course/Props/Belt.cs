using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>
/// A knob-driven conveyor: the knob's increments speed it up or reverse it, it slows down on its own,
/// and it pushes the pastry lying in its trigger volume towards <see cref="endPoint"/>.
/// </summary>
public sealed class Belt : Nob_Receiver
{
    [Description("The belt's texture, scrolled at the belt's speed")]
    public ScrollingUVs? scrollingUV;
    [Description("Where the belt carries the pastry; a negative speed carries it away")]
    public Transform? endPoint;
    [Description("The largest speed either way, in units per second")]
    public float speedMax = 1f;
    [Description("Speed lost per second until the belt stops; 0 keeps it running")]
    public float speedDropBySecond;
    [Description("The speed at the start")]
    public float initialSpeed = 1f;
    [Description("The current speed, in units per second")]
    public float speed;

    private SceneObject? _base;
    private Base? _pastry;
    private bool _warnedNoEnd;

    /// <summary>The pastry's scene object while it lies on the belt.</summary>
    public SceneObject? Carried => _base is { IsDestroyed: false } ? _base : null;

    public void InitSpeedAtDefault() => speed = initialSpeed;

    protected override void Start() => InitSpeedAtDefault();

    public override void OnNotify(float nobValue, float differenceBetweenLastValue)
        => speed = Math.Clamp(speed + differenceBetweenLastValue, -speedMax, speedMax);

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(Base.BaseTag) || ReferenceEquals(other.SceneObject, _base)) return;
        _base = other.SceneObject;
        _pastry = _base.GetComponent<Base>();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Base.BaseTag)) LetGo();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (speedDropBySecond > 0f) speed = SlowedDown(speed, speedDropBySecond, dt);

        if (Carried is { } carried)
        {
            if (_pastry is { IsDestroyed: false, respawning: true }) LetGo();
            else Carry(carried, endPoint, speed * dt, Name, ref _warnedNoEnd);
        }

        if (scrollingUV is not null) scrollingUV.speedCoef = speed;
    }

    private void LetGo()
    {
        _base = null;
        _pastry = null;
    }

    /// <summary>One frame of slowing down: the speed falls towards 0 and stops there instead of turning back.</summary>
    internal static float SlowedDown(float speed, float dropBySecond, float dt)
    {
        float sign = speed >= 0f ? 1f : -1f;
        float slowed = speed - dt * dropBySecond * sign;
        return (slowed >= 0f ? 1f : -1f) == sign ? slowed : 0f;
    }

    /// <summary>Moves the carried object straight to its new place; its rigid body follows at the next step.</summary>
    internal static void Carry(SceneObject carried, Transform? endPoint, float distance, string belt, ref bool warned)
    {
        if (endPoint is null || endPoint.IsDestroyed)
        {
            if (!warned) Log.Warning($"Belt \"{belt}\" has no endPoint; it cannot carry the pastry");
            warned = true;
            return;
        }
        var t = carried.Transform;
        var from = t.position;
        var to = MoveTowards(from, endPoint.position, distance);
        // What did not change is not written (a stopped belt, a pastry at the end): each write hands the
        // body a new pose or speed, and a pastry written every frame never falls asleep.
        if (to != from) t.position = to;
        // Gravity keeps adding speed back down a belt that carries uphill while the belt sets the place;
        // left alone that speed builds up against the belt and sets the pastry spinning, so it is dropped,
        // and the pastry rides the belt without rolling on it.
        if (carried.GetComponent<Rigidbody>() is { isKinematic: false } body)
        {
            var velocity = body.velocity;
            var kept = WithoutSlidingBack(velocity, (endPoint.position - from) * MathF.Sign(distance), Physics.gravity);
            if (kept != velocity) body.velocity = kept;
            if (body.angularVelocity != Vector3.Zero) body.angularVelocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// <paramref name="velocity"/> without its part against <paramref name="carry"/> (the way the belt moves the
    /// pastry) when gravity pulls that way too; speed along the belt, or across it, is kept.
    /// </summary>
    internal static Vector3 WithoutSlidingBack(Vector3 velocity, Vector3 carry, Vector3 gravity)
    {
        float length = carry.Length();
        if (length < 1e-6f) return velocity;
        var c = carry / length;
        float v = Vector3.Dot(velocity, c);
        if (Vector3.Dot(gravity, c) >= -1e-6f || v >= 0f) return velocity;
        return velocity - v * c;
    }

    /// <summary>At most <paramref name="distance"/> from <paramref name="from"/> towards <paramref name="to"/>, away when negative.</summary>
    internal static Vector3 MoveTowards(Vector3 from, Vector3 to, float distance)
    {
        var offset = to - from;
        float length = offset.Length();
        if (length <= distance || length == 0f) return to;
        return from + offset / length * distance;
    }
}
