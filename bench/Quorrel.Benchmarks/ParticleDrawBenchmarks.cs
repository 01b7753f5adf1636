/*
 * Measures a frame together with the CPU side of drawing its particles, with no graphics device
 * involved. Setup places the emitters before a camera, and each measured call steps the host, then
 * walks the first view's draw lists and builds geometry for the particle items. The step must come
 * first, because the geometry is read from the last rendered frame. The two geometry buffers are
 * shared by all draws.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorrel.Engine;

namespace Quorrel.Benchmarks;

/// <summary>
/// 50 drawn emitters of 200 particles (half billboards, half meshes): one headless frame, then
/// the particle geometry a device builds for each draw (target: no allocation).
/// </summary>
[MemoryDiagnoser]
public class ParticleDrawBenchmarks
{
    private HeadlessHost _host = null!;
    private string _data = null!;
    private readonly ParticleGeometry _geometry = new();
    private readonly QuadBatch _quads = new();

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "crumbleway-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new EngineOptions { DataFolder = _data, LogToConsole = false });
        _host.Engine.Scenes.CreateScene("Bench");
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cam.Transform.position = new Vector3(0, 0, -30);
        cam.AddComponent<Camera>();
        var material = new Material(new Shader("Plain"));
        var mesh = PrimitiveMeshes.Cube();
        for (int i = 0; i < 50; i++)
        {
            var obj = new SceneObject("fx" + i);
            // A grid ten wide and five high: emitter 37 sits at x = 37 % 10 - 5 = 2 and y = 37 /
            // 10 - 2 = 1.
            obj.Transform.position = new Vector3(i % 10 - 5, i / 10 - 2, 0);
            // Inactive while it is configured, so the emitter first becomes active with its
            // limits, burst and renderer already set.
            obj.SetActive(false);
            var ps = obj.AddComponent<ParticleSystem>();
            ps.main.maxParticles = 200;
            ps.main.startLifetime = 2f;
            // A rate of 200 with a 2 s lifetime would sustain 400 particles, so the maximum of 200
            // is what bounds the count.
            ps.emission.rateOverTime = 200;
            ps.emission.bursts = [new ParticleBurst(0f, 200)];
            var r = obj.AddComponent<ParticleSystemRenderer>();
            r.sharedMaterial = material;
            if (i % 2 == 1)
            {
                r.renderMode = ParticleSystemRenderMode.Mesh;
                r.mesh = mesh;
            }
            obj.SetActive(true);
        }
        _host.Step(120);
        DrawParticles(); // the geometry buffers reach their size
    }

    [Benchmark]
    public int FrameAndParticleGeometry()
    {
        _host.Step(HeadlessHost.DefaultFrameTime);
        // Returning the total gives BenchmarkDotNet a result to consume, so the building can't be
        // dropped as dead code.
        return DrawParticles();
    }

    private int DrawParticles()
    {
        var view = _host.Engine.Rendering.LastFrame.GetView(0);
        return Build(view, view.Items.Opaque) + Build(view, view.Items.Transparent);
    }

    private int Build(CameraView view, IReadOnlyList<DrawItem> items)
    {
        int built = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // Both particle kinds can appear in either list, so the item's kind picks the builder;
            // other kinds add 0.
            built += item.Kind switch
            {
                DrawKind.ParticleMeshes => view.BuildParticleMeshes(item, _geometry),
                DrawKind.Billboards => view.BuildQuads(item, _quads),
                _ => 0,
            };
        }
        return built;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }
}
