using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// How the particle system on the same object is drawn: camera-facing quads, or one mesh per
/// particle, with a material. The drawing module reads <see cref="GetLiveParticles"/> each frame.
/// </summary>
public sealed class ParticleSystemRenderer : Behaviour
{
    public ParticleSystemRenderMode renderMode = ParticleSystemRenderMode.Billboard;
    /// <summary>The material the particles are drawn with.</summary>
    public EngineObject? material;
    /// <summary>The mesh drawn per particle in <see cref="ParticleSystemRenderMode.Mesh"/> mode.</summary>
    public EngineObject? mesh;
    /// <summary>Higher draws later (on top) among transparent things.</summary>
    public int sortingOrder;

    private ParticleSystem? _system;

    /// <summary>The particle system drawn, on the same object.</summary>
    public ParticleSystem? System => _system is { IsDestroyed: false } ? _system : _system = GetComponent<ParticleSystem>();

    /// <summary>
    /// The live particles and the matrix that takes their positions to world space (the emitter's
    /// transform for local simulation, identity for world simulation). Valid until the next frame's simulation.
    /// </summary>
    public ReadOnlySpan<Particle> GetLiveParticles(out Matrix4x4 simulationToWorld)
    {
        var system = System;
        if (system is null || !isActiveAndEnabled)
        {
            simulationToWorld = Matrix4x4.Identity;
            return [];
        }
        simulationToWorld = system.main.simulationSpace == ParticleSystemSimulationSpace.Local ? Transform.localToWorldMatrix : Matrix4x4.Identity;
        return system.Particles;
    }
}
