namespace Quorrel.Engine;

/// <summary>
/// A sound held in memory as interleaved float samples in [-1, 1]: one value per channel per
/// sample frame. Read from a WAV or Ogg file by <see cref="AudioClipImporter"/>, or built from samples.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
        samples = data.Length / channels;
    }

    /// <summary>Channels per sample frame (1 mono, 2 stereo).</summary>
    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Sample frames in the clip.</summary>
    public int samples { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float length => samples / (float)frequency;

    /// <summary>The interleaved samples; the mixer reads them without copying.</summary>
    internal ReadOnlySpan<float> Data => _data;

    /// <summary>A clip from interleaved samples (copied). Channels 1 or 2; frequency 1 Hz to 384 kHz.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels");
        if (frequency is < 1 or > 384_000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The frequency is out of range");
        if (interleaved.Length % channels != 0) throw new ArgumentException("The sample count is not a whole number of frames", nameof(interleaved));
        return new AudioClip(name, interleaved.ToArray(), channels, frequency);
    }

    /// <summary>Takes ownership of <paramref name="interleaved"/> (readers build their own array).</summary>
    internal static AudioClip Wrap(string name, float[] interleaved, int channels, int frequency)
        => new(name, interleaved, channels, frequency);

    /// <summary>Copies samples starting at sample frame <paramref name="offsetSamples"/> into <paramref name="into"/>.</summary>
    public int GetData(Span<float> into, int offsetSamples = 0)
    {
        int start = Math.Clamp(offsetSamples, 0, samples) * channels;
        int count = Math.Min(into.Length, _data.Length - start);
        _data.AsSpan(start, count).CopyTo(into);
        return count;
    }
}
