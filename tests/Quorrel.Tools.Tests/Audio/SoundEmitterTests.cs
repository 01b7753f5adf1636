/*
 * Tests the sound emitter: which entries its play modes choose, and how the sounds it tracks are
 * stopped, paused and dropped. EmitterOf builds an emitter whose clips carry their entry number in
 * the name, and PlayedEntries reads those numbers back from the emitter's containers. Choices are
 * checked before any frame passes, while every container is still listed; the tests of endings
 * step the host. The last two tests leave the emitter aside and play through the global manager
 * and a remote that uses it.
 */
using Quorrel.Engine;

namespace Quorrel.Tools.Tests.Audio;

[Collection(Core.ProcessState.Name)]
public sealed class SoundEmitterTests : AudioTest
{
    private static SoundEmitter EmitterOf(int entries, SoundEmitter.Mode mode, int start)
    {
        // Each clip lasts 1 s and has the same name as its entry, so the name of a playing clip
        // tells which entry was chosen.
        var bank = EmitterBankOf([.. Enumerable.Range(0, entries).Select(i => Tone("entry" + i, 1))]);
        var emitter = new SceneObject("Emitter").AddComponent<SoundEmitter>();
        emitter.playMode = mode;
        emitter.positionPlay = start;
        emitter.resource = [.. Enumerable.Range(0, entries).Select(i => new PlayAudio
        {
            _name = "entry" + i,
            play = new DataEnum_ClipBank(bank, "entry" + i),
        })];
        return emitter;
    }

