namespace Quorrel.Engine;

/// <summary>
/// Surface values of colliders. The simulation keeps one friction and one bounciness per body: a body
/// takes the largest values among its colliders, and a touching pair uses the larger of the two.
/// Friction is <see cref="dynamicFriction"/>; <see cref="staticFriction"/> is kept for content and
/// not simulated separately.
/// </summary>
public sealed class PhysicsMaterial : EngineObject
{
    public const float DefaultFriction = 0.6f;

    public float dynamicFriction = DefaultFriction;
    public float staticFriction = DefaultFriction;

    /// <summary>0 no bounce, 1 a full bounce.</summary>
    public float bounciness;

    public PhysicsMaterial() { }

    public PhysicsMaterial(string name) => Name = name;

    internal PhysicsMaterial Copy() => new(Name + " (Instance)")
    {
        dynamicFriction = dynamicFriction,
        staticFriction = staticFriction,
        bounciness = bounciness,
    };
}
