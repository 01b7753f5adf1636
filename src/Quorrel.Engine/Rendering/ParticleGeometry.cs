using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// What a device draws for one particle renderer: four world-space corners per billboard, or one
/// matrix per mesh particle, and one colour per particle. The buffers are kept and only grow, so
/// drawing the same particles frame after frame allocates nothing.
/// </summary>
public sealed class ParticleGeometry
{
    private Vector3[] _corners = [];
    private Color[] _colors = [];
    private Matrix4x4[] _transforms = [];

    /// <summary>Particles built by the last call.</summary>
    public int Count { get; private set; }

    /// <summary>Billboard corners, four per particle: bottom-left, bottom-right, top-right, top-left as the camera sees them.</summary>
    public ReadOnlySpan<Vector3> Corners => new(_corners, 0, Count * 4);

    /// <summary>
    /// One colour per particle. Billboards: the particle's colour times the draw's "_Color", its
    /// alpha lowered by "_FadeOut" (the batch they draw in has no shader of its own). Meshes: the
    /// particle's colour times "_Color", for the device to hand to the shader as "_Color".
    /// </summary>
    public ReadOnlySpan<Color> Colors => new(_colors, 0, Count);

    /// <summary>Mesh mode: the local-to-world matrix of each particle's mesh.</summary>
    public ReadOnlySpan<Matrix4x4> Transforms => new(_transforms, 0, Count);

    /// <summary>Quads facing the camera (spanned by its right and up directions), each its particle's size wide.</summary>
    public int BuildBillboards(ParticleSystemRenderer renderer, Material? material, Vector3 cameraRight, Vector3 cameraUp)
    {
        var particles = renderer.GetLiveParticles(out var toWorld);
        Reserve(particles.Length);
        var tint = renderer.BatchTint(material);
        float scale = Scale(toWorld);
        var right = cameraRight * 0.5f;
        var up = cameraUp * 0.5f;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var centre = Vector3.Transform(p.position, toWorld);
            float size = p.startSize * scale;
            var r = right * size;
            var u = up * size;
            int c = i * 4;
            _corners[c] = centre - r - u;
            _corners[c + 1] = centre + r - u;
            _corners[c + 2] = centre + r + u;
            _corners[c + 3] = centre - r + u;
            _colors[i] = p.startColor * tint;
        }
        Count = particles.Length;
        return Count;
    }

    /// <summary>One matrix per particle: the mesh scaled by the particle's size, at the particle, in the emitter's frame for local simulation.</summary>
    public int BuildMeshes(ParticleSystemRenderer renderer, Material? material)
    {
        var particles = renderer.GetLiveParticles(out var toWorld);
        Reserve(particles.Length);
        var tint = renderer.EffectiveColor(Material.ColorId, material);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            _transforms[i] = Matrix4x4.CreateScale(p.startSize) * Matrix4x4.CreateTranslation(p.position) * toWorld;
            _colors[i] = p.startColor * tint;
        }
        Count = particles.Length;
        return Count;
    }

    /// <summary>Empties the buffers' count (nothing to draw).</summary>
    public int Clear() => Count = 0;

    private void Reserve(int particles)
    {
        if (_colors.Length >= particles) return;
        int size = Math.Max(particles, _colors.Length * 2);
        _colors = new Color[size];
        _corners = new Vector3[size * 4];
        _transforms = new Matrix4x4[size];
    }

    private static float Scale(in Matrix4x4 m) => new Vector3(m.M11, m.M12, m.M13).Length();
}
