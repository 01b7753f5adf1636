/*
 * Gives the pastry a one-off velocity change, independent of its mass, each time it enters this
 * trigger.
 */
using System.ComponentModel;
using System.Globalization;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>A kicker that throws the pastry along its own forward direction.</summary>
public sealed class Slider_impulse : Script
{
    [Description("Speed along the forward direction")]
    public float Strength;
    [Description("Added to Strength")]
    public float strengthUp;

    protected override void OnTriggerEnter(Collider other)
    {
        var forward = Transform.forward;
        // Runs before the pastry check, so other colliders entering are logged too.
        Log.Info(forward.ToString("F2", CultureInfo.InvariantCulture));
        if (!PastryTag.IsPastry(other)) return;
        // Strength 5 and strengthUp 2 add 7 along forward; without a body, nothing happens.
        PastryTag.BodyOn(other)?.AddForce(forward * (Strength + strengthUp), ForceMode.VelocityChange);
    }
}
