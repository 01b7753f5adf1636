using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// Everything a device needs to draw one camera, as plain data copied from the camera when the
/// frame is built (as draw items are): a device never reads the live camera component.
/// </summary>
public sealed class CameraView
{
    // The renderers behind the items, so that sprite, line and particle geometry is built only when drawn.
    private readonly List<Renderer> _sources = [];
    private readonly List<Material> _postPasses = [];
    private readonly ParticleGeometry _particles = new();

    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    /// <summary>The camera's world position.</summary>
    public Vector3 Position { get; private set; }
    /// <summary>The camera's right and up directions in world space: particle quads face the camera along them.</summary>
    public Vector3 Right { get; private set; }
    public Vector3 Up { get; private set; }
    /// <summary>Pixels, y up from the bottom-left.</summary>
    public Rect PixelRect { get; private set; }
    /// <summary>What the device does to <see cref="PixelRect"/> before drawing.</summary>
    public CameraClearMode ClearMode { get; private set; }
    /// <summary>The colour a <see cref="CameraClearMode.SolidColor"/> view is filled with.</summary>
    public Color Background { get; private set; }
    public DrawList Items { get; } = new();

    /// <summary>The materials of the camera's enabled full-screen passes, in order: the last one draws onto the screen.</summary>
    public IReadOnlyList<Material> PostProcessing => _postPasses;

    /// <summary>Copies what a device needs of the camera for this frame.</summary>
    internal void Describe(Camera camera)
    {
        View = camera.viewMatrix;
        Projection = camera.projectionMatrix;
        var eye = camera.Transform;
        Position = eye.position;
        Right = eye.right;
        Up = eye.up;
        PixelRect = camera.pixelRect;
        ClearMode = camera.clearFlags;
        Background = camera.backgroundColor;
        _postPasses.Clear();
        var passes = camera.postProcessing;
        for (int i = 0; i < passes.Count; i++)
            if (passes[i] is { enabled: true, material: { } material }) _postPasses.Add(material);
    }

    internal void Clear()
    {
        Items.Clear();
        _sources.Clear();
    }

    internal int AddSource(Renderer renderer)
    {
        _sources.Add(renderer);
        return _sources.Count - 1;
    }

    /// <summary>The renderer that made an item of this view.</summary>
    internal Renderer SourceOf(in DrawItem item) => _sources[item.Source];

    /// <summary>
    /// The quads of a <see cref="DrawKind.Sprite"/>, <see cref="DrawKind.Line"/> or
    /// <see cref="DrawKind.Billboards"/> item of this view, in world space, their colours
    /// already tinted; nothing for other kinds. Valid until the next frame's simulation.
    /// </summary>
    public int BuildQuads(in DrawItem item, QuadBatch into)
    {
        switch (_sources[item.Source])
        {
            case SpriteRenderer s when item.Kind == DrawKind.Sprite: AddSprite(s, item, into); break;
            case LineRenderer l when item.Kind == DrawKind.Line: AddLine(l, item, into); break;
            case ParticleSystemRenderer p when item.Kind == DrawKind.Billboards: AddBillboards(p, item, into); break;
            default: into.Clear(0); break;
        }
        return into.Count;
    }

    /// <summary>
    /// The per-particle matrices and colours of a <see cref="DrawKind.ParticleMeshes"/> item of this
    /// view (see <see cref="ParticleGeometry.BuildMeshes"/>); nothing for other kinds.
    /// </summary>
    public int BuildParticleMeshes(in DrawItem item, ParticleGeometry into)
    {
        if (item.Kind != DrawKind.ParticleMeshes || _sources[item.Source] is not ParticleSystemRenderer p) return into.Clear();
        return into.BuildMeshes(p, item.Material);
    }

    private static void AddSprite(SpriteRenderer renderer, in DrawItem item, QuadBatch into)
    {
        into.Clear(1);
        var sprite = renderer.sprite;
        if (sprite?.texture is not { } texture) return;
        into.Texture = texture;
        var tint = renderer.color * item.Tint;
        Span<Vector3> c = stackalloc Vector3[4];
        renderer.LocalCorners(c);
        var m = renderer.Transform.LocalToWorldMatrix;
        var uv = sprite.uvRect;
        into.Add(
            Vector3.Transform(c[0], m), new Vector2(uv.xMin, uv.yMin), tint,
            Vector3.Transform(c[1], m), new Vector2(uv.xMax, uv.yMin), tint,
            Vector3.Transform(c[2], m), new Vector2(uv.xMax, uv.yMax), tint,
            Vector3.Transform(c[3], m), new Vector2(uv.xMin, uv.yMax), tint);
    }

    private void AddLine(LineRenderer line, in DrawItem item, QuadBatch into)
    {
        int count = line.positions.Length;
        int segments = count < 2 ? 0 : line.loop ? count : count - 1;
        into.Clear(segments);
        if (segments == 0) return;
        var tint = item.Tint;
        var middle = new Vector2(0.5f, 0.5f);
        for (int s = 0; s < segments; s++)
        {
            var a = line.WorldPoint(s);
            var b = line.WorldPoint((s + 1) % count);
            float ta = s / (float)segments, tb = (s + 1) / (float)segments;
            var dir = b - a;
            var toCamera = Position - (a + b) * 0.5f;
            var side = Vector3.Cross(dir, toCamera);
            if (side.LengthSquared() < 1e-12f) continue;
            side = Vector3.Normalize(side);
            float wa = Lerp(line.startWidth, line.endWidth, ta) * 0.5f, wb = Lerp(line.startWidth, line.endWidth, tb) * 0.5f;
            var ca = Color.Lerp(line.startColor, line.endColor, ta) * tint;
            var cb = Color.Lerp(line.startColor, line.endColor, tb) * tint;
            into.Add(a - side * wa, middle, ca, b - side * wb, middle, cb, b + side * wb, middle, cb, a + side * wa, middle, ca);
        }
    }

    private void AddBillboards(ParticleSystemRenderer renderer, in DrawItem item, QuadBatch into)
    {
        int n = _particles.BuildBillboards(renderer, item.Material, Right, Up);
        into.Clear(n);
        into.Texture = item.EffectiveTexture(Material.MainTexId);
        var corners = _particles.Corners;
        var colors = _particles.Colors;
        for (int i = 0; i < n; i++)
        {
            int k = i * 4;
            var c = colors[i];
            into.Add(corners[k], new Vector2(0, 0), c, corners[k + 1], new Vector2(1, 0), c,
                corners[k + 2], new Vector2(1, 1), c, corners[k + 3], new Vector2(0, 1), c);
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
