/*
 * Checks playback of a single source: pitch, resampling, looping, pausing, stopping, play on awake
 * and seeking. Time moves only when a test steps the host, and one 1/60 s step yields 800 frames
 * at 48 kHz. Expected positions and lengths are therefore worked out from step counts. Sources
 * come from AudioRig.Source, except where play on awake itself is tested.
 */
namespace Quorrel.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    [Fact]
    public void A_one_second_clip_at_pitch_2_ends_after_half_a_second_of_samples()
    {
        using var rig = new AudioRig();
        var source = rig.Source(Signals.Constant(0.5f, 1.0), pitch: 2f);
        source.Play();

        // 29 steps give 23,200 frames, just short of the 24,000 at which the clip ends; two more
        // steps go past it.
        rig.Host.Step(29);
        Assert.True(source.isPlaying);
        rig.Host.Step(2);

        Assert.False(source.isPlaying);
        var left = rig.Capture.Channel(0);
        // The mixer keeps producing frames after the clip has ended, so the capture holds all 31
        // steps.
        Assert.Equal(31 * 800, left.Length);
        int last = Signals.LastAudible(left);
        Assert.InRange(last, 23_990, 24_000); // 24,000 frames at 48 kHz = 0.5 s
    }

    /// <summary>
    /// At pitch 2 the half second uses up 1 s of the 2 s clip, so no case reaches the end. A sine
    /// of amplitude 0.5 has an RMS of 0.5 / √2, about 0.354, and resampling may move it by 3 %.
    /// </summary>
    [Theory]
    [InlineData(1.0, 440.0)]
    [InlineData(2.0, 880.0)]
    [InlineData(0.5, 220.0)]
    [InlineData(1.5, 660.0)]
    public void A_captured_clip_holds_its_tone_resampled_by_the_pitch(double pitch, double expectedHertz)
    {
        using var rig = new AudioRig();
        // 44.1 kHz, so every case is also resampled to the mixer's 48 kHz.
        var source = rig.Source(Signals.Tone(440, 2.0, frequency: 44_100), pitch: (float)pitch);
        source.Play();
        rig.Run(0.5);

        var left = rig.Capture.Channel(0);
        Assert.InRange(Signals.Frequency(left, AudioSystem.SampleRate), expectedHertz * 0.99, expectedHertz * 1.01);
        Assert.InRange(Signals.Rms(left), 0.5 / Math.Sqrt(2) * 0.97, 0.5 / Math.Sqrt(2) * 1.03);
    }

    [Fact]
    public void A_looping_clip_wraps_around_without_a_gap_and_keeps_playing()
    {
        using var rig = new AudioRig();
        // 400 Hz for 0.25 s is exactly 100 cycles, so the end meets the start in phase and a fault
        // at the wrap is the mixer's.
        var source = rig.Source(Signals.Tone(400, 0.25), loop: true);
        source.Play();
        rig.Run(1.0);

        Assert.True(source.isPlaying);
        Assert.InRange(source.time, 0f, 0.25f);
        var left = rig.Capture.Channel(0);
        Assert.InRange(Signals.Frequency(left, AudioSystem.SampleRate), 396, 404);
        // Windows of 2400 frames hold 20 cycles with an RMS near 0.354. About 670 silent frames in
        // one window would pull it below 0.3.
        for (int window = 0; window + 2400 <= left.Length; window += 2400)
            Assert.True(Signals.Rms(left.AsSpan(window, 2400)) > 0.3, $"a gap near frame {window}");

        source.loop = false;
        // Clearing loop lets the current pass finish, which takes at most 0.25 s.
        rig.Run(0.3);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Pause_and_unpause_keep_the_position_and_the_pause_is_silent()
    {
        using var rig = new AudioRig();
        var source = rig.Source(Signals.Constant(0.5f, 2.0));
        source.Play();
        rig.Host.Step(18); // 0.3 s
        source.Pause();
        float held = source.time;
        Assert.Equal(0.3f, held, 3);
        Assert.False(source.isPlaying);

        int before = rig.Capture.FrameCount;
        rig.Host.Step(30);
        Assert.Equal(held, source.time);
        // Channel 0 has one sample per frame, so the frame count taken before the pause is also
        // the index where the pause begins.
        Assert.Equal(0f, Signals.Peak(rig.Capture.Channel(0).AsSpan(before)));

        source.UnPause();
        rig.Host.Step(6);
        Assert.True(source.isPlaying);
        Assert.Equal(held + 0.1f, source.time, 3);
    }

    [Fact]
    public void Stop_rewinds_and_a_disabled_source_stops_and_refuses_to_play()
    {
        using var rig = new AudioRig();
        var source = rig.Source(Signals.Constant(0.5f, 2.0));
        source.Play();
        rig.Host.Step(10);
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);

        source.Play();
        source.enabled = false;
        Assert.False(source.isPlaying);
        source.Play();
        Assert.False(source.isPlaying);
        Assert.Contains(rig.Host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("cannot play", StringComparison.Ordinal));
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_the_source_is_enabled()
    {
        using var rig = new AudioRig();
        var obj = new SceneObject("jingle");
        // The object stays inactive until the clip is assigned, so that activation finds something
        // to play. rig.Source is no use here because it turns playOnAwake off.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.clip = Signals.Constant(0.5f, 1.0);
        Assert.False(source.isPlaying);

        obj.SetActive(true);
        Assert.True(source.isPlaying);
        rig.Host.Step(3);
        Assert.True(Signals.Peak(rig.Capture.Samples) > 0.4f);
    }

    [Fact]
    public void Setting_time_seeks_within_the_clip()
    {
        using var rig = new AudioRig();
        var source = rig.Source(Signals.Constant(0.5f, 1.0));
        source.Play();
        source.time = 0.75f;
        rig.Host.Step(12); // 0.2 s
        Assert.Equal(0.95f, source.time, 3);
        // A time beyond the 1 s clip must still land inside it.
        source.time = 5f;
        Assert.True(source.time < 1f);
    }
}
