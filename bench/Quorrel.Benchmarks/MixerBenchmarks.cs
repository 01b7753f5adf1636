/*
 * Measures the mixer directly, without stepping the engine inside the timed part. Setup starts
 * looping sources on two shared clips and steps the host twice, then each call pulls blocks from
 * the engine's mixer into one reused buffer. Playback positions carry over between calls, and
 * looping keeps the sources from running out.
 */
using BenchmarkDotNet.Attributes;
using Quorrel.Engine;

namespace Quorrel.Benchmarks;

/// <summary>
/// One second of audio (60 frames' worth, 800 stereo frames each) with 64 looping sources at
/// mixed pitches and clip rates, a third of them spatial: the mixer's cost, and no allocation.
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmarks
{
    private HeadlessHost _host = null!;
    private string _data = null!;
    private readonly float[] _block = new float[800 * 2];

    [Params(64)]
    public int Sources { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "crumbleway-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new EngineOptions { DataFolder = _data, LogToConsole = false });
        _host.Engine.Scenes.CreateScene("Bench");
        new SceneObject("ears").AddComponent<AudioListener>();
        var tone = new float[44_100];
        // The clip holds exactly 440 whole cycles in 44,100 samples, so it loops without a jump at
        // the seam.
        for (int i = 0; i < tone.Length; i++) tone[i] = 0.3f * MathF.Sin(2 * MathF.PI * 440 * i / 44_100f);
        var mono = AudioClip.Create("mono", tone, 1, 44_100);
        var stereo = AudioClip.Create("stereo", new float[48_000 * 2], 2, 48_000);
        for (int i = 0; i < Sources; i++)
        {
            var source = new SceneObject("s" + i).AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.clip = i % 4 == 0 ? stereo : mono;
            source.loop = true;
            // Pitch runs from 0.8 to 1.2 in five steps: source 7 gets 0.8 + 2 * 0.1 = 1.0.
            source.pitch = 0.8f + i % 5 * 0.1f;
            source.spatialBlend = i % 3 == 0 ? 1f : 0f;
            source.Transform.position = new System.Numerics.Vector3(i % 7 - 3, 0, i % 5);
            source.Play();
        }
        _host.Step(2);
    }

    [Benchmark]
    public void MixOneSecond()
    {
        var mixer = _host.Engine.Audio.Mixer;
        // 60 blocks of 800 frames make 48,000, one second at 48 kHz.
        for (int frame = 0; frame < 60; frame++) mixer.Mix(_block, 1f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }
}
