using System.Buffers.Binary;

namespace Quorrel.Engine;

/// <summary>
/// Reads RIFF WAVE files: PCM 8, 16, 24 and 32 bit, and 32/64-bit float, plain or extensible,
/// one or two channels. Unknown chunks are skipped.
/// </summary>
public static class WavReader
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    /// <summary>Reads a WAV file's bytes into a clip, or returns null with the reason in <paramref name="error"/>.</summary>
    public static AudioClip? Read(ReadOnlySpan<byte> file, string name, out string? error) => Read(file, name, out error, out _);

    /// <summary>As <see cref="Read(ReadOnlySpan{byte}, string, out string?)"/>; <paramref name="cutShort"/> says when the data ends before its declared size (the clip keeps what is there).</summary>
    public static AudioClip? Read(ReadOnlySpan<byte> file, string name, out string? error, out string? cutShort)
    {
        error = null;
        cutShort = null;
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a WAV file (no RIFF/WAVE header)";
            return null;
        }
        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        int at = 12;
        while (at + 8 <= file.Length)
        {
            var id = file.Slice(at, 4);
            uint declared = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(at + 4, 4));
            int bodyStart = at + 8;
            // A writer that never finished leaves a size running past the end: take what is there.
            int size = (int)Math.Min(declared, (uint)(file.Length - bodyStart));
            var body = file.Slice(bodyStart, size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) { error = "the format chunk is too short"; return null; }
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format == FormatExtensible && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) { error = "the data chunk comes before the format chunk"; return null; }
                if (declared > size) cutShort = $"the sound data is cut short ({size} of {declared} bytes)";
                return Decode(body, format, channels, rate, bits, name, out error);
            }
            at = bodyStart + size + (size & 1); // chunks are padded to an even length
        }
        error = haveFormat ? "no data chunk" : "no format chunk";
        return null;
    }

    private static AudioClip? Decode(ReadOnlySpan<byte> data, int format, int channels, int rate, int bits, string name, out string? error)
    {
        error = null;
        if (channels is < 1 or > 2) { error = $"{channels} channels (one or two are supported)"; return null; }
        if (rate is < 1 or > 384_000) { error = $"a sample rate of {rate} Hz"; return null; }
        int bytesPer = bits / 8;
        bool supported = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits is 32 or 64);
        if (!supported || bits % 8 != 0) { error = $"unsupported sample format (format {format}, {bits} bits)"; return null; }
        if (data.Length == 0) { error = "the data chunk holds no sound"; return null; }
        int frames = data.Length / (bytesPer * channels);
        if (frames == 0) { error = "the data chunk holds no whole sample"; return null; }
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPer, bytesPer);
            samples[i] = (format, bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (FormatPcm, 24) => ((s[0] << 8 | s[1] << 16 | s[2] << 24) >> 8) / 8388608f,
                (FormatPcm, _) => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
                (_, 32) => Sanitise(BinaryPrimitives.ReadSingleLittleEndian(s)),
                _ => Sanitise((float)BinaryPrimitives.ReadDoubleLittleEndian(s)),
            };
        }
        return AudioClip.Wrap(name, samples, channels, rate);
    }

    // A float file may hold NaN or huge values; they would poison the whole mix.
    private static float Sanitise(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
}
