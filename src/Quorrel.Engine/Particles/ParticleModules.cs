using System.Numerics;

namespace Quorrel.Engine;

/// <summary>The emitter's main settings: timing, what each particle starts with, gravity, space and capacity.</summary>
[Serializable]
public sealed class ParticleMainModule
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;
    public bool loop = true;
    /// <summary>Seconds after Play before emission begins.</summary>
    public float startDelay;
    public ParticleValue startLifetime = 5f;
    public ParticleValue startSpeed = 5f;
    public ParticleValue startSize = 1f;
    public ParticleColor startColor = Color.white;
    /// <summary>Multiplies the world's gravity (0, −9.81, 0).</summary>
    public float gravityModifier;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
    /// <summary>Particles beyond this are not emitted. Storage for this many is set aside once.</summary>
    public int maxParticles = 1000;
    /// <summary>Plays when the emitter is enabled.</summary>
    public bool playOnAwake = true;
    public float simulationSpeed = 1f;
}

/// <summary>How many particles are emitted: a steady rate and bursts.</summary>
[Serializable]
public sealed class ParticleEmissionModule
{
    public bool enabled = true;
    /// <summary>Particles per second.</summary>
    public ParticleValue rateOverTime = 10f;
    public ParticleBurst[] bursts = [];
}

/// <summary>Where particles start and which way they go, in the emitter's local space.</summary>
[Serializable]
public sealed class ParticleShapeModule
{
    public bool enabled = true;
    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
    public float radius = 1f;
    /// <summary>Cone spread in degrees.</summary>
    public float angle = 25f;
    /// <summary>Share of the radius particles start in, from the outside: 1 fills the volume, 0 the surface only.</summary>
    public float radiusThickness = 1f;
    public Vector3 boxSize = Vector3.One;
    /// <summary>Mesh shape: vertex positions in the emitter's local space.</summary>
    public Vector3[] meshVertices = [];
    /// <summary>Mesh shape: three vertex indices per triangle.</summary>
    public int[] meshTriangles = [];
    /// <summary>Sends particles in random directions whatever the shape.</summary>
    public bool randomDirection;

    /// <summary>Sets the mesh surface to emit from (for example a mesh's positions and triangle indices).</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        shapeType = ParticleSystemShapeType.Mesh;
        meshVertices = vertices;
        meshTriangles = triangles;
    }

    /// <summary>Emits from the surface of <paramref name="mesh"/> (its positions and every sub-mesh's triangles, as they are now).</summary>
    public void SetMesh(Mesh mesh)
    {
        if (mesh is null) { Log.Warning("A particle shape was given no mesh; it keeps its old shape"); return; }
        SetMesh(mesh.vertices, mesh.triangles);
    }
}
