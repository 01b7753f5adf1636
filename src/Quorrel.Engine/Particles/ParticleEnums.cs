namespace Quorrel.Engine;

/// <summary>Where particles live once emitted: moving with the emitter (local) or left where they were emitted (world).</summary>
public enum ParticleSystemSimulationSpace
{
    Local = 0,
    World = 1,
}

public enum ParticleSystemShapeType
{
    Sphere = 0,
    /// <summary>From a disc of <see cref="ParticleShapeModule.radius"/> along +z, spreading by <see cref="ParticleShapeModule.angle"/>.</summary>
    Cone = 1,
    /// <summary>From inside a box of <see cref="ParticleShapeModule.boxSize"/>, along +z.</summary>
    Box = 2,
    /// <summary>From the surface of a mesh (vertex positions and triangle indices), along the face normals.</summary>
    Mesh = 3,
}

/// <summary>What <see cref="ParticleSystem.Stop(bool, ParticleSystemStopBehavior)"/> does with live particles.</summary>
public enum ParticleSystemStopBehavior
{
    StopEmittingAndClear = 0,
    /// <summary>Ends emission and lets live particles finish their lives.</summary>
    StopEmitting = 1,
}

public enum ParticleSystemRenderMode
{
    /// <summary>Camera-facing quads.</summary>
    Billboard = 0,
    /// <summary>One mesh per particle.</summary>
    Mesh = 1,
}

/// <summary>How a particle value is picked at emission.</summary>
public enum ParticleValueMode
{
    Constant = 0,
    RandomBetweenTwoConstants = 1,
}
