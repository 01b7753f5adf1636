using System.Numerics;

namespace Quorrel.Engine;

/// <summary>One live particle. Positions and velocities are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float startLifetime;
    /// <summary>Seconds left to live.</summary>
    public float remainingLifetime;
    public float startSize;
    public Color startColor;
    public uint randomSeed;

    /// <summary>Seconds lived.</summary>
    public readonly float age => startLifetime - remainingLifetime;
}
