/*
 * Covers how a controller picks containers, by mode, index or id, and how the players it starts
 * live, pause and end. Playing files a player under its container's id; later frames poll it, and
 * an abort takes effect at such a poll and not inside the call. Most tests therefore step one
 * frame after Abort before they look for a release. A private emitter shows the different rule for
 * pausing that emitter containers follow.
 */
using Quorrel.Engine;

namespace Quorrel.Tools.Tests.Actions;

[Collection(Core.ProcessState.Name)]
public sealed class ControllerTests : ActionsTest
{
    private readonly ClockController _clock = ClockController.Make("Clock", ("a", 1f), ("b", 1f), ("c", 1f));

    [Fact]
    public void Loop_mode_starts_after_the_initial_index_and_wraps()
    {
        _clock.playMode = Mode.Loop;
        for (int i = 0; i < 5; i++) _clock.Play();
        // The index starts at 0 and moves on before each play, so the first container comes up
        // only after the wrap: 1, 2, 0, 1, 2.
        Assert.Equal([1, 2, 0, 1, 2], _clock.played);
    }

    [Theory]
    [InlineData(7, 2)]
    [InlineData(-4, 0)]
    [InlineData(1, 1)]
    public void Position_mode_plays_the_index_set_clamped_into_the_containers(int index, int played)
    {
        _clock.playMode = Mode.Position;
        _clock.SetIndex(index);
        _clock.Play();
        _clock.Play();
        // Playing does not advance the index in this mode, so both plays hit the same container.
        // With indexes 0 to 2, 7 becomes 2 and -4 becomes 0.
        Assert.Equal([played, played], _clock.played);
        Assert.Equal(played, _clock.positionPlay);
    }

    [Fact]
    public void All_mode_files_each_player_under_its_own_id()
    {
        _clock.playMode = Mode.All;
        _clock.Play();
        Assert.Equal([0, 1, 2], _clock.played);
        Assert.All(["a", "b", "c"], id => Assert.Single(_clock.GetPlayers(id)!));
    }

    [Fact]
    public void Two_containers_sharing_an_id_both_play_and_both_abort()
    {
        // Replacing c leaves the id a at indexes 0 and 2, which are the two indexes expected
        // below.
        _clock.resources[2] = ClockContainer.Of("a", 5f);
        _clock.Play("a");
        var players = _clock.GetPlayers("a")!;
        Assert.Equal(2, players.Count);
        Assert.Equal([0, 2], _clock.played);
        _clock.Abort("a");
        Host.Step(1, Frame);
        Assert.All(players, p => Assert.Equal(1, p.released));
        Assert.Empty(_clock.GetPlayers("a")!);
        // An id that was never played has no list at all, whereas one whose players have ended has
        // an empty list.
        Assert.Null(_clock.GetPlayers("b"));
    }

    [Fact]
    public void The_lifetime_of_an_id_is_the_longest_left_endless_wins_and_unplayed_is_zero()
    {
        // For x the longer of 0.5 and 2 is reported. For y the -1 wins over 3, although it is the
        // smaller number, because it means endless.
        var clock = ClockController.Make("Lifetimes", ("x", 0.5f), ("x", 2f), ("y", -1f), ("y", 3f));
        clock.Play("x");
        clock.Play("y");
        Assert.Equal(2f, clock.GetLifetime("x"));
        Assert.Equal(-1f, clock.GetLifetime("y"));
        Assert.Equal(0f, clock.GetLifetime("never"));
    }

