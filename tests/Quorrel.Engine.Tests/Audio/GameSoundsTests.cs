/*
 * Checks the WAV files in the repository's content folder with the real importer. One theory takes
 * its names and length limits from the Sounds table, the other lists the loops whose ends must
 * join. Both go through Load, which fails the test on a reported import problem, and Samples,
 * which unpacks the clip into one array.
 */
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Audio;

/// <summary>The generated sounds committed in content/Audio read cleanly and behave as sounds of their kind.</summary>
public sealed class GameSoundsTests
{
    /// <summary>
    /// A new sound needs a row here, and a looping one also needs an entry in the seam test below.
    /// </summary>
    public static TheoryData<string, double, double> Sounds => new()
    {
        // file, shortest and longest length in seconds
        { "click", 0.01, 0.1 }, { "pop", 0.05, 0.3 }, { "boing", 0.3, 1.0 }, { "whoosh", 0.3, 1.0 },
        { "knob_ratchet", 0.02, 0.15 }, { "chimes", 1.0, 3.0 }, { "curtain_swish", 0.6, 2.0 },
        { "landing_thump_1", 0.1, 0.4 }, { "landing_thump_2", 0.1, 0.4 }, { "landing_thump_3", 0.1, 0.4 },
        { "belt_hum_loop", 1.0, 4.0 }, { "switch_click", 0.02, 0.15 }, { "music_loop", 20.0, 30.0 },
        { "machine_whirr_loop", 1.0, 4.0 }, { "wood_creak_loop", 1.0, 4.0 }, { "air_draught_loop", 1.0, 4.0 },
        { "music_bakery", 20.0, 30.0 }, { "music_tea_garden", 20.0, 30.0 }, { "music_factory", 20.0, 30.0 },
        { "music_festival", 20.0, 30.0 }, { "music_sky", 20.0, 30.0 },
        { "gate_clank", 0.1, 0.8 }, { "wood_thunk", 0.05, 0.4 }, { "tray_knock", 0.05, 0.3 }, { "wood_creak", 0.2, 1.0 }, { "sticky_squish", 0.1, 0.6 },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Each_game_sound_reads_with_a_sensible_length_and_no_clipping(string name, double shortest, double longest)
    {
        var clip = Load(name);
        Assert.InRange(clip.length, shortest, longest);
        var data = Samples(clip);
        // The lower limit catches a nearly silent file, the upper one a file that comes too close
        // to full scale.
        Assert.InRange(Signals.Peak(data), 0.1f, 0.97f);
    }

    [Theory]
    [InlineData("belt_hum_loop")]
    [InlineData("music_loop")]
    [InlineData("music_bakery")]
    [InlineData("music_tea_garden")]
    [InlineData("music_factory")]
    [InlineData("music_festival")]
    [InlineData("music_sky")]
    [InlineData("machine_whirr_loop")]
    [InlineData("wood_creak_loop")]
    [InlineData("air_draught_loop")]
    public void Looping_sounds_join_their_end_to_their_start_without_a_jump(string name)
    {
        var data = Samples(Load(name));
        float seam = Math.Abs(data[0] - data[^1]);
        // Despite its name this ends up as the largest step between neighbouring values, not an
        // average. For 0, 0.1, 0.05 it is 0.1, and the seam of 0.05 passes.
        float typicalStep = 0f;
        for (int i = 1; i < data.Length; i++) typicalStep = Math.Max(typicalStep, Math.Abs(data[i] - data[i - 1]));
        Assert.True(seam <= typicalStep, $"the seam jumps by {seam}, more than any step inside the sound ({typicalStep})");
    }

    private static AudioClip Load(string name)
    {
        var path = Path.Combine(Repository.ContentFolder, "Audio", name + ".wav");
        // A message from the importer fails the test at once with its own text. A result of
        // another type becomes null and is caught by the next line.
        var clip = new AudioClipImporter().Import(new AssetSource("Audio/" + name + ".wav", path, null, m => Assert.Fail(m))) as AudioClip;
        Assert.NotNull(clip);
        return clip;
    }

    private static float[] Samples(AudioClip clip)
    {
        // clip.samples counts frames per channel, so the array needs that number times the
        // channels.
        var data = new float[clip.samples * clip.channels];
        clip.GetData(data);
        return data;
    }
}
