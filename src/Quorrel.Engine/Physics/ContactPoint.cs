using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// One point of a contact, seen from the collider that receives the notification: the normal points
/// from the other collider towards this one; separation is negative while the shapes overlap.
/// </summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider);
