/*
 * Checks how WAV and Ogg Vorbis files become AudioClips, and how damaged files are reported. Wav
 * builds small files in memory from float values, so a test knows what should be read back and can
 * cut or extend the bytes to break them. The format tests call WavReader directly, while the bad,
 * shortened and Ogg files go through an AudioClipImporter, which passes its messages to a
 * callback. The last test builds clips straight from samples with AudioClip.Create.
 */
using System.Buffers.Binary;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Audio;

public sealed class AudioClipReadingTests
{
    /// <summary>
    /// Six values make three stereo frames. They include the lowest value, -1, but not +1, which
    /// the integer formats can't hold exactly: in 16 bits it would be cut to 32767 of 32768.
    /// </summary>
    private static readonly float[] s_values = [0f, 0.5f, -0.5f, 0.25f, -1f, 0.75f];

    public static TheoryData<string, int, int, bool, float> Formats => new()
    {
        // name, format tag, bits, extensible header, tolerance
        { "8-bit PCM", 1, 8, false, 1f / 127 },
        { "16-bit PCM", 1, 16, false, 1f / 32000 },
        { "24-bit PCM", 1, 24, false, 1e-6f },
        { "32-bit PCM", 1, 32, false, 1e-6f },
        { "32-bit float", 3, 32, false, 0f },
        { "64-bit float", 3, 64, false, 0f },
        { "16-bit PCM, extensible header", 1, 16, true, 1f / 32000 },
        { "32-bit float, extensible header", 3, 32, true, 0f },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Each_wav_sample_format_reads_as_the_same_values(string name, int format, int bits, bool extensible, float tolerance)
    {
        var clip = WavReader.Read(Wav(format, bits, channels: 2, rate: 22_050, s_values, extensible), name, out var error);
        Assert.Null(error);
        Assert.NotNull(clip);
        Assert.Equal(2, clip.channels);
        Assert.Equal(22_050, clip.frequency);
        // samples counts frames, not single values: six values over two channels are 3. GetData
        // still fills all six, interleaved.
        Assert.Equal(3, clip.samples);
        var data = new float[6];
        clip.GetData(data);
        for (int i = 0; i < s_values.Length; i++) Assert.True(Math.Abs(s_values[i] - data[i]) <= tolerance + 1e-7f, $"{name}: sample {i} read {data[i]}");
    }

    [Fact]
    public void Unknown_chunks_and_an_odd_sized_chunk_before_the_data_are_skipped()
    {
        var plain = Wav(1, 16, 1, 8000, [0.5f, -0.5f], false);
        // A LIST chunk with a stated size of 3 and four bytes after it. RIFF pads odd chunks to an
        // even length without counting the pad, so a reader that skips just 3 bytes would look for
        // the next chunk one byte too early.
        var extra = new byte[] { (byte)'L', (byte)'I', (byte)'S', (byte)'T', 3, 0, 0, 0, 1, 2, 3, 0 };
        // 36 is where the plain header ends (12 bytes of RIFF and WAVE, 8 of chunk header, 16 of
        // format), so the extra chunk lands between the format and the data.
        var file = plain[..36].Concat(extra).Concat(plain[36..]).ToArray();
        var clip = WavReader.Read(file, "x", out var error);
        Assert.Null(error);
        Assert.Equal(2, clip!.samples);
    }

    /// <summary>
    /// Rows hold a file name, its bytes and a part of the expected message. The order of the
    /// reader's checks shows in the 4-bit row: Wav writes no data for it, yet the format must be
    /// reported, not the lack of sound. The half sample is one 16-bit value with its last byte
    /// removed.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "empty.wav", [], "the file is empty" },
        { "text.wav", "hello, this is not sound"u8.ToArray(), "not a WAV file" },
        { "adpcm.wav", Wav(2, 4, 1, 8000, [0f, 0f], false), "unsupported sample format" },
        { "surround.wav", Wav(1, 16, 6, 8000, new float[12], false), "6 channels" },
        { "nodata.wav", Wav(1, 16, 1, 8000, [0f], false)[..36], "no data chunk" },
        { "zerodata.wav", Wav(1, 16, 1, 8000, [], false), "holds no sound" },
        { "halfsample.wav", Wav(1, 16, 1, 8000, [0.5f], false)[..^1], "no whole sample" },
        { "noise.ogg", Enumerable.Range(0, 500).Select(i => (byte)(i * 7919)).ToArray(), "Ogg Vorbis" },
        { "empty.ogg", [], "the file is empty" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_sound_file_is_reported_with_its_path_and_not_thrown(string fileName, byte[] bytes, string reason)
    {
        using var host = new TestHost();
        var path = Path.Combine(host.DataFolder, fileName);
        Directory.CreateDirectory(host.DataFolder);
        File.WriteAllBytes(path, bytes);
        var importer = host.Engine.Importers.Find(Path.GetExtension(fileName), typeof(AudioClip));
        Assert.IsType<AudioClipImporter>(importer);

        var errors = new List<string>();
        var result = importer.Import(new AssetSource("Audio/" + fileName, path, host.Engine, errors.Add));

        Assert.Null(result);
        var message = Assert.Single(errors);
        // The message starts with the asset's path, not the temporary path on disk.
        Assert.StartsWith("Audio/" + fileName + ":", message, StringComparison.Ordinal);
        Assert.Contains(reason, message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_wav_cut_short_plays_what_it_has_and_is_reported()
    {
        var whole = Wav(1, 16, 1, 8000, [0.5f, -0.5f, 0.25f, 0.1f], false);
        var path = Path.Combine(Path.GetTempPath(), "crumbleway-cut-" + Guid.NewGuid().ToString("N") + ".wav");
        // Drops the last two 16-bit samples, while the header still promises 8 bytes. The 4 bytes
        // left hold two whole samples, so a clip and a message are both expected.
        File.WriteAllBytes(path, whole[..^4]);
        try
        {
            var errors = new List<string>();
            var clip = (AudioClip?)new AudioClipImporter().Import(new AssetSource("Audio/cut.wav", path, null, errors.Add));
            Assert.Equal(2, clip!.samples);
            Assert.Contains("cut short (4 of 8 bytes)", Assert.Single(errors), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void An_ogg_vorbis_file_reads_with_its_tone_and_length()
    {
        // tone440.ogg: 0.3 s of a 440 Hz sine at half scale, mono 22,050 Hz, made with sox's synth.
        var path = Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone440.ogg");
        // The callback fails the test on any message, so the file has to import without a
        // complaint.
        var clip = (AudioClip?)new AudioClipImporter().Import(new AssetSource("Audio/tone440.ogg", path, null, m => Assert.Fail(m)));
        Assert.NotNull(clip);
        Assert.Equal("tone440", clip.Name);
        Assert.Equal(1, clip.channels);
        Assert.Equal(22_050, clip.frequency);
        Assert.Equal(0.3f, clip.length, 2);
        var data = new float[clip.samples];
        clip.GetData(data);
        // Lossy coding doesn't return exact samples, so pitch and peak are checked within a range
        // around 440 Hz and 0.5.
        Assert.InRange(Signals.Frequency(data, clip.frequency), 436, 444);
        Assert.InRange(Signals.Peak(data), 0.45f, 0.55f);
    }

    [Fact]
    public void Clips_built_from_samples_report_their_length_and_unique_ids()
    {
        // 88,200 values over 2 channels are 44,100 frames, which last 1 s at 44,100 Hz.
        var a = AudioClip.Create("a", new float[44_100 * 2], 2, 44_100);
        var b = AudioClip.Create("b", new float[100], 1, 100);
        Assert.Equal(1f, a.length);
        Assert.Equal(44_100, a.samples);
        Assert.Equal(1f, b.length);
        Assert.NotEqual(a.InstanceId, b.InstanceId);
        // Three values can't be shared out evenly over two channels, so Create must refuse them.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", new float[3], 2, 100));
    }

    /// <summary>A WAV file of the given sample format, with the values written in that format.</summary>
    internal static byte[] Wav(int format, int bits, int channels, int rate, float[] values, bool extensible)
    {
        // Whole bytes only: 4 bits give 0, so such a file gets an empty data chunk.
        int bytesPer = bits / 8;
        var data = new byte[values.Length * bytesPer];
        for (int i = 0; i < values.Length; i++)
        {
            var s = data.AsSpan(i * bytesPer);
            double v = values[i];
            switch (format, bits)
            {
                // 8-bit WAV samples are unsigned with silence at 128: 0.5 becomes 192 and -1
                // becomes 0. The wider integer formats are signed.
                case (1, 8): s[0] = (byte)Math.Clamp(Math.Round(v * 128 + 128), 0, 255); break;
                // Clamping comes before the cast, so +1 becomes 32767 instead of wrapping round to
                // -32768.
                case (1, 16): BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Clamp(Math.Round(v * 32768), -32768, 32767)); break;
                case (1, 24):
                    int v24 = (int)Math.Clamp(Math.Round(v * 8388608), -8388608, 8388607);
                    // There is no 24-bit integer type to write with, so the three low bytes go out
                    // one by one, lowest first.
                    s[0] = (byte)v24; s[1] = (byte)(v24 >> 8); s[2] = (byte)(v24 >> 16); break;
                case (1, 32): BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Clamp(Math.Round(v * 2147483648.0), int.MinValue, int.MaxValue)); break;
                case (3, 32): BinaryPrimitives.WriteSingleLittleEndian(s, (float)v); break;
                case (3, 64): BinaryPrimitives.WriteDoubleLittleEndian(s, v); break;
            }
        }
        int fmtSize = extensible ? 40 : 16;
        var file = new byte[12 + 8 + fmtSize + 8 + data.Length];
        var f = file.AsSpan();
        "RIFF"u8.CopyTo(f);
        // The RIFF size leaves out the first 8 bytes, the tag and this field itself.
        BinaryPrimitives.WriteInt32LittleEndian(f[4..], file.Length - 8);
        "WAVEfmt "u8.CopyTo(f[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(f[16..], fmtSize);
        // 0xFFFE marks an extensible header, whose real format tag is written further on, at byte
        // 44.
        BinaryPrimitives.WriteInt16LittleEndian(f[20..], (short)(extensible ? 0xFFFE : format));
        BinaryPrimitives.WriteInt16LittleEndian(f[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(f[24..], rate);
        // Math.Max keeps the byte rate and the block size above zero for formats of less than 8
        // bits.
        BinaryPrimitives.WriteInt32LittleEndian(f[28..], rate * channels * Math.Max(1, bytesPer));
        BinaryPrimitives.WriteInt16LittleEndian(f[32..], (short)(channels * Math.Max(1, bytesPer)));
        BinaryPrimitives.WriteInt16LittleEndian(f[34..], (short)bits);
        if (extensible)
        {
            // 22 is the number of extension bytes after this field: 16 + 2 + 22 gives the format
            // size of 40.
            BinaryPrimitives.WriteInt16LittleEndian(f[36..], 22);
            BinaryPrimitives.WriteInt16LittleEndian(f[38..], (short)bits);
            BinaryPrimitives.WriteInt16LittleEndian(f[44..], (short)format); // the sub-format GUID starts with the tag
        }
        // The data chunk starts at 36 after a plain header and at 60 after an extensible one.
        int dataAt = 20 + fmtSize;
        "data"u8.CopyTo(f[dataAt..]);
        BinaryPrimitives.WriteInt32LittleEndian(f[(dataAt + 4)..], data.Length);
        data.CopyTo(f[(dataAt + 8)..]);
        return file;
    }
}
