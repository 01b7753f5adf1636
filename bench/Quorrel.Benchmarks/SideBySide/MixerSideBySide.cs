/*
 * Times the engine's mixer against a hand-written loop over matching sources. Run builds both
 * sides from the same clip arrays, rates, pitches and loop setting, then lets Measure.SideBySide
 * alternate 60-call rounds of each, and returns the two medians in microseconds per second of
 * sound. Both sides write into one shared block, and BareMix keeps each voice's place in its clip
 * from one call to the next.
 */
using Quorrel.Engine;

namespace Quorrel.Benchmarks;

/// <summary>
/// The engine's mixer with 64 looping sources (mixed pitches and clip rates, a third spatial) beside a
/// bare loop doing the least the same mix needs: per source, step through the clip at its rate and
/// pitch with linear interpolation, apply a left and right gain, add into the block; then clamp.
/// One second of sound (60 blocks of 800 stereo frames) per round.
/// </summary>
internal static class MixerSideBySide
{
    /// <summary>
    /// 60 blocks × 800 frames = 48,000 frames, one second at OutputRate. The 60s in Run rest on
    /// this, so a change to BlockFrames or OutputRate must change them too.
    /// </summary>
    private const int Sources = 64, BlockFrames = 800, OutputRate = 48_000;

    public static (double Engine, double Bare) Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "crumbleway-report-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new EngineOptions { DataFolder = data, LogToConsole = false });
        host.Engine.Scenes.CreateScene("Mixer");
        // Interleaved left and right samples, two floats a frame: 1,600 in all.
        var block = new float[BlockFrames * 2];
        var tone = new float[44_100];
        for (int i = 0; i < tone.Length; i++) tone[i] = 0.3f * MathF.Sin(2 * MathF.PI * 440 * i / 44_100f);
        var stereoData = new float[48_000 * 2];
        var voices = new BareVoice[Sources];
        using (host.Engine.MakeCurrent())
        {
            new SceneObject("ears").AddComponent<AudioListener>();
            var mono = AudioClip.Create("mono", tone, 1, 44_100);
            var stereo = AudioClip.Create("stereo", stereoData, 2, 48_000);
            for (int i = 0; i < Sources; i++)
            {
                var source = new SceneObject("s" + i).AddComponent<AudioSource>();
                source.playOnAwake = false;
                // One source in four is stereo: 16 of the 64.
                bool isStereo = i % 4 == 0;
                source.clip = isStereo ? stereo : mono;
                source.loop = true;
                source.pitch = 0.8f + i % 5 * 0.1f;
                source.spatialBlend = i % 3 == 0 ? 1f : 0f;
                source.Transform.position = new System.Numerics.Vector3(i % 7 - 3, 0, i % 5);
                source.Play();
                // The step is in clip frames per output frame: a mono clip at pitch 1.0 moves
                // 44,100 / 48,000 = 0.91875 each frame. The gains differ by source but add up to
                // 1, such as 0.6 and 0.4.
                voices[i] = new BareVoice(isStereo ? stereoData : tone, isStereo ? 2 : 1, (isStereo ? 48_000 : 44_100) * source.pitch / OutputRate, 0.5f + i % 3 * 0.1f, 0.5f - i % 3 * 0.1f);
            }
        }
        host.Step(2);
        var mixer = host.Engine.Audio.Mixer;
        // PerCall gives the mean time of one block, so × 60 makes it the time for a second of
        // sound.
        double Engine() => Measure.PerCall(60, () => mixer.Mix(block, 1f)) * 60;
        double Bare() => Measure.PerCall(60, () => BareMix(voices, block)) * 60;
        var result = Measure.SideBySide(Engine, Bare);
        try { Directory.Delete(data, true); } catch (IOException) { }
        return result;
    }

    private static void BareMix(BareVoice[] voices, float[] block)
    {
        Array.Clear(block);
        foreach (var v in voices)
        {
            var samples = v.Samples;
            int channels = v.Channels;
            int length = samples.Length / channels;
            double position = v.Position;
            for (int f = 0; f < BlockFrames; f++)
            {
                // Position stays at or above 0 and below length, so the cast rounds down and t
                // lies from 0 up to 1.
                int i = (int)position;
                float t = (float)(position - i);
                // The last frame blends into the first, so the loop closes without reading past
                // the array.
                int j = i + 1 == length ? 0 : i + 1;
                float left, right;
                if (channels == 1)
                {
                    left = right = samples[i] + (samples[j] - samples[i]) * t;
                }
                else
                {
                    left = samples[2 * i] + (samples[2 * j] - samples[2 * i]) * t;
                    right = samples[2 * i + 1] + (samples[2 * j + 1] - samples[2 * i + 1]) * t;
                }
                block[2 * f] += left * v.Left;
                block[2 * f + 1] += right * v.Right;
                position += v.Step;
                if (position >= length) position -= length;
            }
            // Kept for the next block, fraction included. BareVoice is a class so that this
            // reaches the voice in the array.
            v.Position = position;
        }
        // Clamping waits until every voice is added, since a partial sum may pass 1 and come back.
        for (int i = 0; i < block.Length; i++) block[i] = Math.Clamp(block[i], -1f, 1f);
    }

    private sealed class BareVoice(float[] samples, int channels, double step, float left, float right)
    {
        public float[] Samples { get; } = samples;
        public int Channels { get; } = channels;
        public double Step { get; } = step;
        public float Left { get; } = left;
        public float Right { get; } = right;
        public double Position { get; set; }
    }
}
