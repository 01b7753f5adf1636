using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Stores a launch speed from the value at release, and gives it to the pastry when it enters the trigger.</summary>
public sealed class Nob_PowerOnRelease_Receiver : Nob_Receiver
{
    [Description("Speed given at value 0")]
    public float forceMin;
    [Description("Speed given at value 100")]
    public float forceMax;

    private float _forceToApply;

    public float forceToApply => _forceToApply;

    public override void OnRelease(float nobValue)
        => _forceToApply = forceMin + Math.Clamp(nobValue / 100f, 0f, 1f) * (forceMax - forceMin);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Base.BaseTag)) return;
        other.attachedRigidbody?.AddForce(_forceToApply * Transform.forward, ForceMode.VelocityChange);
    }
}
