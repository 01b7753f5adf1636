/*
 * Sets the entering pastry's world rotation from authored angles and restores its linear velocity
 * afterwards; angular velocity is left alone.
 */
using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Straightens the pastry to a set orientation when it enters, keeping its speed.</summary>
public sealed class ForceBaseRotation_Area : Script
{
    [Description("World rotation given to the pastry, Euler angles in degrees")]
    public Vector3 orientationToApply;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsPastry()) return;
        var pastry = other.Pastry();
        if (pastry is null) return;
        var body = pastry.rigidbody;
        // Read before the rotation changes so it can be written back; the zero is never used, as
        // without a body nothing is restored.
        var velocity = body?.velocity ?? Vector3.Zero;
        pastry.Transform.rotation = Rotations.Euler(orientationToApply);
        if (body is not null) body.velocity = velocity;
    }
}
