using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// Draws the particle system on the same object: camera-facing quads (billboards) of the particles'
/// size and colour, or one <see cref="mesh"/> per particle scaled by its size, with the renderer's
/// material. Billboards always draw with the transparent things (by sorting layer, order, then far
/// to near); meshes follow their material's queue. Within one system particles draw in storage order.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    public ParticleSystemRenderMode renderMode = ParticleSystemRenderMode.Billboard;
    /// <summary>The mesh drawn per particle in <see cref="ParticleSystemRenderMode.Mesh"/> mode.</summary>
    public Mesh? mesh;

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
        simulationToWorld = system.main.simulationSpace == ParticleSystemSimulationSpace.Local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        return system.Particles;
    }

    internal bool DrawsMeshes => renderMode == ParticleSystemRenderMode.Mesh;

    internal override bool IsDrawable
        => System is { particleCount: > 0 } && (!DrawsMeshes || mesh is { vertexCount: > 0 });

    /// <summary>The box around every live particle, grown by the largest particle (times the mesh's reach in mesh mode).</summary>
    public override Bounds bounds
    {
        get
        {
            var particles = GetLiveParticles(out var toWorld);
            if (particles.Length == 0) return new Bounds(Transform.position, Vector3.Zero);
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            float largest = 0f;
            foreach (ref readonly var p in particles)
            {
                var w = Vector3.Transform(p.position, toWorld);
                lo = Vector3.Min(lo, w);
                hi = Vector3.Max(hi, w);
                largest = MathF.Max(largest, MathF.Abs(p.startSize));
            }
            float reach = largest * 0.5f;
            if (DrawsMeshes && mesh is not null)
            {
                var b = mesh.bounds;
                reach = largest * Vector3.Max(Vector3.Abs(b.min), Vector3.Abs(b.max)).Length();
            }
            // Local simulation scales the particles with the emitter; world simulation does not.
            reach *= MathF.Max(1e-6f, MaxScale(toWorld));
            return Bounds.FromMinMax(lo - new Vector3(reach), hi + new Vector3(reach));
        }
    }

    private static float MaxScale(in Matrix4x4 m)
        => MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
}
