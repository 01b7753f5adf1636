/*
 * Tests how the pooled manager lends audio sources to sounds and takes them back. A test builds
 * containers with the base class's helpers, plays them through a controller, a selector or
 * directly, and steps the host, because timing, aborts and returns are carried out as frames pass.
 * The idle count shows whether a source came back, and the players a controller lists show which
 * sounds are still tracked. The manager, like the rest of the process state, is shared, so the
 * base class resets it around each test.
 */
using Quorrel.Testing;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Tools.Tests.Audio;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because the tests
/// reset and use process-wide state.
/// </summary>
[Collection(Core.ProcessState.Name)]
public sealed class PooledAudioManagerTests : AudioTest
{
    /// <summary>
    /// Two awkward templates are present in all of these tests: a second "Music" in a subfolder,
    /// told apart by its volume of 0.9, and "Silent", which has no components and so no audio
    /// source.
    /// </summary>
    public PooledAudioManagerTests() : base(
        ("Resources/AudioPools/Second/MusicAgain.template", Template("Music", "\"playOnAwake\": false, \"volume\": 0.9")),
        ("Resources/AudioPools/Silent.template", """{ "format": 1, "root": { "name": "Silent" } }"""))
    {
    }

    [Fact]
    public void Set_up_copies_each_template_once_under_the_manager_and_refuses_a_second_of_the_same_name()
    {
        var manager = PooledAudioManager.Instance;

        var copies = UnderManager(manager);
        Assert.Equal(["AudioPool", "Music"], copies.Select(s => s.SceneObject.Name).Order());
        Assert.False(copies.Single(s => s.SceneObject.Name == "AudioPool").SceneObject.activeSelf);
        // A volume of 0.5 shows that the base class's "Music" was kept and the one from the
        // subfolder, at 0.9, refused.
        Assert.Equal(0.5f, copies.Single(s => s.SceneObject.Name == "Music").volume);
        Assert.True(manager.IsSourceExisting("Music"));
        Assert.False(manager.IsSourceExisting("Silent"));
        // The default template answers false here, although its copy was found under the manager
        // above.
        Assert.False(manager.IsSourceExisting("AudioPool"));
        Assert.Contains(Logged, l => l.Contains("two source templates are named \"Music\"", StringComparison.Ordinal));
        Assert.Contains(Logged, l => l.Contains("\"Silent\"", StringComparison.Ordinal) && l.Contains("no audio source", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_sound_on_a_speaker_aborts_the_first_which_returns_to_its_stack_at_the_next_frame()
    {
        // Both clips last 5 s, far longer than the test, so a sound that stops here was aborted
        // and did not run out.
        var bank = ClipBankOf(Tone("long", 5), Tone("other", 5));
        var first = Sound("first", bank, 0);
        var second = Sound("second", bank, 1);
        foreach (var sound in new[] { first, second })
        {
            sound.useSpeaker = true;
            sound.speaker = new GUIDSelect { value = "voice" };
        }
        var controller = ControllerOf(first, second);
        var manager = PooledAudioManager.Instance;

        controller.Play("first");
        var a = controller.GetPlayers("first")![0];
        Host.Step(1, Frame);
        controller.Play("second");
        var b = controller.GetPlayers("second")![0];

        // The speaker changes hands during the Play call, while the first player is merely marked
        // as aborted. Its source is still out of the stack, so the second sound needs another one.
        Assert.Same(b, manager.SpeakerPlayer("voice"));
        Assert.True(a.IsAborted);
        Assert.NotSame(a.elements, b.elements);
        Host.Step(1, Frame);

        // The frame did the actual return: the source is stopped, deactivated and put back under
        // the manager.
        Assert.False(a.elements.isPlaying);
        Assert.False(a.elements.SceneObject.activeSelf);
        Assert.Same(manager.Transform, a.elements.Transform.Parent);
        Assert.Equal(1, manager.IdleCount("AudioPool"));
        Assert.Empty(controller.GetPlayers("first")!);
        // Clearing away the first player must not clear the speaker, which now belongs to the
        // second.
        Assert.Same(b, manager.SpeakerPlayer("voice"));
        Assert.True(b.elements.isPlaying);

        controller.Abort("second");
        Host.Step(1, Frame);
        Assert.Null(manager.SpeakerPlayer("voice"));
        Assert.Equal(2, manager.IdleCount("AudioPool"));
    }

    [Fact]
    public void A_looping_sound_reports_an_endless_lifetime_and_plays_until_aborted()
    {
        var hum = Sound("hum", ClipBankOf(Tone("hum", 0.5)));
        hum.loop = true;
        var controller = ControllerOf(hum);
        controller.Play("hum");
        var player = controller.GetPlayers("hum")![0];

        Assert.Equal(-1f, player.Lifetime);
        Assert.Equal(-1f, controller.GetLifetime("hum"));
        // Three seconds are six passes of the 0.5 s clip, so a sound timed by its clip would have
        // ended long before.
        Seconds(3);
        Assert.True(player.elements.isPlaying);
        Assert.True(player.elements.loop);
        Assert.Single(controller.GetPlayers("hum")!);

        controller.Abort("hum");
        Host.Step(1, Frame);
        Assert.False(player.elements.isPlaying);
        Assert.Equal(0f, controller.GetLifetime("hum"));
        Assert.Equal(1, PooledAudioManager.Instance.IdleCount("AudioPool"));
    }

    [Theory]
    [InlineData(0.5f, 2.0)] // slowed: cut at the clip's nominal length, half of it heard
    [InlineData(1f, 2.0)]
    [InlineData(2f, 1.0)]   // quickened: silent after 1 s, but the source stays reserved until 2 s
    public void A_sound_is_timed_by_its_clips_length_whatever_the_pitch(float pitch, double heardSeconds)
    {
        var controller = ControllerOf(Sound("level", ClipBankOf(Tone("level", 2))));
        var manager = PooledAudioManager.Instance;
        controller.resources[0].Pitch = pitch;
        controller.Play("level");
        var player = controller.GetPlayers("level")![0];
        Assert.Equal(pitch, player.elements.pitch);

        // 1.9 s rounds to 122 frames, just short of the 128 that the 2 s clip lasts; the 13 frames
        // added below pass that mark. The same times hold for the three pitches.
        Seconds(1.9);
        Assert.Single(controller.GetPlayers("level")!);
        Assert.Equal(0, manager.IdleCount("AudioPool"));
        Seconds(0.2);
        Assert.Empty(controller.GetPlayers("level")!);
        Assert.Equal(1, manager.IdleCount("AudioPool"));

        // The index of the last audible sample over the sample rate gives the time at which the
        // sound fell silent. At pitch 2 that is 1 s, although the source stays reserved until 2 s.
        double lastHeard = Signals.LastAudible(Capture.Channel(0)) / (double)AudioSystem.SampleRate;
        Assert.InRange(lastHeard, heardSeconds - 2 * Frame, heardSeconds + 2 * Frame);
    }

    [Fact]
    public void Three_overlapping_sounds_grow_the_stack_to_three_and_later_sounds_reuse_them()
    {
        var controller = ControllerOf(Sound("pop", ClipBankOf(Tone("pop", 0.5))));
        var manager = PooledAudioManager.Instance;
        // No frame passes between the three calls, so no source can come back in time to be
        // shared. The stack starts with one source and has to grow by two.
        for (int i = 0; i < 3; i++) controller.Play("pop");
        var sources = controller.GetPlayers("pop")!.Select(p => p.elements).ToArray();
        Assert.Equal(3, sources.Distinct().Count());
        Assert.All(sources, s => Assert.Equal("AudioPool", s.SceneObject.Name));

        Seconds(0.6);
        Assert.Equal(3, manager.IdleCount("AudioPool"));
        // Counts the sources under the manager, "Music" included. The second round of sounds must
        // leave the number unchanged.
        int pooled = UnderManager(manager).Length;

        for (int i = 0; i < 3; i++) controller.Play("pop");
        Assert.Equal(pooled, UnderManager(manager).Length);
        Assert.Subset(sources.ToHashSet(), controller.GetPlayers("pop")!.Select(p => p.elements).ToHashSet());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_detached_sound_leaves_the_pool_while_playing_and_is_destroyed_at_its_end(bool attachToObject)
    {
        var sound = Sound("once", ClipBankOf(Tone("once", 0.5)));
        sound.detachFromPool = true;
        sound.attachToObject = attachToObject;
        var controller = ControllerOf(sound);
        var manager = PooledAudioManager.Instance;
        controller.Play("once");
        var source = controller.GetPlayers("once")![0].elements;

        // A detached source hangs under the controller's object or, when not attached, has no
        // parent; in neither case is it under the manager.
        Assert.Same(attachToObject ? controller.Transform : null, source.Transform.Parent);
        Seconds(0.6);
        Assert.True(source.IsDestroyed);
        Assert.Empty(controller.GetPlayers("once")!);
        // The sound took the one idle source and destroyed it at the end, so the stack is left
        // empty.
        Assert.Equal(0, manager.IdleCount("AudioPool"));
    }

    public static TheoryData<bool, bool, string> Fallbacks => new()
    {
        // the sound names a source bank, the clip bank has a default, the template that plays
        { true, true, "Named" },
        { false, true, "BankDefault" },
        { false, false, "AudioPool" },
    };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void A_sound_without_a_source_bank_uses_the_clip_banks_default_then_the_default_template(bool named, bool bankDefault, string plays)
    {
        var bank = ClipBankOf(Tone("tick", 0.25));
        // In the first case this default is set as well, which shows that the sound's own source
        // bank goes before it.
        if (bankDefault) bank.defaultPrefab = new DataEnum_AudioSourceBank(SourceBankOf(SourceTemplate("BankDefault")), "BankDefault");
        var sound = Sound("tick", bank);
        // "Named" is the second entry, so a choice that simply took the first template would play
        // "Other" and fail.
        if (named) sound.with = new DataEnum_AudioSourceBank(SourceBankOf(SourceTemplate("Other"), SourceTemplate("Named")), "Named");
        var controller = ControllerOf(sound);

        controller.Play("tick");
        var player = controller.GetPlayers("tick")![0];
        Assert.Equal(plays, player.audioId);
        Assert.Equal(plays, player.elements.SceneObject.Name);
        Seconds(0.3);
        // After 19 frames, about 0.297 s, the 0.25 s clip is over and its source lies in the stack
        // named after the template that played.
        Assert.Equal(1, PooledAudioManager.Instance.IdleCount(plays));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, -1)]
    [InlineData(true, 1)]
    public void A_sound_with_an_incomplete_clip_selection_plays_nothing_and_files_nothing(bool hasBank, int index)
    {
        var sound = Sound("broken", ClipBankOf(Tone("only", 1)));
        if (!hasBank) sound.play.item = null;
        // The bank holds one clip, so 0 is its sole valid index, and -1 and 1 fall just outside on
        // either side.
        sound.play.index = index;
        var controller = ControllerOf(sound);
        controller.Play("broken");
        // Null means that nothing was ever filed under this id; an id whose sounds have all ended
        // gives an empty list instead.
        Assert.Null(controller.GetPlayers("broken"));
        Assert.Equal(1, PooledAudioManager.Instance.IdleCount("AudioPool"));
    }

    [Fact]
    public void A_source_destroyed_with_the_object_it_followed_is_forgotten_and_later_sounds_get_new_ones()
    {
        var sound = Sound("thump", ClipBankOf(Tone("thump", 1)));
        sound.attachToObject = true;
        var owner = new SceneObject("Pastry") { };
        owner.Transform.position = new Vector3(1, 2, 3);
        var controller = owner.AddComponent<AudioController>();
        controller.resources = [sound];
        var manager = PooledAudioManager.Instance;

        controller.Play("thump");
        var first = controller.GetPlayers("thump")![0].elements;
        Assert.Same(owner.Transform, first.Transform.Parent);
        // The container hands the object's world position over as the local one.
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.localPosition);
        EngineObject.Destroy(owner);
        // 70 frames take the time past the end of the 1 s clip, when the source would have been
        // due back. The manager has to cope with its being destroyed and must not count it as
        // idle.
        Seconds(1.1);
        Assert.True(first.IsDestroyed);
        Assert.Equal(0, manager.IdleCount("AudioPool"));

        var again = ControllerOf(Sound("thump", ClipBankOf(Tone("thump", 0.25))));
        again.Play("thump");
        Assert.False(again.GetPlayers("thump")![0].elements.IsDestroyed);
    }

    [Fact]
    public void A_selector_naming_a_sound_plays_its_clip_into_the_mix()
    {
        var controller = ControllerOf(Sound("chime", ClipBankOf(Tone("chime", 1, hertz: 660))));
        var selector = new Selector
        {
            controller = controller,
            selectedValues = [new SelectionPlayType { selectedValue = "chime" }],
        };
        Host.Step(1, Frame);
        // The capture already holds a frame of output, so the measurement starts from the samples
        // that follow this point.
        int before = Capture.FrameCount;

        selector.Fire();
        Seconds(0.5);

        var heard = Capture.Channel(0).AsSpan(before);
        Assert.InRange(Signals.Frequency(heard, AudioSystem.SampleRate), 653, 667);
        // A sine of amplitude 0.5 has an RMS of 0.5 / √2, about 0.354, which lies inside this
        // range.
        Assert.InRange(Signals.Rms(heard), 0.3, 0.4);
    }

    [Fact]
    public void A_finished_player_is_handed_out_again_as_new_but_one_whose_source_was_taken_out_of_the_pool_is_not()
    {
        var bank = ClipBankOf(Tone("short", 0.1), Tone("long", 1));
        var click = Sound("click", bank, 0);
        var manager = PooledAudioManager.Instance;

        var first = click.Play(null, 1f)!;
        first.Abort();
        // Abort only marks the player; the frames that follow finish it and free it for reuse.
        Host.Step(2, Frame);
        // Another container, clip and pitch, yet the same player object comes back. The checks
        // below make sure that its abort mark, lifetime and pitch are those of the new sound.
        var second = Sound("hum", bank, 1).Play(null, 1.5f)!;

        Assert.Same(first, second);
        Assert.False(second.IsAborted);
        // The lifetime is the 1 s of the clip itself, not divided by the pitch of 1.5.
        Assert.Equal(1f, second.Lifetime, 1e-3f);
        Assert.True(second.elements.isPlaying);
        Assert.Equal(1.5f, second.elements.pitch);
        Host.Step(70, Frame); // past the long clip: it ends and goes back by itself
        Assert.False(second.elements.isPlaying);

        var detached = Sound("detached", bank, 0);
        detached.detachFromPool = true;
        var kept = detached.Play(null, 1f)!;
        // 16 frames are 0.25 s, enough for the detached 0.1 s clip to end, so its player would be
        // free by now if it were ever handed out again.
        Host.Step(16, Frame);
        Assert.NotSame(kept, click.Play(null, 1f));
    }
}
