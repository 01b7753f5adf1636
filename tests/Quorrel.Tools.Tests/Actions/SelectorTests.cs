/*
 * Pins down when and how a selector passes its selections to a controller. Conditions decide this:
 * a percentage is checked against a random draw, a timed or ranged delay puts the firing in a
 * queue, and the default fires at once. The queue counts down frame by frame, and can be paused,
 * resumed or dropped by an abort. Tests replace SelectorRandom.Unit where a draw matters, step
 * time in 1/64 s frames, and read the outcome from the clock's calls and from PendingCount.
 */
using Quorrel.Engine;

namespace Quorrel.Tools.Tests.Actions;

[Collection(Core.ProcessState.Name)]
public sealed class SelectorTests : ActionsTest
{
    private readonly ClockController _clock = ClockController.Make("Clock", ("a", 0.5f), ("b", 0.5f));

    /// <summary>
    /// Covers both an empty list and a list whose entries hold only empty or null ids; the two must
    /// behave alike.
    /// </summary>
    public static TheoryData<string?[]> EmptySelections => new() { Array.Empty<string?>(), new string?[] { "", null, "" } };

    [Theory]
    [MemberData(nameof(EmptySelections))]
    public void A_selector_without_selections_fires_nothing_and_registers_no_timer(string?[] ids)
    {
        var selector = new Selector
        {
            typeCondition = Conditions.Timed,
            min = 1f,
            controller = _clock,
            selectedValues = [.. ids.Select(id => new SelectionPlayType { selectedValue = id! })],
        };
        selector.Fire();
        Seconds(2);
        Assert.Empty(_clock.calls);
        // The 1 s delay would leave an entry in the queue, so a count of 0 shows that the
        // selections are examined before a timer is made.
        Assert.Equal(0, selector.PendingCount);
        Assert.False(selector.IsRunning);
    }

