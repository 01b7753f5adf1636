/*
 * Checks the two services of CoroutineHolder: pollers, which are called once per frame until they
 * answer false, throw or are released, and held routines, which run like coroutines. The tests
 * register delegates that write their name into _calls, step the host, and compare the journal, so
 * both the number and the order of calls are pinned. The last two tests cover lifetime: the holder
 * outlives scene loads, and pollers outlive the holder.
 */
using System.Collections;
using Quorrel.Engine;

namespace Quorrel.Tools.Tests.Core;

[Collection(ProcessState.Name)]
public sealed class CoroutineHolderTests : ProcessStateTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the journal starts empty every
    /// time.
    /// </summary>
    private readonly List<string> _calls = [];

    /// <summary>
    /// Builds a poller that journals its name and passes its own 1-based call number to the answer,
    /// so a test can act on a chosen call only.
    /// </summary>
    private CoroutineHolder.Poolable Poller(string name, Func<int, bool> answer)
    {
        int count = 0;
        return () =>
        {
            _calls.Add(name);
            return answer(++count);
        };
    }

    [Fact]
    public void A_poller_registered_twice_is_called_once_per_frame()
    {
        var p = Poller("p", _ => true);
        CoroutineHolder.HoldPoolable(p);
        CoroutineHolder.HoldPoolable(p);
        Host.Step(3);
        Assert.Equal(3, _calls.Count);
    }

    [Fact]
    public void A_poller_answering_false_is_called_once()
    {
        CoroutineHolder.HoldPoolable(Poller("p", _ => false));
        Host.Step(4);
        Assert.Equal(["p"], _calls);
    }

    [Fact]
    public void A_throwing_poller_is_logged_once_and_dropped_while_the_one_behind_still_runs()
    {
        CoroutineHolder.HoldPoolable(() => { _calls.Add("bad"); throw new InvalidOperationException("broken poller"); });
        CoroutineHolder.HoldPoolable(Poller("good", _ => true));
        Host.Step(3);
        // Bad comes once, so the exception dropped it, and good appears three times, so the pass
        // in which bad threw still reached the poller behind it.
        Assert.Equal(["bad", "good", "good", "good"], _calls);
        var caught = Assert.Single(Host.LogLines.Lines, l => l.Text.StartsWith("Coroutine Catcher :\n", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Info, caught.Level);
        Assert.Contains("broken poller", caught.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_released_poller_is_not_called_again()
    {
        var p = Poller("p", _ => true);
        CoroutineHolder.HoldPoolable(p);
        Host.Step();
        Assert.True(CoroutineHolder.ReleasePoolable(p));
        // The second release answers false because the poller is no longer held; releasing twice
        // does no harm.
        Assert.False(CoroutineHolder.ReleasePoolable(p));
        Host.Step(2);
        Assert.Equal(["p"], _calls);
    }

    [Fact]
    public void A_poller_added_during_a_pass_is_called_in_the_same_pass()
    {
        var late = Poller("late", _ => true);
        // Adds late on the first call only, while the pass is under way; the pass must therefore
        // cope with a list that grows under it.
        CoroutineHolder.HoldPoolable(Poller("first", n => { if (n == 1) CoroutineHolder.HoldPoolable(late); return true; }));
        Host.Step();
        Assert.Equal(["first", "late"], _calls);
    }

    [Fact]
    public void A_poller_that_releases_itself_and_answers_false_leaves_its_neighbour_alone()
    {
        CoroutineHolder.Poolable? self = null;
        // The poller is removed by its own release and then also answers false. Removing by
        // position after that would take out next, which has moved into its place.
        self = () => { _calls.Add("self"); CoroutineHolder.ReleasePoolable(self); return false; };
        CoroutineHolder.HoldPoolable(self);
        CoroutineHolder.HoldPoolable(Poller("next", _ => true));
        Host.Step(2);
        Assert.Equal(["self", "next", "next"], _calls);
    }

    [Fact]
    public void The_holder_survives_scene_loads_and_keeps_held_routines_running()
    {
        var starter = new SceneObject("Starter").AddComponent<Manager>();
        int ticks = 0;
        CoroutineHolder.HoldCoroutine(Ticker(() => ticks++));
        Assert.Same(Host.Engine.Scenes.Survivors, CoroutineHolder.Instance.SceneObject.Scene);
        Host.Engine.Scenes.Unload(Scene);
        Assert.True(starter.IsDestroyed);
        Host.Step(3);
        // Holding a routine runs it at once up to its first yield, so one tick comes before the
        // three stepped frames: 1 + 3 = 4.
        Assert.Equal(4, ticks);
    }

    [Fact]
    public void Pollers_keep_running_on_a_new_holder_when_the_old_one_is_destroyed()
    {
        CoroutineHolder.HoldPoolable(Poller("p", _ => true));
        Host.Step(2);
        var first = CoroutineHolder.Instance;
        EngineObject.Destroy(first.SceneObject);
        Host.Step(4);
        var second = CoroutineHolder.Instance;
        Assert.NotSame(first, second);
        // The count is taken only after the new holder is up, so the test does not pin how many
        // frames the change of holder may cost.
        int before = _calls.Count;
        Host.Step(3);
        Assert.Equal(before + 3, _calls.Count);
    }

    private static IEnumerator Ticker(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }
}
