/*
 * Shared equipment for the audio tests. AudioRig joins a headless host to a capture that receives
 * the mix, and Signals makes clips with known content and measures what was captured. A test
 * creates a rig, adds sources, calls Play and Run, then reads Capture. Disposing the rig ends the
 * host as well.
 */
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Audio;

/// <summary>A headless engine whose mix goes into a capture, plus tone clips and signal measures.</summary>
internal sealed class AudioRig : IDisposable
{
    public AudioRig()
    {
        Host = new TestHost();
        // Sources are scene objects, so a scene is opened before a test can add any.
        Host.NewScene();
        Capture = new CaptureAudioOutput();
        Host.Engine.Audio.Output = Capture;
    }

    public TestHost Host { get; }
    public CaptureAudioOutput Capture { get; }

    public AudioSource Source(AudioClip clip, bool loop = false, float pitch = 1f, float volume = 1f)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        // Playback then begins with the test's own Play call, after pitch, loop and volume are
        // set.
        source.playOnAwake = false;
        source.clip = clip;
        source.loop = loop;
        source.pitch = pitch;
        source.volume = volume;
        return source;
    }

    /// <summary>Steps whole 1/60 s frames covering <paramref name="seconds"/>.</summary>
    public void Run(double seconds) => Host.Host.StepSeconds(seconds);

    public void Dispose()
    {
        // The host goes first because its engine still holds the capture as its output.
        Host.Dispose();
        Capture.Dispose();
    }
}

/// <summary>
/// Within this namespace the name Signals means this class, so the forwarding methods must spell
/// out the full name of the shared one.
/// </summary>
internal static class Signals
{
    public static AudioClip Tone(double hertz, double seconds, int frequency = 48_000, float amplitude = 0.5f, int channels = 1)
    {
        int frames = (int)Math.Round(seconds * frequency);
        var data = new float[frames * channels];
        // Each channel gets the same value, interleaved, and the phase starts at zero.
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++)
                data[i * channels + c] = amplitude * (float)Math.Sin(2 * Math.PI * hertz * i / frequency);
        return AudioClip.Create("tone", data, channels, frequency);
    }

    public static AudioClip Constant(float value, double seconds, int frequency = 48_000)
    {
        var data = new float[(int)Math.Round(seconds * frequency)];
        Array.Fill(data, value);
        return AudioClip.Create("level", data, 1, frequency);
    }

    public static double Frequency(ReadOnlySpan<float> mono, int rate) => Quorrel.Testing.Signals.Frequency(mono, rate);

    public static double Rms(ReadOnlySpan<float> samples) => Quorrel.Testing.Signals.Rms(samples);

    public static float Peak(ReadOnlySpan<float> samples) => Quorrel.Testing.Signals.Peak(samples);

    /// <summary>Index of the last sample louder than <paramref name="threshold"/>, or -1.</summary>
    public static int LastAudible(ReadOnlySpan<float> samples, float threshold = 1e-4f)
    {
        // Scanning from the end finds the last loud sample even when quiet stretches come before
        // it.
        for (int i = samples.Length - 1; i >= 0; i--)
            if (Math.Abs(samples[i]) > threshold) return i;
        return -1;
    }
}
