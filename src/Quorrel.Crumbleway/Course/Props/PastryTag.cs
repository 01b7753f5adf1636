using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>How props recognise the pastry: by the tag on the scene object of the collider that touched them.</summary>
internal static class PastryTag
{
    public static bool IsPastry(Collider? collider) => collider is not null && !collider.IsDestroyed && collider.CompareTag(Base.BaseTag);

    /// <summary>The rigid body on the collider's own scene object, or null when it has none.</summary>
    public static Rigidbody? BodyOn(Collider collider) => collider.GetComponent<Rigidbody>();

    /// <summary>The unit vector from <paramref name="from"/> to <paramref name="to"/>, zero when they are 0.00001 apart or less.</summary>
    public static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float length = d.Length();
        return length > 1e-5f ? d / length : Vector3.Zero;
    }
}
