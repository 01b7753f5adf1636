/*
 * Checks what particle systems add to a camera's draw list and the geometry built from it. Each
 * test gets its own host, scene and camera, because xUnit creates a new instance of the class for
 * each test and disposes it afterwards. Tests set up bursts with Burst, then step one frame,
 * mostly through View, and inspect the resulting items. The particles don't move and live for ten
 * seconds, so the positions, sizes and counts after that single frame are predictable.
 */
using System.Numerics;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Rendering;

public sealed class ParticleDrawTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Camera _camera;

    public ParticleDrawTests()
    {
        _host.NewScene();
        var obj = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        // Looking along positive Z from here, an object at z = 6 is 16 units away and one at z =
        // -2 only 8. The distance sorting tests rely on this.
        obj.Transform.position = new Vector3(0, 0, -10);
        _camera = obj.AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A still burst of <paramref name="count"/> particles on a small sphere, drawn with <paramref name="material"/>.</summary>
    private static ParticleSystemRenderer Burst(string name, Vector3 at, int count, Material? material, Action<ParticleSystem>? setup = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.position = at;
        // The object stays inactive until everything is configured. The burst is due at time zero,
        // so the system must not start before its seed, shape and count are in place.
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.randomSeed = 3;
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts = [new ParticleBurst(0f, count)];
        ps.main.startLifetime = 10f;
        ps.main.startSpeed = 0f;
        ps.main.startSize = 0.5f;
        ps.main.startColor = new Color(1f, 0.5f, 0.25f);
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.5f;
        ps.shape.radiusThickness = 0f; // on the surface
        // Runs after the defaults above, so a test can override any of them, such as the start
        // size.
        setup?.Invoke(ps);
        var renderer = obj.AddComponent<ParticleSystemRenderer>();
        renderer.sharedMaterial = material;
        obj.SetActive(true);
        return renderer;
    }

    /// <summary>
    /// Advances one frame before reading, so changes made to objects after Burst returns still
    /// count, as long as they come before this call.
    /// </summary>
    private CameraView View()
    {
        _host.Step();
        return _host.Engine.Rendering.LastFrame.GetView(0);
    }

    private static IEnumerable<string> Names(CameraView view) => view.Items.InOrder().Select(i => view.SourceOf(i).Name);

    private static Sprite Square() => Sprite.Create(Texture2D.CreateSolid(Color.white), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));

    [Fact]
    public void Billboards_are_in_the_draw_list_as_camera_facing_quads_of_the_particles_size_and_colour()
    {
        var material = new Material(Shader.Find("Unlit")) { color = new Color(1f, 1f, 1f, 0.5f) };
        var renderer = Burst("sparks", new Vector3(1, 0, 0), 12, material);
        // Turning the camera makes the facing checks meaningful. Quads simply aligned to the world
        // axes would pass with an unrotated camera but fail here, since the X axis then has a dot
        // product of about 0.34 (sin 20°) with the view direction.
        _camera.Transform.localEulerAngles = new Vector3(0, 20, 0);

        var view = View();
        var item = Assert.Single(view.Items.Transparent);
        Assert.Same(renderer, view.SourceOf(item));
        Assert.Equal(DrawKind.Billboards, item.Kind);
        Assert.Same(material, item.Material);

        var geometry = new QuadBatch();
        Assert.Equal(12, view.BuildQuads(item, geometry));
        var forward = _camera.Transform.forward;
        for (int i = 0; i < 12; i++)
        {
            // Each particle owns four consecutive corners, so particle 2 starts at index 8.
            // Corners 0 and 1 span the width, 0 and 3 the height, and 0 and 2 are opposite, which
            // is why their average is the middle.
            var c = geometry.Corners.Slice(i * 4, 4);
            var across = c[1] - c[0];
            var upward = c[3] - c[0];
            Assert.Equal(0.5f, across.Length(), 4);
            Assert.Equal(0.5f, upward.Length(), 4);
            Assert.Equal(0f, Vector3.Dot(across, forward), 4);
            Assert.Equal(0f, Vector3.Dot(upward, forward), 4);
            // The quad's middle is the particle's world position: the burst sits on a sphere around the emitter.
            Assert.Equal(0.5f, Vector3.Distance((c[0] + c[2]) * 0.5f, new Vector3(1, 0, 0)), 3);
            // The vertex colour is the particle's colour times the material's: (1, 0.5, 0.25) with
            // full alpha times (1, 1, 1, 0.5) gives an alpha of 0.5.
            Assert.All(geometry.Colors.Slice(i * 4, 4).ToArray(), colour => Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.5f), colour));
        }
    }

    [Fact]
    public void Particles_sort_with_sprites_by_order_and_with_transparent_meshes_by_distance()
    {
        var sprites = new[] { ("order 0", 0), ("order 9", 9) };
        foreach (var (name, order) in sprites)
        {
            var s = new SceneObject(name).AddComponent<SpriteRenderer>();
            s.sprite = Square();
            s.sortingOrder = order;
        }
        // The burst is created last but must land between the two sprites, so the sorting order
        // decides and not the order of creation. The null material doesn't keep it from being
        // drawn.
        Burst("particles order 5", Vector3.Zero, 4, null).sortingOrder = 5;
        Assert.Equal(["order 0", "particles order 5", "order 9"], Names(View()));
    }

    [Fact]
    public void A_far_burst_draws_before_a_near_glass_mesh_and_a_near_burst_after_it()
    {
        var glass = new SceneObject("glass");
        glass.Transform.position = new Vector3(0, 0, 2);
        glass.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Quad();
        glass.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Transparent"));
        Burst("far", new Vector3(0, 0, 6), 4, null);
        Burst("near", new Vector3(0, 0, -2), 4, null);
        // Transparent items go back to front. The distances from the camera are 16, 12 and 8, and
        // the creation order differs so that it can't produce this result by chance.
        Assert.Equal(["far", "glass", "near"], Names(View()));
    }

    [Fact]
    public void Mesh_particles_draw_one_mesh_each_at_its_particle_scaled_by_its_size_in_their_materials_queue()
    {
        var material = new Material(Shader.Find("Lit"));
        var renderer = Burst("decorations", new Vector3(0, 1, 0), 5, material, ps => ps.main.startSize = 0.2f);
        renderer.renderMode = ParticleSystemRenderMode.Mesh;
        renderer.mesh = PrimitiveMeshes.Cube();

        var view = View();
        // The Lit material puts the particles among the opaque items, whereas the billboards with
        // the Unlit material were listed as transparent.
        var item = Assert.Single(view.Items.Opaque);
        Assert.Same(renderer, view.SourceOf(item));
        Assert.Equal(DrawKind.ParticleMeshes, item.Kind);
        Assert.Same(renderer.mesh, item.Mesh);

        var geometry = new ParticleGeometry();
        Assert.Equal(5, view.BuildParticleMeshes(item, geometry));
        var particles = renderer.GetLiveParticles(out var toWorld);
        for (int i = 0; i < 5; i++)
        {
            var m = geometry.Transforms[i];
            // Transforming the origin yields the matrix's translation, which must equal the
            // particle's position taken to world space. The next check transforms a unit vector as
            // a direction, so its length is the scale alone: 0.2.
            Assert.Equal(Vector3.Transform(particles[i].position, toWorld), Vector3.Transform(Vector3.Zero, m));
            Assert.Equal(0.2f, Vector3.TransformNormal(Vector3.UnitX, m).Length(), 4);
        }
    }

    [Fact]
    public void Nothing_is_drawn_without_live_particles_without_a_mesh_in_mesh_mode_or_when_disabled()
    {
        // The three cases share one frame: a burst of zero particles, mesh mode with no mesh
        // assigned, and a disabled renderer. A total of zero proves that none of them adds an
        // item.
        Burst("empty", Vector3.Zero, 0, null);
        var meshless = Burst("meshless", Vector3.Zero, 3, null);
        meshless.renderMode = ParticleSystemRenderMode.Mesh;
        Burst("off", Vector3.Zero, 3, null).enabled = false;
        Assert.Equal(0, View().Items.Count);
    }

    [Fact]
    public void A_mesh_shape_takes_a_mesh_and_emits_from_its_surface()
    {
        var mesh = PrimitiveMeshes.Sphere(2f);
        var renderer = Burst("from a mesh", Vector3.Zero, 40, null, ps => ps.shape.SetMesh(mesh));
        _host.Step();
        var particles = renderer.GetLiveParticles(out _);
        Assert.Equal(40, particles.Length);
        // The mesh is a sphere of radius 2 made of flat triangles. Points inside a triangle lie
        // slightly nearer the centre than its corners, hence the lower limit of 1.9, while the
        // upper one leaves only rounding room.
        foreach (var p in particles) Assert.InRange(p.position.Length(), 1.9f, 2.0001f);
    }
}
