namespace Quorrel.Engine;

/// <summary>
/// Discrete tests poses once per step; the three continuous modes all sweep the body between steps,
/// so a fast body cannot pass through a thin wall.
/// </summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}
