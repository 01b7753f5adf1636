using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// The drawing side of the engine: keeps the enabled cameras, renderers and lights, and in the
/// Render stage builds each camera's draw list (cameras by depth) and hands the frame to the
/// <see cref="Device"/>. It also reads pictures, meshes, materials and shaders from content.
/// </summary>
public sealed class RenderingModule : EngineModule
{
    private readonly GameEngine _engine;
    private readonly List<Camera> _cameras = [];
    private readonly List<Camera> _sortedCameras = [];
    private readonly List<Renderer> _renderers = [];
    private readonly List<Light> _lights = [];
    private readonly List<ShadowCaster> _shadowCasters = [];
    private readonly RenderFrame _frame = new();
    private IGraphicsDevice _device = new HeadlessGraphicsDevice();

    internal RenderingModule(GameEngine engine)
    {
        _engine = engine;
        Shaders = new ShaderLibrary(engine);
        engine.Importers.Register(new TextureImporter());
        engine.Importers.Register(new SpriteImporter());
        engine.Importers.Register(new MeshImporter());
        engine.Importers.Register(new MaterialImporter());
        engine.Importers.Register(new ShaderImporter());
    }

    /// <summary>Where frames go: the headless device until a window host sets its own.</summary>
    public IGraphicsDevice Device
    {
        get => _device;
        set => _device = value ?? new HeadlessGraphicsDevice();
    }

    public ShaderLibrary Shaders { get; }

    public SortingLayers SortingLayers { get; } = new();

    public Color ambientLight = new(0.35f, 0.35f, 0.4f);

    /// <summary>The frame built last (what the device was given).</summary>
    public RenderFrame LastFrame => _frame;

    /// <summary>The first enabled camera tagged "MainCamera", in the order cameras were enabled.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.CompareTag(Camera.MainCameraTag)) return c;
            return null;
        }
    }

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Enabled cameras, lowest depth first (equal depths in enable order).</summary>
    public IReadOnlyList<Camera> CamerasByDepth()
    {
        _sortedCameras.Clear();
        _sortedCameras.AddRange(_cameras);
        // Insertion sort: stable and allocation-free for the handful of cameras a scene has.
        for (int i = 1; i < _sortedCameras.Count; i++)
        {
            var c = _sortedCameras[i];
            int j = i - 1;
            while (j >= 0 && _sortedCameras[j].depth > c.depth) { _sortedCameras[j + 1] = _sortedCameras[j]; j--; }
            _sortedCameras[j + 1] = c;
        }
        return _sortedCameras;
    }

    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>
    /// A picture from the content folder by its path there ("Textures/belt.png"), read once. It goes
    /// through the content's asset cache, so materials and scene fields that name the same file share
    /// one texture, and a missing file is a content problem.
    /// </summary>
    public Texture2D? LoadTexture(string contentPath) => _engine.Content.Assets.Load(contentPath, typeof(Texture2D)) as Texture2D;

    internal void AddCamera(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);
    internal void AddLight(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void RemoveLight(Light l) => _lights.Remove(l);
    internal void AddShadowCaster(ShadowCaster s) { if (!_shadowCasters.Contains(s)) _shadowCasters.Add(s); }
    internal void RemoveShadowCaster(ShadowCaster s) => _shadowCasters.Remove(s);

    internal void AddRenderer(Renderer r)
    {
        if (r.RegistryIndex >= 0) return;
        r.RegistryIndex = _renderers.Count;
        _renderers.Add(r);
    }

    internal void RemoveRenderer(Renderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0 || i >= _renderers.Count || !ReferenceEquals(_renderers[i], r)) return;
        var last = _renderers[^1];
        _renderers[i] = last;
        last.RegistryIndex = i;
        _renderers.RemoveAt(_renderers.Count - 1);
        r.RegistryIndex = -1;
    }

    protected internal override void Render()
    {
        BuildFrame();
        try { _device.DrawFrame(_frame); }
        catch (Exception e) { Log.Error($"Drawing the frame failed: {e}", e); }
    }

    /// <summary>Fills <see cref="LastFrame"/> from the enabled cameras, renderers and light.</summary>
    public void BuildFrame()
    {
        _frame.Reset();
        _frame.Width = _device.Width;
        _frame.Height = _device.Height;
        _frame.Ambient = ambientLight;
        var light = _lights.Count > 0 ? _lights[0] : null;
        _frame.LightDirection = light is not null ? light.direction : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
        _frame.LightColor = light is not null ? light.color * light.intensity : new Color(0.8f, 0.8f, 0.8f);
        _frame.ClearShadows();
        for (int i = 0; i < _shadowCasters.Count; i++)
        {
            var s = _shadowCasters[i];
            if (s.strength > 0f && s.radius > 0f) _frame.AddShadow(s.Sphere, Math.Clamp(s.strength, 0f, 1f));
        }

        var cameras = CamerasByDepth();
        for (int c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            var view = _frame.NextView();
            view.Describe(camera);
            var worldToCamera = camera.worldToCameraMatrix;
            var viewProjection = view.View * view.Projection;
            foreach (var r in _renderers)
            {
                if (!r.IsDrawable || (camera.cullingMask & (1 << r.SceneObject.Layer)) == 0) continue;
                var b = r.bounds;
                if (!InView(b, viewProjection)) continue;
                float distance = Vector3.Transform(b.center, worldToCamera).Z;
                int layer = SortingLayers.IndexOf(r.sortingLayerName);
                var (kind, mesh) = r switch
                {
                    MeshRenderer m => (DrawKind.Mesh, m.Mesh),
                    SpriteRenderer => (DrawKind.Sprite, null),
                    LineRenderer => (DrawKind.Line, null),
                    ParticleSystemRenderer { DrawsMeshes: true } p => (DrawKind.ParticleMeshes, p.mesh),
                    _ => (DrawKind.Billboards, (Mesh?)null),
                };
                bool alwaysTransparent = kind is DrawKind.Sprite or DrawKind.Line or DrawKind.Billboards;
                var world = kind == DrawKind.Mesh ? r.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
                var block = r.BlockValues;
                int source = view.AddSource(r);
                int count = r.DrawCount;
                for (int i = 0; i < count; i++)
                {
                    var material = r.MaterialFor(i);
                    int queue = material?.renderQueue ?? Shader.OpaqueQueue;
                    // A fading opaque thing must blend over what is behind it, so it draws with the transparent ones.
                    if (queue < 2500 && (alwaysTransparent || r.EffectiveFloat(Material.FadeOutId, material) > 0f)) queue = Shader.TransparentQueue;
                    view.Items.Add(new DrawItem(kind, source, r.InstanceId, mesh, i, material, block, world, distance, queue, layer, r.sortingOrder));
                }
            }
            view.Items.Sort();
        }
    }

    /// <summary>False only when the box is wholly outside one side of the view volume.</summary>
    private static bool InView(Bounds b, Matrix4x4 viewProjection)
    {
        Span<int> outside = stackalloc int[6];
        var lo = b.min;
        var hi = b.max;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var c = Vector4.Transform(new Vector4(p, 1), viewProjection);
            if (c.X < -c.W) outside[0]++;
            if (c.X > c.W) outside[1]++;
            if (c.Y < -c.W) outside[2]++;
            if (c.Y > c.W) outside[3]++;
            if (c.Z < -c.W) outside[4]++;
            if (c.Z > c.W) outside[5]++;
        }
        foreach (int n in outside) if (n == 8) return false;
        return true;
    }

    public override void Dispose()
    {
        try { _device.Dispose(); }
        finally { base.Dispose(); }
    }
}
