using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>A kicker on a swinging part: the pastry entering its volume gets a fixed velocity change.</summary>
public sealed class PendulumImpulse : Script
{
    [Description("World direction of the kick; its length counts too")]
    public Vector3 ForceDirection;
    [Description("Multiplies the direction")]
    public float Strength;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PastryTag.IsPastry(other)) return;
        PastryTag.BodyOn(other)?.AddForce(Strength * ForceDirection, ForceMode.VelocityChange);
    }
}
