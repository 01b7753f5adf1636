using Quorrel.Engine;

namespace Quorrel.Crumbleway;

internal static class PastryColliders
{
    /// <summary>Whether the collider's scene object carries the pastry's tag.</summary>
    public static bool IsPastry(this Collider? other) => other is { IsDestroyed: false } && other.CompareTag(Base.BaseTag);

    /// <summary>The pastry on the collider's object, else the course's pastry.</summary>
    public static Base? Pastry(this Collider other) => other.GetComponent<Base>() ?? Base.instance;

    public static bool IsLive(this EngineObject? obj) => obj is { IsDestroyed: false };
}
