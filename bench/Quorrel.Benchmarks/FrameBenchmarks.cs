/*
 * Keeps one headless host alive across all measured calls, so each call advances the scene the
 * previous one left. Setup creates the objects and steps past their start. Cleanup disposes the
 * host before deleting its data folder.
 */
using BenchmarkDotNet.Attributes;
using Quorrel.Engine;

namespace Quorrel.Benchmarks;

/// <summary>1,000 objects that each override only the every-frame hook: cost and allocation of one frame.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;
    private string _data = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "crumbleway-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new EngineOptions { DataFolder = _data, LogToConsole = false });
        _host.Engine.Scenes.CreateScene("Bench");
        for (int i = 0; i < Objects; i++) new SceneObject("o" + i).AddComponent<Spinner>();
        _host.Step(10); // past the start hooks
    }

    /// <summary>
    /// The argument is a frame time, so this runs a single frame, whereas Step(10) in Setup runs
    /// ten.
    /// </summary>
    [Benchmark]
    public void Frame() => _host.Step(HeadlessHost.DefaultFrameTime);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    public sealed class Spinner : Script
    {
        private float _angle;
        protected override void Update() => _angle += Time.deltaTime;
    }
}
