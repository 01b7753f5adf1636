using NVorbis;

namespace Quorrel.Engine;

/// <summary>Decodes an Ogg Vorbis stream (one or two channels) into a clip.</summary>
public static class OggReader
{
    /// <summary>Reads the whole stream into a clip, or returns null with the reason in <paramref name="error"/>.</summary>
    public static AudioClip? Read(Stream stream, string name, out string? error)
    {
        error = null;
        try
        {
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            int channels = reader.Channels;
            if (channels is < 1 or > 2) { error = $"{channels} channels (one or two are supported)"; return null; }
            var samples = new List<float>((int)Math.Min(reader.TotalSamples * channels, 1 << 26));
            var chunk = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(chunk, 0, chunk.Length)) > 0)
                samples.AddRange(chunk.AsSpan(0, read - read % channels));
            if (samples.Count == 0) { error = "the stream holds no audio"; return null; }
            return AudioClip.Wrap(name, [.. samples], channels, reader.SampleRate);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or InvalidOperationException or IOException or IndexOutOfRangeException or NotSupportedException)
        {
            error = "not a readable Ogg Vorbis stream: " + e.Message;
            return null;
        }
    }
}
