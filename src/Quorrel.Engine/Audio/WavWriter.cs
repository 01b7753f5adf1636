/*
 * Encode16 builds the whole file in memory, a 44-byte header followed by the samples, and Write16
 * saves that array, replacing any file already at the path.
 */
using System.Buffers.Binary;

namespace Quorrel.Engine;

/// <summary>Writes interleaved float samples as a 16-bit PCM WAV file.</summary>
public static class WavWriter
{
    public static void Write16(string path, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        // Encoding comes before the disk is touched, so a failure here leaves no new folder or
        // file behind.
        var bytes = Encode16(interleaved, channels, frequency);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, bytes);
    }

    public static byte[] Encode16(ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        int dataBytes = interleaved.Length * 2;
        var file = new byte[44 + dataBytes];
        var s = file.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the first 8 bytes of the file: 44 - 8 = 36, plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], frequency);
        // Bytes per second: 48000 Hz stereo gives 48000 * 2 * 2 = 192000.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < interleaved.Length; i++)
        {
            float v = Math.Clamp(interleaved[i], -1f, 1f);
            // Scaling by 32767 keeps a full-scale 1 within a short, which 32768 would overflow; -1
            // becomes -32767.
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        return file;
    }
}
