/*
 * Checks the mixed output as a listener would hear it: limiting, panning, distance, master volume,
 * pausing, voice removal and WAV export. Each test builds an AudioRig, starts sources, steps the
 * engine with Run and then reads the captured samples. The capture is interleaved stereo, so even
 * indices are left and odd ones right. Constant clips are used where a gain is measured, because
 * one sample then gives the level.
 */
using System.Numerics;

namespace Quorrel.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    [Fact]
    public void Many_overlapping_loud_sources_are_limited_without_clipping()
    {
        using var rig = new AudioRig();
        // A hundred full-scale tones from 220 to 319 Hz start in phase, so their plain sum would
        // go far beyond full scale.
        for (int i = 0; i < 100; i++) rig.Source(Signals.Tone(220 + i, 1.0, amplitude: 1f)).Play();
        rig.Run(0.5);

        var samples = rig.Capture.Samples;
        float peak = Signals.Peak(samples);
        Assert.True(peak <= AudioMixer.Ceiling, $"peak {peak}");
        // Without this lower bound a limiter that nearly silenced the mix would pass too.
        Assert.True(peak > 0.9f * AudioMixer.Ceiling, $"the limiter held the mix far too low: {peak}");
    }

    [Fact]
    public void The_limiter_lets_a_quiet_mix_through_untouched()
    {
        using var rig = new AudioRig();
        rig.Source(Signals.Constant(0.25f, 1.0)).Play();
        rig.Source(Signals.Constant(0.25f, 1.0)).Play();
        rig.Run(0.2);
        // Sample 1000 is the left side of frame 500, where 0.25 + 0.25 must arrive as 0.5 with no
        // gain reduction.
        Assert.Equal(0.5f, rig.Capture.Samples[1000], 4);
    }

    [Fact]
    public void A_spatial_source_pans_towards_its_side_and_fades_with_distance()
    {
        using var rig = new AudioRig();
        var ears = new SceneObject("camera").AddComponent<AudioListener>();
        ears.Transform.rotation = Rotations.Euler(new Vector3(0, 90, 0)); // facing +x: +x is ahead, -z is to the right
        var source = rig.Source(Signals.Constant(0.5f, 5.0), loop: true);
        source.spatialBlend = 1f;
        source.Transform.position = new Vector3(0, 0, -0.5f); // to the listener's right, inside minDistance
        source.Play();
        rig.Run(0.2);
        var (nearLeft, nearRight) = LastLevels(rig);
        // Inside minDistance the near ear keeps nearly the full 0.5, so the difference between the
        // ears comes from panning alone.
        Assert.True(nearRight > 0.49f && nearLeft < nearRight * 0.5f, $"left {nearLeft}, right {nearRight}");

        source.Transform.position = new Vector3(4, 0, 0); // straight ahead, four times minDistance
        rig.Run(0.2);
        var (farLeft, farRight) = LastLevels(rig);
        // At four times minDistance the level is 0.5 / 4 = 0.125, equal in both ears because the
        // source is straight ahead.
        Assert.Equal(0.125f, farLeft, 3);
        Assert.Equal(0.125f, farRight, 3);
    }

    [Fact]
    public void Master_volume_and_mute_scale_the_mix_and_are_kept_in_stored_settings()
    {
        using var rig = new AudioRig();
        var audio = rig.Host.Engine.Audio;
        rig.Source(Signals.Constant(0.5f, 5.0)).Play();
        AudioListener.volume = 0.5f;
        rig.Run(0.2);
        Assert.Equal(0.25f, LastLevels(rig).Left, 3);

        AudioListener.mute = true;
        rig.Run(0.2);
        Assert.Equal(0f, LastLevels(rig).Left);

        rig.Host.Engine.Settings.Save();
        // A second store over the same folder has to read the saved file, so the values cannot
        // come from the first store's memory.
        var reloaded = new SettingsStore(rig.Host.Engine.Application.persistentDataPath);
        // The volume is still 0.5 although the mix is muted: muting is stored beside the volume
        // and does not overwrite it.
        Assert.Equal(0.5f, reloaded.GetFloat(AudioSystem.VolumeSetting));
        Assert.Equal(1, reloaded.GetInt(AudioSystem.MuteSetting));
        Assert.True(audio.Muted);
    }

    [Fact]
    public void Nothing_is_mixed_and_sources_hold_their_place_while_the_application_is_paused()
    {
        using var rig = new AudioRig();
        var source = rig.Source(Signals.Constant(0.5f, 5.0));
        source.Play();
        rig.Run(0.5);
        int frames = rig.Capture.FrameCount;
        float time = source.time;

        rig.Host.Engine.Application.NotifyPause(true);
        rig.Run(1.0);
        // The capture gains no frames at all here, unlike a paused source, during which silent
        // frames keep arriving.
        Assert.Equal(frames, rig.Capture.FrameCount);
        Assert.Equal(time, source.time);

        rig.Host.Engine.Application.NotifyPause(false);
        rig.Run(0.5);
        Assert.Equal(time + 0.5f, source.time, 3);
    }

    [Fact]
    public void A_destroyed_source_leaves_the_mix()
    {
        using var rig = new AudioRig();
        var source = rig.Source(Signals.Constant(0.5f, 5.0));
        source.Play();
        rig.Run(0.1);
        EngineObject.Destroy(source.SceneObject);
        // The checks follow another 0.1 s of frames, so the voice has to be gone by then, not at
        // the moment Destroy returns.
        rig.Run(0.1);
        Assert.Equal(0, rig.Host.Engine.Audio.Mixer.VoiceCount);
        Assert.Equal(0f, LastLevels(rig).Left);
    }

    [Fact]
    public void The_capture_writes_a_wav_file_that_reads_back_as_the_same_sound()
    {
        using var rig = new AudioRig();
        rig.Source(Signals.Tone(330, 1.0)).Play();
        rig.Run(0.5);
        var path = Path.Combine(rig.Host.DataFolder, "capture.wav");
        rig.Capture.WriteWav(path);

        var clip = WavReader.Read(File.ReadAllBytes(path), "capture", out var error);
        Assert.Null(error);
        Assert.Equal(2, clip!.channels);
        Assert.Equal(AudioSystem.SampleRate, clip.frequency);
        Assert.Equal(rig.Capture.FrameCount, clip.samples);
        var back = new float[clip.samples * 2];
        clip.GetData(back);
        // The step of 97 is odd, so the compared samples alternate between left and right while
        // covering the whole recording.
        for (int i = 0; i < back.Length; i += 97) Assert.True(Math.Abs(rig.Capture.Samples[i] - back[i]) < 1e-4f, $"sample {i}");
    }

    /// <summary>
    /// Takes the last captured frame, so levels from before a change in the test do not count. At
    /// least one frame must have been captured, or the indexing throws.
    /// </summary>
    private static (float Left, float Right) LastLevels(AudioRig rig)
    {
        var s = rig.Capture.Samples;
        return (s[^2], s[^1]);
    }
}
