using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Quorrel.Engine;

namespace Quorrel.Benchmarks;

/// <summary>
/// Loading a scene of 2,000 objects (one component each, with a reference to its neighbour), each
/// load unloading the copy before. Target: under 100 ms for 2,000, and growing in step with the
/// count (20,000 and 40,000 take about ten and twenty times as long, not a hundred and four hundred).
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private HeadlessHost _host = null!;
    private string _folder = null!;

    [Params(2000, 20000, 40000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "crumbleway-bench-scene-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_folder, "Scenes"));
        var scene = new StringBuilder("{ \"format\": 1, \"objects\": [\n");
        for (int i = 1; i <= Objects; i++)
        {
            if (i > 1) scene.Append(",\n");
            scene.Append(CultureInfo.InvariantCulture, $$"""{ "id": {{i}}, "name": "o{{i}}", "position": [{{i}}, 0, 0], "rotation": [0, {{i % 360}}, 0], "components": [ { "type": "BenchPart", "fields": { "speed": 1.5, "tint": "#FF8000", "next": { "object": {{i % Objects + 1}}, "component": "BenchPart" }, "offsets": [[0, 1, 0], [1, 0, 0]] } } ] }""");
        }
        scene.Append("\n] }");
        File.WriteAllText(Path.Combine(_folder, "Scenes", "Big.scene"), scene.ToString());
        File.WriteAllText(Path.Combine(_folder, "Scenes", "build.json"), "{ \"format\": 1, \"scenes\": [\"Scenes/Big.scene\"] }");
        _host = new HeadlessHost(new EngineOptions { ContentRoot = _folder, DataFolder = Path.Combine(_folder, "data"), LogToConsole = false });
    }

    [Benchmark]
    public Scene? LoadScene() => _host.Engine.Scenes.LoadScene("Big");

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_folder, true);
    }

    public sealed class BenchPart : Script
    {
        public float speed;
        public Color tint;
        public BenchPart? next;
        public System.Numerics.Vector3[] offsets = [];
        protected override void Awake() => speed *= 2;
    }
}
