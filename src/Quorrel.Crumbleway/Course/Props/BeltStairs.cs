using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>
/// A conveyor that runs at full speed only while the knob is being turned, in the knob's direction,
/// then slows down a few frames after the knob stops. It carries the pastry in its trigger volume.
/// </summary>
public sealed class BeltStairs : Nob_Receiver
{
    [Description("The stairs' texture, scrolled at their speed")]
    public ScrollingUVs? scrollingUV;
    [Description("Where the stairs carry the pastry; a negative speed carries it away")]
    public Transform? endPoint;
    [Description("The speed while the knob turns, in units per second")]
    public float speedMax = 1f;
    [Description("Speed lost per second once the knob has stopped")]
    public float speedDropBySecond;
    [Description("Frames at full speed after the knob's last movement before slowing down")]
    public int framCountBeforeBreaking = 3;
    [Description("The current speed, in units per second")]
    public float speed;

    private SceneObject? _base;
    private int _lastFrameNotify = -1;
    private bool _warnedNoEnd;

    /// <summary>The pastry's scene object while it lies on the stairs.</summary>
    public SceneObject? Carried => _base is { IsDestroyed: false } ? _base : null;

    public override void OnNotify(float nobValue, float differenceBetweenLastValue)
    {
        if (differenceBetweenLastValue == 0f) return;
        _lastFrameNotify = Time.frameCount + 1;
        speed = differenceBetweenLastValue > 0f ? speedMax : -speedMax;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag(Base.BaseTag)) _base = other.SceneObject;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Base.BaseTag)) _base = null;
    }

    // Unlike the belt, the stairs keep a respawning pastry until it leaves their volume.
    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (Time.frameCount > _lastFrameNotify + framCountBeforeBreaking && speedDropBySecond > 0f)
            speed = Belt.SlowedDown(speed, speedDropBySecond, dt);

        if (Carried is { } carried) Belt.Carry(carried, endPoint, speed * dt, Name, ref _warnedNoEnd);

        if (scrollingUV is not null) scrollingUV.speedCoef = speed;
    }
}
