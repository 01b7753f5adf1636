using BenchmarkDotNet.Attributes;
using Quorrel.Engine;

namespace Quorrel.Benchmarks;

/// <summary>50 looping emitters holding 200 particles each: cost and allocation of one frame (target: no allocation).</summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private HeadlessHost _host = null!;
    private string _data = null!;

    [Params(50)]
    public int Emitters { get; set; }

    [Params(200)]
    public int ParticlesEach { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "crumbleway-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new EngineOptions { DataFolder = _data, LogToConsole = false });
        _host.Engine.Scenes.CreateScene("Bench");
        for (int i = 0; i < Emitters; i++)
        {
            var obj = new SceneObject("fx" + i);
            obj.SetActive(false);
            var ps = obj.AddComponent<ParticleSystem>();
            ps.main.maxParticles = ParticlesEach;
            ps.main.startLifetime = 2f;
            ps.main.gravityModifier = 0.5f;
            ps.main.simulationSpace = i % 2 == 0 ? ParticleSystemSimulationSpace.World : ParticleSystemSimulationSpace.Local;
            ps.shape.shapeType = ParticleSystemShapeType.Sphere;
            // Steady state: as many born per second as die, so every emitter stays at its maximum.
            ps.emission.rateOverTime = ParticlesEach;
            ps.emission.bursts = [new ParticleBurst(0f, ParticlesEach)];
            obj.SetActive(true);
        }
        _host.Step(120); // reach the steady state
    }

    [Benchmark]
    public void Frame() => _host.Step(HeadlessHost.DefaultFrameTime);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }
}