    [Fact]
    public void A_missing_or_destroyed_controller_fires_nothing()
    {
        var selector = SelectorOn(_clock, "a");
        // Destroys the component only; the selector still holds its reference and has to notice
        // that it is dead.
        EngineObject.DestroyImmediate(_clock);
        selector.Fire();
        selector.Fire_ForceType(PlayType.Abort);
        Assert.Empty(_clock.calls);
        Assert.Equal(0f, selector.GetLifetime());
        // Here the controller was never set, and the call must simply return.
        new Selector { selectedValues = [new SelectionPlayType { selectedValue = "a" }] }.Fire();
    }

    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 0.3f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 0.0001f, false)]
    [InlineData(-0.5f, 0f, false)]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.5f, 0.51f, false)]
    public void A_percentage_fires_when_the_draw_is_not_above_the_chance(float chance, float draw, bool fires)
    {
        // The draw fires when it is less than or equal to the chance. Thus 0 against 0 fires and
        // 0.0001 against 0 does not, while a chance of -0.5 lies below even the lowest draw.
        SelectorRandom.Unit = () => draw;
        var selector = SelectorOn(_clock, "a");
        selector.typeCondition = Conditions.Percentage;
        selector.min = chance;
        selector.Fire();
        Assert.Equal(fires ? ["Play a at 0.00"] : [], _clock.calls);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-0.5f)]
    public void Percentage_one_always_fires_and_a_negative_chance_never_does_with_real_draws(float chance)
    {
        var selector = SelectorOn(_clock, "a");
        selector.typeCondition = Conditions.Percentage;
        selector.min = chance;
        // Repeated without a fixed draw, because the limits must hold for whatever number the
        // generator returns.
        for (int i = 0; i < 200; i++) selector.Fire();
        Assert.Equal(chance > 0 ? 200 : 0, _clock.calls.Count);
    }

    [Theory]
    [InlineData(Conditions.Timed, 0f, 0f)]
    [InlineData(Conditions.RangeTimed, 0f, 2f)]
    [InlineData(Conditions.Default, 5f, 5f)]
    public void A_zero_delay_fires_at_once_without_a_timer_entry(Conditions condition, float min, float max)
    {
        // A draw of 0 makes the range 0 to 2 yield its minimum, hence no delay. The default
        // condition ignores its min and max of 5 altogether.
        SelectorRandom.Unit = () => 0f;
        var selector = SelectorOn(_clock, "a");
        (selector.typeCondition, selector.min, selector.max) = (condition, min, max);
        selector.Fire();
        Assert.Equal(["Play a at 0.00"], _clock.calls);
        Assert.Equal(0, selector.PendingCount);
    }

    [Fact]
    public void A_negative_delay_is_queued_and_runs_at_the_first_poll()
    {
        var selector = SelectorOn(_clock, "a");
        (selector.typeCondition, selector.min) = (Conditions.Timed, -1f);
        selector.Fire();
        Assert.Empty(_clock.calls);
        // Only a delay of exactly 0 skips the queue; -1 enters it and is already due at the first
        // poll.
        Assert.Equal(1, selector.PendingCount);
        Host.Step(2, Frame);
        Assert.Single(_clock.calls);
        Assert.Equal(0, selector.PendingCount);
    }

    [Fact]
    public void Three_timed_firings_run_in_queue_order_each_a_second_after_its_own_firing()
    {
        var selector = SelectorOn(_clock, "a");
        (selector.typeCondition, selector.min) = (Conditions.Timed, 1f);
        var firedAt = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            firedAt.Add(Time.time);
            selector.Fire();
            // Firings are made at 0, 0.25 and 0.5 s and fall due at 1, 1.25 and 1.5 s. At 0.75 s
            // all three still wait, and each keeps its own countdown.
            Seconds(0.25);
        }
        Assert.Empty(_clock.calls);
        Assert.Equal(3, selector.PendingCount);
        Seconds(1.5);
        var ranAt = _clock.calls.Select(c => float.Parse(c.Split(" at ")[1], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(3, ranAt.Length);
        // The logged times are rounded to two decimals, hence the lower limit of 0.99, and the
        // upper one allows for a few frames of polling.
        for (int i = 0; i < 3; i++) Assert.InRange(ranAt[i] - firedAt[i], 0.99f, 1.05f);
        Assert.False(selector.IsRunning);
    }

    [Fact]
    public void Firings_that_fall_due_in_the_same_frame_run_in_the_order_they_were_queued()
    {
        var selector = SelectorOn(_clock, "a");
        (selector.typeCondition, selector.min) = (Conditions.Timed, 0.5f);
        selector.Fire();
        selector.FireItem(_clock, PlayType.Play, "b", 0.5f);
        // All three have a delay of 0.5 s from the same moment, so only the queue order can place
        // the abort of a after its play.
        selector.FireItem(_clock, PlayType.Abort, "a", 0.5f);
        Seconds(1);
        Assert.Equal(["Play a", "Play b", "Abort a"], _clock.calls.Select(c => c.Split(" at ")[0]));
    }

    [Fact]
    public void Abort_drops_pending_firings_and_aborts_every_selection_at_once()
    {
        var selector = SelectorOn(_clock, "a", "b");
        (selector.typeCondition, selector.min) = (Conditions.Timed, 1f);
        selector.Fire();
        Seconds(0.5);
        // Acts immediately and ignores the selector's timed condition. Both selections receive an
        // abort although neither has started playing.
        selector.Abort();
        Assert.Equal(["Abort a", "Abort b"], _clock.calls);
        Seconds(2);
        // The dropped firings would have been due 0.5 s after the abort, so a longer wait proves
        // they are gone.
        Assert.Equal(2, _clock.calls.Count);
        Assert.False(selector.IsRunning);
    }

    [Fact]
    public void A_pause_half_way_holds_the_delay_and_resume_counts_on_from_there()
    {
        var selector = SelectorOn(_clock, "a");
        (selector.typeCondition, selector.min) = (Conditions.Timed, 2f);
        selector.Fire();
        Seconds(1);
        selector.Pause();
        Assert.Equal(["Pause a"], _clock.calls);
        Seconds(5);
        Assert.Equal(1, selector.PendingCount);
        selector.Resume();
        // One second passed before the pause, so this reaches about 1.9 of the 2 s and nothing
        // plays yet; the next 0.2 s carries it over. The 5 s spent paused do not count.
        Seconds(0.9);
        Assert.Equal(["Pause a", "Resume a"], _clock.calls);
        Seconds(0.2);
        Assert.Equal(3, _clock.calls.Count);
        Assert.StartsWith("Play a", _clock.calls[2], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(Conditions.Timed, 1f, 0f, true)]
    [InlineData(Conditions.RangeTimed, 1f, 0f, true)]
    [InlineData(Conditions.Percentage, 0.5f, 0.4f, true)]
    [InlineData(Conditions.Percentage, 0.5f, 0.6f, false)]
    public void A_forced_type_ignores_the_play_types_and_delays_but_obeys_the_chance(Conditions condition, float min, float draw, bool fires)
    {
        SelectorRandom.Unit = () => draw;
        var selector = SelectorOn(_clock, "a", "b");
        (selector.typeCondition, selector.min) = (condition, min);
        // The second selection asks for a pause but is resumed like the first, as the forced type
        // replaces each selection's own.
        selector.selectedValues[1].playType = PlayType.Pause;
        selector.Fire_ForceType(PlayType.Resume);
        Assert.Equal(fires ? ["Resume a", "Resume b"] : [], _clock.calls);
        // No frame has run, so the 1 s delay is skipped and not merely shortened.
        Assert.Equal(0, selector.PendingCount);
    }

    [Fact]
    public void After_a_delayed_action_fails_later_delayed_firings_count_down_again()
    {
        var selector = SelectorOn(_clock, "a");
        (selector.typeCondition, selector.min) = (Conditions.Timed, 0.1f);
        _clock.failPlays = true;
        selector.Fire();
        Seconds(0.5);
        // The exception is caught and logged by the coroutine that runs the queue. The second
        // firing then shows that the failure has not left the selector believing its countdown is
        // still running.
        Assert.Single(Logged, l => l.StartsWith("Coroutine Catcher :\n", StringComparison.Ordinal) && l.Contains("clock broke", StringComparison.Ordinal));
        _clock.failPlays = false;
        selector.Fire();
        Seconds(0.5);
        // The failed play threw before it was logged, so this single entry belongs to the second
        // firing.
        Assert.Single(_clock.calls);
    }

    [Fact]
    public void The_delay_is_the_longest_pending_and_the_lifetime_the_longest_playing()
    {
        var selector = SelectorOn(_clock, "a", "b");
        // FireItem takes its delay as an argument, so the selector's own condition plays no part.
        // Delays of 3 and 1 s report 3, the time until the last one is due.
        selector.FireItem(_clock, PlayType.Play, "a", 3f);
        selector.FireItem(_clock, PlayType.Play, "a", 1f);
        Assert.Equal(3f, selector.GetDelay());
        _clock.resources[1] = ClockContainer.Of("b", 2f);
        _clock.Play("a");
        _clock.Play("b");
        Assert.Equal(2f, selector.GetLifetime());
        // The earlier player of a keeps running beside the new endless one. The lifetime turns
        // from 2 to -1, because one endless player outweighs any finite time.
        _clock.resources[0] = ClockContainer.Of("a", -1f);
        _clock.Play("a");
        Assert.Equal(-1f, selector.GetLifetime());
    }
}
