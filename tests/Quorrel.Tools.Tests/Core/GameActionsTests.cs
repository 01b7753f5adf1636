/*
 * Covers the GameActions helpers: routines that wait and then call back, and searches through a
 * transform hierarchy. The routines do nothing by themselves, so the tests hand them to
 * CoroutineHolder and step the host, counting callbacks in _calls. Searches need no frames and are
 * checked at once on small parent and child pairs.
 */
using Quorrel.Engine;

namespace Quorrel.Tools.Tests.Core;

[Collection(ProcessState.Name)]
public sealed class GameActionsTests : ProcessStateTest
{
    private int _calls;

    private void Called() => _calls++;

    [Fact]
    public void A_timer_of_zero_calls_back_on_its_first_test()
    {
        CoroutineHolder.HoldCoroutine(GameActions.Timer(0f, Called));
        // No frame has been stepped: holding the routine runs it up to its first yield, and a
        // timer of zero ends before reaching one.
        Assert.Equal(1, _calls);
    }

    [Theory]
    [InlineData(0.5f, 1f, 29, 0)]
    [InlineData(0.5f, 1f, 30, 1)]
    [InlineData(0.5f, 0f, 200, 0)]
    [InlineData(0.5f, 2f, 15, 1)]
    public void A_timer_counts_game_time(float seconds, float timeScale, int frames, int calls)
    {
        Host.Engine.Time.timeScale = timeScale;
        CoroutineHolder.HoldCoroutine(GameActions.Timer(seconds, Called));
        Host.Step(frames, 1.0 / 60.0);
        // At 1/60 s a frame, 0.5 s takes 30 frames and 29 are too few. Double speed halves that to
        // 15, and a time scale of 0 never gets there.
        Assert.Equal(calls, _calls);
    }

    [Fact]
    public void A_timer_with_data_hands_the_data_back()
    {
        object[]? got = null;
        object[] datas = ["a", 1];
        CoroutineHolder.HoldCoroutine(GameActions.Timer(0.1f, d => got = d, datas));
        Host.Step(10);
        // The very array that went in must come back, not a copy with equal elements.
        Assert.Same(datas, got);
    }

    [Fact]
    public void Waits_call_back_when_they_end_and_a_missing_callback_just_ends()
    {
        bool open = false;
        CoroutineHolder.HoldCoroutine(GameActions.WaitUntil(new WaitUntil(() => open), Called));
        CoroutineHolder.HoldCoroutine(GameActions.WaitNull(Called));
        var quiet = CoroutineHolder.HoldCoroutine(GameActions.WaitEndOfFrame(null));
        // Nothing may fire while the routines are being started, as each has to wait at least
        // once. The first step then ends WaitNull, and WaitUntil follows only when open is true.
        Assert.Equal(0, _calls);
        Host.Step();
        Assert.Equal(1, _calls);
        Assert.True(quiet.IsDone);
        open = true;
        Host.Step();
        Assert.Equal(2, _calls);
    }

    [Fact]
    public void The_hierarchy_search_prefers_the_object_itself()
    {
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Manager>();
        var own = parent.AddComponent<Manager>();
        // The child matches too, so this fails if the search goes to the children before looking
        // at the object it was given.
        Assert.Same(own, GameActions.GetComponentHierarchy<Manager>(parent.Transform));
    }

    [Theory]
    [InlineData("pipe", false, 2)]
    [InlineData("Pipe", true, 1)]
    [InlineData("oven", false, 0)]
    public void Components_are_gathered_from_objects_whose_name_contains_the_text(string contains, bool caseSensitive, int found)
    {
        var root = new SceneObject("Pipe root");
        var child = new SceneObject("small pipe");
        child.Transform.SetParent(root.Transform);
        root.AddComponent<Manager>();
        child.AddComponent<Manager>();
        // Ignoring case, "pipe" fits both "Pipe root" and "small pipe"; with case respected,
        // "Pipe" fits only the root.
        Assert.Equal(found, GameActions.GetComponentsHierarchy<Manager>(root.Transform, contains, caseSensitive).Length);
    }
}
