using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>A trigger volume that blows the pastry along a direction while it stays inside.</summary>
public sealed class WindArea : Script
{
    [Description("Multiplies the wind direction")]
    public float Strength;
    [Description("World direction of the wind; its length counts too")]
    public Vector3 WindDirection;

    protected override void OnTriggerStay(Collider other)
    {
        if (!PastryTag.IsPastry(other)) return;
        PastryTag.BodyOn(other)?.AddForce(Strength * WindDirection);
    }
}
