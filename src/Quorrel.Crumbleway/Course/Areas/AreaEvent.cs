using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>
/// Fires its actions when the pastry enters, optionally only when it comes from one side and only
/// once it has stayed long enough, and again when it leaves after that.
/// </summary>
public sealed class AreaEvent : Script
{
    // Sided Trigger
    [Description("Fire only when the pastry comes from the authored side")]
    public bool sidedTrigger;
    [Description("Largest angle, in degrees, between the pastry's reversed travel and directionnalTrigger")]
    public float angleTrigger = 90f;
    [Description("Points towards the side the pastry must come from")]
    public Vector3 directionnalTrigger;

    // Timed Trigger
    [Description("Fire only after the pastry has stayed inside timeToTrigger seconds")]
    public bool timedTrigger;
    [Description("Seconds of stay needed")]
    public float timeToTrigger = 5f;

    [Description("Is triggered only if conditions from sided and timed trigger are met")]
    public Selector[] onEnter = [];
    [Description("Is triggered only if onEnter was triggered")]
    public Selector[] onExit = [];

    private bool _entered;
    private float _timeEntered;
    private bool _prepared;

    protected override void Start() => Prepare();

    // Physics steps run before the first frame's start hooks: a pastry placed inside is seen first.
    private void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        directionnalTrigger = Normalised(directionnalTrigger);
        _entered = false;
        _timeEntered = 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Prepare();
        if (other.IsPastry()) TryEnter(other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        Prepare();
        if (!other.IsPastry() || !timedTrigger || _timeEntered >= timeToTrigger) return;
        _timeEntered += Time.deltaTime;
        TryEnter(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        Prepare();
        if (other.IsPastry() && _entered)
        {
            _entered = false;
            onExit.FireEach(Name);
        }
        // Any collider leaving restarts the stay time, the pastry or not.
        _timeEntered = 0f;
    }

    private void TryEnter(Collider other)
    {
        if (sidedTrigger && ArrivalAngle(other) > angleTrigger) return;
        if (timedTrigger && _timeEntered < timeToTrigger) return;
        _entered = true;
        onEnter.FireEach(Name);
    }

    /// <summary>Degrees between the authored side and where the pastry comes from; 0 when either is unknown.</summary>
    private float ArrivalAngle(Collider other)
    {
        var velocity = other.attachedRigidbody?.velocity ?? Vector3.Zero;
        var from = -Normalised(velocity);
        if (from == Vector3.Zero || directionnalTrigger == Vector3.Zero) return 0f;
        float cos = Math.Clamp(Vector3.Dot(Normalised(directionnalTrigger), from), -1f, 1f);
        return MathF.Acos(cos) * Rotations.Rad2Deg;
    }

    private static Vector3 Normalised(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }
}