    /// <summary>
    /// Gives the entries in the order they were played, as long as no sound has ended and left the
    /// list.
    /// </summary>
    private static int[] PlayedEntries(SoundEmitter emitter)
        => [.. emitter.containers.Select(c => int.Parse(c.elements.clip!.Name["entry".Length..], System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>
    /// Loop steps first and then wraps, so from 0 it plays 1. Clamp limits the stored index itself,
    /// 9 becoming 2, while Position limits just the choice and keeps 7 stored. PingPong stores a
    /// running count and folds it: with 3 entries the counts 1 to 6 give 1, 2, 1, 0, 1, 2.
    /// </summary>
    public static TheoryData<SoundEmitter.Mode, int, int, int[], int> Modes => new()
    {
        // mode, entries, initial index, entries played by successive Play() calls, index stored at the end
        { SoundEmitter.Mode.Loop, 4, 0, [1, 2, 3, 0, 1], 1 },
        { SoundEmitter.Mode.Clamp, 3, 9, [2, 2, 2], 2 },
        { SoundEmitter.Mode.Clamp, 3, -2, [0, 0], 0 },
        { SoundEmitter.Mode.PingPong, 3, 0, [1, 2, 1, 0, 1, 2], 6 },
        { SoundEmitter.Mode.PingPong, 1, 0, [0, 0], 2 },
        { SoundEmitter.Mode.Position, 3, 7, [2, 2], 7 },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Play_picks_its_entries_by_mode(SoundEmitter.Mode mode, int entries, int start, int[] played, int stored)
    {
        var emitter = EmitterOf(entries, mode, start);
        for (int i = 0; i < played.Length; i++) emitter.Play();
        Assert.Equal(played, PlayedEntries(emitter));
        Assert.Equal(stored, emitter.positionPlay);
    }

    [Fact]
    public void All_plays_every_entry_in_order_and_by_name_finds_the_first_match()
    {
        var emitter = EmitterOf(3, SoundEmitter.Mode.All, 0);
        emitter.Play();
        // Two entries now share a name, but the clip of the last is still "entry2", so the result
        // shows which of them was found.
        emitter.resource[2]._name = "entry1";
        emitter.PlayAudioClip("entry1");
        emitter.PlayAudioClip("nothing");
        Assert.Equal([0, 1, 2, 1], PlayedEntries(emitter));
        Assert.Contains(Logged, l => l.Contains("no sound entry named \"nothing\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Abort_stops_every_tracked_sound_at_the_next_frame_and_they_leave_the_list()
    {
        // Starting at 1 with two entries, the first call wraps to 0 and the second plays 1, so
        // both entries sound.
        var emitter = EmitterOf(2, SoundEmitter.Mode.Loop, 1);
        emitter.Play();
        emitter.Play();
        // The sources are kept in an array because the containers leave the emitter's list after
        // the abort.
        var sources = emitter.containers.Select(c => c.elements).ToArray();
        Host.Step(1, Frame);
        Assert.All(sources, s => Assert.True(s.isPlaying));

        emitter.Abort();
        Host.Step(1, Frame);
        Assert.Empty(emitter.containers);
        Assert.All(sources, s => Assert.False(s.isPlaying));
        Assert.Equal(2, GlobalSoundEmmiter.Instance.IdleCount("AudioPool"));
    }

    [Fact]
    public void A_paused_sound_holds_its_time_and_an_abort_waits_for_the_resume()
    {
        var emitter = EmitterOf(1, SoundEmitter.Mode.Position, 0);
        emitter.Play();
        var container = emitter.containers[0];
        Seconds(0.25);
        emitter.Pause();
        emitter.Abort();
        // Two seconds are more than the clip has left, yet neither the clock nor the abort ends a
        // paused sound.
        Seconds(2);
        Assert.Single(emitter.containers);
        // The lifetime counts down what remains: 1 s less the 0.25 s played before the pause.
        Assert.Equal(0.75f, container.lifetime, 3);

        emitter.Resume();
        Host.Step(1, Frame);
        Assert.Empty(emitter.containers);
    }

    [Fact]
    public void An_entry_whose_clip_is_out_of_range_plays_nothing_and_is_not_tracked()
    {
        var emitter = EmitterOf(2, SoundEmitter.Mode.Position, 1);
        emitter.resource[1].play.index = 5;
        emitter.Play();
        Assert.Empty(emitter.containers);
    }

    [Fact]
    public void Two_entries_on_one_speaker_leave_only_the_second_playing()
    {
        var emitter = EmitterOf(2, SoundEmitter.Mode.All, 0);
        foreach (var entry in emitter.resource) entry.speaker = "voice";
        emitter.Play();
        // Both containers are read before the next frame, since the first is aborted by then and
        // leaves the list.
        var (first, second) = (emitter.containers[0], emitter.containers[1]);
        Assert.Same(second, GlobalSoundEmmiter.Instance.SpeakerContainer("voice"));

        Host.Step(1, Frame);
        Assert.Equal([second], emitter.containers);
        Assert.False(first.elements.isPlaying);
        Assert.Same(second, GlobalSoundEmmiter.Instance.SpeakerContainer("voice"));
    }

    [Fact]
    public void A_single_clip_plays_on_a_default_source_that_returns_after_the_clip_and_is_not_tracked()
    {
        // An emitter without entries is enough, because the clip is passed in directly.
        var emitter = EmitterOf(0, SoundEmitter.Mode.Position, 0);
        var manager = GlobalSoundEmmiter.Instance;
        emitter.PlayAudioClip_Single(Tone("blip", 0.5));
        Assert.Empty(emitter.containers);
        Assert.Equal(0, manager.IdleCount("AudioPool"));
        Seconds(0.6);
        Assert.Equal(1, manager.IdleCount("AudioPool"));
    }

    [Fact]
    public void A_raw_sound_reports_its_clip_when_it_stops_and_a_looping_one_waits_for_its_condition()
    {
        var manager = GlobalSoundEmmiter.Instance;
        var clip = Tone("blip", 0.5);
        var stopped = new List<int>();
        bool done = false;
        manager.PlaySound(clip, default, 1f, null, false, stopped.Add, null, null);
        var looping = manager.PlaySound(clip, default, 1f, _ => done, true, stopped.Add, null, "Music");
        Assert.Equal("Music", looping.SceneObject.Name);

        // The 0.5 s clip has run twice over, but just the plain sound has reported; the looping
        // one goes on until its condition turns true.
        Seconds(1);
        Assert.Equal([clip.InstanceId], stopped);
        Assert.True(looping.isPlaying);
        done = true;
        Host.Step(2, Frame);
        Assert.Equal([clip.InstanceId, clip.InstanceId], stopped);
        Assert.Equal(1, manager.IdleCount("Music"));
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 4)]
    public void Prevent_repeat_skips_the_same_clip_twice_in_a_row(bool preventRepeat, int plays)
    {
        var remote = new SceneObject("Remote").AddComponent<RemoteSoundEmmiter>();
        remote.preventRepeat = preventRepeat;
        var manager = GlobalSoundEmmiter.Instance;
        var (a, b) = (Tone("a", 1), Tone("b", 1));
        // Of a, a, b, a the second is skipped when repeats are prevented, leaving 3. The last a
        // still plays, because b came between. No frame passes, so all the started sounds can be
        // counted below.
        foreach (var clip in new[] { a, a, b, a }) remote.PlayAudio3D(clip);

        Assert.Equal(plays, UnderManager(manager).Count(s => s.isPlaying));
    }
}
