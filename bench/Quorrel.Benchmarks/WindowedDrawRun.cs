using System.Diagnostics;
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Engine.Raylib;

namespace Quorrel.Benchmarks;

/// <summary>
/// A timed windowed run: 300 lit meshes and 2,000 sprites at 1280×720, vsync and the frame-rate
/// cap off. Prints the median and 95th-percentile frame times (target: under 16.7 ms).
/// Add --msaa to measure with 4× multisampling; --scene NAME draws a content scene instead (the
/// donut course: --scene W1_1_Donut; the menu: --scene MainMenu), with the pastry rolling as it does at the start; --no-post turns
/// the cameras' passes off (edge smoothing) and --no-shadows the round shadows, to weigh each;
/// --second-view draws the scene twice (the most a shadow map's extra pass would add).
/// Run: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Quorrel.Benchmarks -- --draw
/// </summary>
internal static class WindowedDrawRun
{
    public static int Run(string contentRoot, string[] args)
    {
        if (!WindowHost.DisplayAvailable())
        {
            Console.WriteLine("No display: run under xvfb-run");
            return 2;
        }
        var data = Path.Combine(Path.GetTempPath(), "crumbleway-drawbench-" + Guid.NewGuid().ToString("N"));
        using var engine = new GameEngine(new EngineOptions { DataFolder = data, ContentRoot = contentRoot, LogToConsole = true });
        int sceneArg = Array.IndexOf(args, "--scene");
        string? scene = sceneArg >= 0 && sceneArg + 1 < args.Length ? args[sceneArg + 1] : null;
        Quorrel.Crumbleway.GameAssembly.Register(engine); // the course's component types
        using (engine.MakeCurrent())
        {
            if (scene is null) Build(engine);
            else if (engine.Scenes.LoadScene(scene) is null)
            {
                Console.WriteLine($"No scene {scene}");
                return 2;
            }
            if (args.Contains("--no-post"))
                foreach (var c in Find.ObjectsOfType<Camera>()) c.postProcessing.Clear();
            if (args.Contains("--no-shadows"))
                foreach (var s in Find.ObjectsOfType<ShadowCaster>()) s.enabled = false;
            // What a shadow map's extra pass would cost at most: the scene drawn a second time
            // from the main camera's place before the real view (a depth-only pass costs less).
            if (args.Contains("--second-view") && Camera.main is { } main)
            {
                var extra = new SceneObject("Second View");
                extra.Transform.position = main.Transform.position;
                extra.Transform.rotation = main.Transform.rotation;
                var copy = extra.AddComponent<Camera>();
                copy.orthographic = main.orthographic;
                copy.orthographicSize = main.orthographicSize;
                copy.depth = main.depth - 1;
            }
        }
        engine.Application.targetFrameRate = -1;
        using var window = new WindowHost(engine, new WindowOptions { Width = 1280, Height = 720, RememberPlacement = false, VSync = false, Antialiasing = args.Contains("--msaa") });
        if (!window.Open()) return 2;
        var times = new List<double>();
        var build = new List<double>();
        var clock = new Stopwatch();
        for (int frame = 0; frame < 720; frame++)
        {
            clock.Restart();
            window.RunFrame(1 / 60.0);
            if (frame >= 120) times.Add(clock.Elapsed.TotalMilliseconds);
            if (frame >= 120 && frame % 60 == 0)
            {
                clock.Restart();
                using (engine.MakeCurrent()) engine.Rendering.BuildFrame();
                build.Add(clock.Elapsed.TotalMilliseconds);
            }
        }
        times.Sort();
        string what = scene ?? "300 meshes + 2000 sprites";
        Console.WriteLine($"{what} at 1280x720{string.Concat(args.Where(a => a is "--msaa" or "--no-post" or "--no-shadows" or "--second-view").Select(a => " " + a))}: median {times[times.Count / 2]:F2} ms, 95th percentile {times[(int)(times.Count * 0.95)]:F2} ms over {times.Count} frames; building the draw lists {build.Order().ElementAt(build.Count / 2):F2} ms");
        window.Close();
        try { Directory.Delete(data, true); } catch (IOException) { }
        return 0;
    }

    private static void Build(GameEngine engine)
    {
        engine.Scenes.CreateScene("Bench");
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cam.Transform.position = new Vector3(0, 0, -30);
        cam.AddComponent<Camera>();
        new SceneObject("sun").AddComponent<Light>().Transform.eulerAngles = new Vector3(50, 30, 0);

        var shapes = new[] { PrimitiveMeshes.Sphere(0.5f, 16, 12), PrimitiveMeshes.Cube(), PrimitiveMeshes.Torus(0.5f, 0.2f, 20, 10) };
        var texture = Texture2D.CreateSolid(new Color(1, 0.8f, 0.6f), 64);
        var materials = Enumerable.Range(0, 6).Select(i => new Material(Shader.Find("Lit")) { color = new Color(0.4f + i * 0.1f, 0.6f, 0.9f - i * 0.1f), mainTexture = texture }).ToArray();
        var rng = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            var o = new SceneObject("mesh" + i);
            o.Transform.position = new Vector3(rng.NextSingle() * 40 - 20, rng.NextSingle() * 22 - 11, rng.NextSingle() * 10);
            o.Transform.eulerAngles = new Vector3(rng.Next(360), rng.Next(360), 0);
            o.AddComponent<MeshFilter>().sharedMesh = shapes[i % shapes.Length];
            o.AddComponent<MeshRenderer>().sharedMaterial = materials[i % materials.Length];
        }
        var spriteTexture = Texture2D.CreateSolid(Color.white, 32);
        var sprite = Sprite.Create(spriteTexture, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 64);
        for (int i = 0; i < 2000; i++)
        {
            var o = new SceneObject("sprite" + i);
            o.Transform.position = new Vector3(rng.NextSingle() * 44 - 22, rng.NextSingle() * 24 - 12, -2);
            var r = o.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.color = new Color(rng.NextSingle(), rng.NextSingle(), rng.NextSingle(), 0.8f);
            r.sortingOrder = i % 10;
        }
    }
}
