using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>A kicker that throws the pastry away from itself, by a trigger volume or by a solid contact.</summary>
public sealed class Impulse : Script
{
    [Description("Speed given to the pastry, whatever its mass")]
    public float strength;
    [Description("Kicks when the pastry enters the trigger volume, away from the centre")]
    public bool isTrigger;
    [Description("Kicks when the pastry touches it, along the contact normal")]
    public bool isCollider;

    /// <summary>Changes the body's velocity by <paramref name="direction"/> × <see cref="strength"/>.</summary>
    public void ApplyForce(Rigidbody? rigidbody, Vector3 direction)
    {
        if (rigidbody is null || rigidbody.IsDestroyed) return;
        rigidbody.AddForce(direction * strength, ForceMode.VelocityChange);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isTrigger || !PastryTag.IsPastry(other)) return;
        ApplyForce(other.attachedRigidbody, PastryTag.Direction(Transform.position, other.Transform.position));
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!isCollider || !PastryTag.IsPastry(collision.collider) || collision.contactCount == 0) return;
        ApplyForce(collision.rigidbody, -collision.GetContact(0).normal);
    }
}
