/*
 * Plays the committed sound content in a headless host and checks what comes out. The constructor
 * clears the process state and opens a scene; the controller tests then instantiate the template
 * that LoadTemplate returns and play its sounds by id. One test compares clip, source and lifetime
 * with a table, another measures loudness through Loudest and a capture output, and the last asks
 * the pool manager which source templates it found. Dispose closes the host and clears the process
 * state again.
 */
using Quorrel.Engine;
using Quorrel.Testing;

namespace Quorrel.Tools.Tests.Audio;

/// <summary>The committed sound content: the pool's templates, the banks and the course's named sounds.</summary>
[Collection(Core.ProcessState.Name)]
public sealed class CourseSoundsContentTests : IDisposable
{
    private readonly TestHost _host;

    public CourseSoundsContentTests()
    {
        QuorrelState.ResetForTests();
        // With no content folder passed, the host opens its default content, which is the subject
        // of these tests.
        _host = new TestHost();
        _host.NewScene();
        PackagedResources.Source = new Core.TestResources();
    }

    [Theory]
    [InlineData("knob_ratchet", "knob_ratchet", "AudioPool", false)]
    [InlineData("landing_soft", "landing_thump_1", "AudioPool", false)]
    [InlineData("landing_medium", "landing_thump_2", "AudioPool", false)]
    [InlineData("landing_hard", "landing_thump_3", "AudioPool", false)]
    [InlineData("respawn", "boing", "AudioPool", false)]
    [InlineData("death", "pop", "AudioPool", false)]
    [InlineData("push", "click", "AudioPool", false)]
    [InlineData("switch_click", "switch_click", "AudioPool", false)]
    [InlineData("belt_hum", "belt_hum_loop", "Ambient", true)]
    [InlineData("loop_slide", "whoosh", "AudioPool", false)]
    [InlineData("end_chime", "chimes", "AudioPool", false)]
    [InlineData("curtain_swish", "curtain_swish", "AudioPool", false)]
    [InlineData("music", "music_loop", "Music", true)]
    [InlineData("clank", "gate_clank", "AudioPool", false)]
    [InlineData("thunk", "wood_thunk", "AudioPool", false)]
    [InlineData("knock", "tray_knock", "AudioPool", false)]
    [InlineData("creak", "wood_creak", "AudioPool", false)]
    [InlineData("squish", "sticky_squish", "AudioPool", false)]
    [InlineData("boing", "boing", "AudioPool", false)]
    public void Each_course_sound_plays_its_generated_clip_on_its_source(string id, string clip, string source, bool loops)
    {
        var template = LoadTemplate();
        var controller = EngineObject.Instantiate(template).GetComponent<AudioController>()!;

        controller.Play(id);

        var player = Assert.Single(controller.GetPlayers(id)!);
        Assert.Equal(clip, player.elements.clip!.Name);
        Assert.Equal(source, player.audioId);
        // Read before any frame has passed: a looping sound reports -1, any other the full length
        // of its clip.
        Assert.Equal(loops ? -1f : player.elements.clip.length, player.Lifetime);
        Assert.True(player.elements.isPlaying);
    }

    [Theory]
    [InlineData("clank")]
    [InlineData("thunk")]
    [InlineData("knock")]
    [InlineData("creak")]
    [InlineData("squish")]
    [InlineData("belt_hum")]
    [InlineData("Ambience:1")] // the running sounds a machine plays at full speed
    [InlineData("Ambience:2")]
    [InlineData("Ambience:3")]
    public void No_machine_sound_is_louder_than_the_pastry_landing(string sound)
    {
        var controller = EngineObject.Instantiate(LoadTemplate()).GetComponent<AudioController>()!;
        using var capture = new CaptureAudioOutput();
        _host.Engine.Audio.Output = capture;
        // The soft landing goes through the same controller and capture first, and its two figures
        // become the ceiling for the sound under test.
        var (thumpPeak, thumpRms) = Loudest(capture, () => controller.Play("landing_soft"));

        var (peak, rms) = Loudest(capture, () =>
        {
            // A case such as "Ambience:2" is no controller id. Its number is an index into the
            // Ambience bank, and that clip plays through a looping container at pitch 1.2.
            if (!sound.StartsWith("Ambience:", StringComparison.Ordinal)) { controller.Play(sound); return; }
            var bank = (AudioClipBank)_host.Engine.Content.Assets.Load("Audio/Banks/Ambience.asset")!;
            int index = int.Parse(sound["Ambience:".Length..], System.Globalization.CultureInfo.InvariantCulture);
            var running = new AudioContainer { play = new DataEnum_AudioClipBank { item = bank, index = index, trigger = bank.audioClips[index].Name }, loop = true };
            Assert.NotNull(running.Play(null, 1.2f));
        });

        // Without this floor a silent sound would pass the comparison below.
        Assert.True(peak > 0.02f, $"\"{sound}\" is not heard");
        Assert.True(peak <= thumpPeak && rms <= thumpRms, $"\"{sound}\": peak {peak}, loudest RMS {rms}; the landing: {thumpPeak}, {thumpRms}");
    }

    /// <summary>The peak and the loudest RMS over a fifth of a second of what <paramref name="play"/> starts, over one second.</summary>
    private (float Peak, double Rms) Loudest(CaptureAudioOutput capture, Action play)
    {
        // Sounds from an earlier measurement are stopped and the capture emptied, so that the
        // figures belong to the new sound alone.
        foreach (var source in Find.ObjectsOfType<AudioSource>()) source.Stop();
        capture.Clear();
        play();
        _host.Step(64, 1.0 / 64.0);
        var left = capture.Channel(0);
        int window = AudioSystem.SampleRate / 5;
        double loudest = 0;
        // Windows of 9600 samples at 48 kHz start every 2400 samples, so they overlap by three
        // quarters and a short burst is not averaged away over the whole second.
        for (int from = 0; from + window <= left.Length; from += window / 4) loudest = Math.Max(loudest, Signals.Rms(left.AsSpan(from, window)));
        return (Signals.Peak(left), loudest);
    }

    [Fact]
    public void The_pool_finds_its_default_and_folder_templates_in_the_content()
    {
        var manager = GlobalSoundEmmiter.Instance;
        Assert.True(manager.IsSourceExisting("Music"));
        Assert.True(manager.IsSourceExisting("Ambient"));
        // One default source lies idle before any sound has been played.
        Assert.Equal(1, manager.IdleCount("AudioPool"));
        Assert.DoesNotContain(_host.LogLines.Texts, l => l.Contains("Audio pool", StringComparison.Ordinal));
    }

    private SceneObject LoadTemplate()
    {
        // A missing asset and an asset of another type both become null here and fail at the
        // assertion, not later in the caller.
        var loaded = _host.Engine.Content.Assets.Load("Templates/Audio/CourseSounds.template") as SceneObject;
        Assert.NotNull(loaded);
        return loaded;
    }

    public void Dispose()
    {
        _host.Dispose();
        QuorrelState.ResetForTests();
    }
}