    [Theory]
    [InlineData(2f, 1.9, false)]
    [InlineData(2f, 2.1, true)]
    [InlineData(-1f, 100, false)]
    [InlineData(0f, Frame, true)]
    public void A_player_lives_its_lifetime_and_an_endless_one_until_aborted(float seconds, double after, bool released)
    {
        var clock = ClockController.Make("Lifetime", ("x", seconds));
        clock.Play("x");
        var player = clock.GetPlayers("x")![0];
        // 1.9 s rounds to 122 frames, or 1.906 s, and 2.1 s to 134 frames, or 2.094 s, so the two
        // cases fall on either side of the 2 s lifetime.
        Seconds(after);
        Assert.Equal(released ? 1 : 0, player.released);
        Assert.Equal(released ? 0 : 1, clock.GetPlayers("x")!.Count);
        clock.Abort();
        Host.Step(1, Frame);
        // The closing abort releases the players still running, and must not release an already
        // ended one a second time.
        Assert.Equal(1, player.released);
    }

    [Fact]
    public void A_paused_player_is_not_updated_but_is_released_at_the_next_poll_once_aborted()
    {
        _clock.Play("a");
        var player = _clock.GetPlayers("a")![0];
        Host.Step(1, Frame);
        _clock.Pause("a");
        int updates = player.updates;
        Seconds(2);
        Assert.Equal(updates, player.updates);
        // Two seconds exceed the clock's lifetime of 1 s, so only the halted countdown keeps the
        // player from being released.
        Assert.Equal(0, player.released);
        _clock.Abort("a");
        Host.Step(1, Frame);
        Assert.Equal(1, player.released);
    }

    [Fact]
    public void A_paused_emitter_container_that_is_aborted_waits_for_its_resume()
    {
        var emitter = new Emitter { id = "hum", elements = 7 };
        var releases = new List<(string, int)>();
        emitter.onRelease += (id, elements) => releases.Add((id, elements));
        emitter.Hold();
        Host.Step(1, Frame);
        emitter.Pause();
        // The abort is remembered during the pause, but the release waits until Resume and the
        // next poll. A clock player, by contrast, is released while still paused.
        emitter.Abort();
        Seconds(1);
        Assert.Empty(releases);
        emitter.Resume();
        Host.Step(1, Frame);
        Assert.Equal([("hum", 7)], releases);
        // Updates are filtered out, since their number depends on the frames that ran; the order
        // of the other three steps is what counts.
        Assert.Equal(["pausing", "resuming", "releasing"], emitter.journal.Where(j => j != "updating"));
    }

    [Fact]
    public void A_controller_without_containers_does_nothing_and_a_bad_index_is_logged()
    {
        var empty = ClockController.Make("Empty");
        empty.playMode = Mode.Loop;
        empty.Play();
        empty.Pause();
        empty.Resume();
        empty.Abort();
        // With no containers there is no valid index, and 3 ends up as 0.
        empty.SetIndex(3);
        Assert.Equal(0, empty.positionPlay);
        _clock.Play(9);
        Assert.Contains(Host.LogLines.Texts, l => l.Contains("no container at index 9", StringComparison.Ordinal));
    }

    [Fact]
    public void A_destroyed_controller_leaves_its_players_running_to_their_end()
    {
        _clock.Play("a");
        var player = _clock.GetPlayers("a")![0];
        EngineObject.Destroy(_clock.SceneObject);
        // Players are polled independently of their controller, so the 1 s clock still runs out
        // and is released once.
        Seconds(1.1);
        Assert.Equal(1, player.released);
    }

    [Fact]
    public void A_base_player_cannot_be_reset()
    {
        var error = Assert.Throws<NotSupportedException>(() => new ClockPlayer().Reset());
        Assert.Equal("Si c'est call, c'est que tu en as besoin, donc implemente le :]]]", error.Message);
    }

    private sealed class Emitter : EmitterContainer<int>
    {
        public readonly List<string> journal = [];

        /// <summary>
        /// Never asks for release by itself, so only an abort can end this emitter.
        /// </summary>
        public override bool ReleaseCondition() => false;

        public override void Releasing() => journal.Add("releasing");

        public override void Updating() => journal.Add("updating");

        public override void Pausing() => journal.Add("pausing");

        public override void Resuming() => journal.Add("resuming");
    }
}
