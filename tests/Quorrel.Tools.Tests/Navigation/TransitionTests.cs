/*
 * Drives the Transition curtain through whole sequences and checks the states it announces, their
 * timing and the scenes open afterwards. A scene load runs from PreClosing to Open and swaps
 * scenes while the curtain is closed; an in-out sequence runs an action there instead. One
 * sequence runs at a time, and requests made meanwhile are dropped. Curtain supplies the object
 * under test, Frames and Seconds advance the engine, and Steps, States and TimeOf give the
 * recorded announcements.
 */
using Quorrel.Engine;
using Quorrel.Tools.Tests.Core;
using static Quorrel.Tools.TransitionState;

namespace Quorrel.Tools.Tests.Navigation;

[Collection(ProcessState.Name)]
public sealed class TransitionTests(FourScenes content) : CurtainTest(content), IClassFixture<FourScenes>
{
    [Fact]
    public void A_scene_load_closes_replaces_the_scenes_and_opens_announcing_every_step_in_order()
    {
        var curtain = Curtain();
        Frames();
        var old = SceneManager.GetActiveScene();
        curtain.LoadSceneByName_Transition("B", null, 0f, false);
        Assert.True(curtain.SceneObject.activeSelf);
        Seconds(3);

        Assert.Equal([PreClosing, Closing, Closed, PreLoading, Loading, Loaded, PreOpening, Opening, Open], States);
        Assert.Equal(["B"], LoadedScenes);
        Assert.False(old.IsLoaded);
        Assert.False(curtain.SceneObject.activeSelf);
        Assert.False(curtain.IsLoading);
        Assert.Equal(CloseLength, TimeOf(Closed) - TimeOf(Closing), 0.02f);
        Assert.Equal(OpenLength, TimeOf(Open) - TimeOf(Opening), 0.02f);
    }

    /// <summary>
    /// The minimum closed time runs from Closed, not from the end of loading. At 1 s scene B is
    /// already open but Loaded is still held back; it comes 1.25 s after Closed.
    /// </summary>
    [Fact]
    public void A_fast_load_keeps_the_curtain_closed_until_delay_has_passed_since_it_closed()
    {
        var curtain = Curtain(delay: 1.25f);
        curtain.LoadSceneByName_Transition("B", null, 0f, false);
        Seconds(1);
        Assert.Equal(["B"], LoadedScenes);
        Assert.DoesNotContain(Loaded, States);
        Seconds(2);
        Assert.Equal(1.25f, TimeOf(Loaded) - TimeOf(Closed), 0.02f);
        // A null wait condition lets the opening follow at once.
        Assert.Equal(TimeOf(Loaded), TimeOf(PreOpening));
    }

    [Fact]
    public void The_pre_delay_holds_the_closing_trigger_back()
    {
        var curtain = Curtain();
        curtain.LoadSceneByName_Transition("B", null, 0.5f, false);
        Seconds(3);
        Assert.Equal(0.5f, TimeOf(Closing) - TimeOf(PreClosing), 0.05f);
    }

    /// <summary>
    /// The first scene replaces what was open and the rest are added to it one by one. PreLoading
    /// is announced once for the whole list, not once per scene.
    /// </summary>
    [Fact]
    public void Secondary_scenes_load_one_after_another_in_order_added_to_the_first()
    {
        var loads = new List<string>();
        SceneManager.sceneLoaded += (scene, mode) => loads.Add(scene.Name + " " + mode);
        var curtain = Curtain();
        curtain.LoadSceneByName_Transition(["C", "B", "D"], null, 0f, false);
        Seconds(3);
        Assert.Equal(["C Single", "B Additive", "D Additive"], loads);
        Assert.Equal(["C", "B", "D"], LoadedScenes);
        Assert.Single(States, s => s == PreLoading);
    }

    [Fact]
    public void A_wait_condition_holds_the_curtain_closed_until_it_answers_true()
    {
        var curtain = Curtain(delay: 0f);
        bool ready = false;
        curtain.LoadSceneByName_Transition("B", () => ready, 0f, false);
        Seconds(2);
        Assert.Contains(Loaded, States);
        Assert.DoesNotContain(PreOpening, States);
        ready = true;
        Seconds(1);
        Assert.Equal(Open, States.Last());
    }

    /// <summary>
    /// PreLoading and Loading are absent, since no scene changes. The action runs between Closed
    /// and Loaded and the final callback after Open; one journal for states and callbacks shows
    /// both positions.
    /// </summary>
    [Fact]
    public void An_in_out_sequence_runs_its_action_under_the_curtain_and_loads_nothing()
    {
        var curtain = Curtain();
        var journal = new List<string>();
        curtain.transitionEvent += (_, e) => journal.Add(e.state.ToString());
        curtain.InOutTransition(() => journal.Add("half"), null, () => journal.Add("over"));
        Seconds(2);
        Assert.Equal(["PreClosing", "Closing", "Closed", "half", "Loaded", "PreOpening", "Opening", "Open", "over"], journal);
        Assert.Equal(["A"], LoadedScenes);
        Assert.False(curtain.SceneObject.activeSelf);
    }

    /// <summary>
    /// The 1.5 s are measured from PreClosing. If they started at Closed, the gap to PreOpening
    /// would be longer by CloseLength.
    /// </summary>
    [Fact]
    public void The_timed_in_out_counts_the_closing_towards_its_time()
    {
        var curtain = Curtain();
        curtain.InOutTransition(null, 1.5f, null);
        Seconds(3);
        Assert.Equal(1.5f, TimeOf(PreOpening) - TimeOf(PreClosing), 0.05f);
    }

    /// <summary>
    /// The load leaves the stay flag set and the curtain visible. The in-out that follows passes no
    /// flag of its own and must hide the curtain in spite of the earlier one.
    /// </summary>
    [Fact]
    public void The_stay_flag_keeps_the_curtain_up_after_a_load_but_never_after_an_in_out()
    {
        var curtain = Curtain(delay: 0f);
        curtain.LoadSceneByName_Transition("B", null, 0f, true);
        Seconds(2);
        Assert.True(curtain.SceneObject.activeSelf);
        curtain.InOutTransition(null, (Func<bool>?)null, null);
        Seconds(2);
        Assert.False(curtain.SceneObject.activeSelf);
    }

    /// <summary>
    /// The second load asks to stay while the first did not. Its scene C is dropped, yet the
    /// curtain is still active at the end, so the flag of a refused request overrides that of the
    /// running one.
    /// </summary>
    [Fact]
    public void A_request_during_a_sequence_is_dropped_but_its_flags_are_kept()
    {
        var curtain = Curtain(delay: 0f);
        curtain.LoadSceneByName_Transition("B", null, 0f, false);
        Frames(3);
        curtain.LoadSceneByName_Transition("C", null, 0f, true);
        curtain.InOutTransition(() => throw new InvalidOperationException("never runs"), null, null);
        Seconds(2);
        Assert.Equal(["B"], LoadedScenes);
        Assert.Single(States, s => s == PreClosing);
        Assert.True(curtain.SceneObject.activeSelf);
    }

    /// <summary>
    /// No frame passes between the two calls, so the first must mark the curtain busy before it
    /// returns; otherwise the second would start a sequence too.
    /// </summary>
    [Fact]
    public void Two_requests_in_one_frame_start_one_sequence()
    {
        var curtain = Curtain();
        curtain.LoadSceneByName_Transition("B", null, 0f, false);
        curtain.LoadSceneByName_Transition("C", null, 0f, false);
        Seconds(3);
        Assert.Equal(["B"], LoadedScenes);
    }

    /// <summary>
    /// PreLoading is missing because it goes with the unloading of the old scene, and A stays
    /// loaded. The later direct load of B does unload A; with Steps cleared, a listener left over
    /// from the failed load would add an entry.
    /// </summary>
    [Fact]
    public void A_scene_that_cannot_load_leaves_the_old_scenes_and_no_unload_listener_behind()
    {
        var curtain = Curtain(delay: 0f);
        curtain.LoadSceneByName_Transition("Nowhere", null, 0f, false);
        Seconds(2);
        Assert.Equal([PreClosing, Closing, Closed, Loading, Loaded, PreOpening, Opening, Open], States);
        Assert.Equal(["A"], LoadedScenes);
        Assert.Contains(Logged, l => l.Contains("could not load the scene \"Nowhere\"", StringComparison.Ordinal));

        // A later unload of the old scene has nothing to do with that load.
        Steps.Clear();
        SceneManager.LoadScene("B");
        Frames();
        Assert.Empty(Steps);
    }

    [Fact]
    public void A_build_index_loads_the_scene_listed_there()
    {
        var curtain = Curtain(delay: 0f);
        curtain.LoadSceneByID_Transition(2, null, 0f, false);
        Seconds(2);
        Assert.Equal(["C"], LoadedScenes);
    }

    [Fact]
    public void The_variant_is_set_on_the_curtain_before_it_closes()
    {
        var curtain = Curtain();
        curtain.SetTransition(2);
        curtain.LoadSceneByName_Transition("B", null, 0f, false);
        Frames(2);
        Assert.Equal(2, curtain.GetComponent<Animator>()!.GetInteger("Variant"));
    }

    /// <summary>
    /// The first abort finds nothing running and must leave the curtain usable. The second comes
    /// after five frames, before the scenes change, and the step count taken then must not grow in
    /// the next 2 s. The load of C shows that the busy mark was cleared too.
    /// </summary>
    [Fact]
    public void AbortAll_stops_the_sequence_hides_the_curtain_and_lets_the_next_request_run()
    {
        var curtain = Curtain(delay: 0f);
        curtain.AbortAll();
        Assert.False(curtain.IsLoading);
        curtain.LoadSceneByName_Transition("B", null, 0f, false);
        Frames(5);
        curtain.AbortAll();
        Assert.False(curtain.SceneObject.activeSelf);
        int seen = Steps.Count;
        Seconds(2);
        Assert.Equal(seen, Steps.Count);
        Assert.Equal(["A"], LoadedScenes);

        curtain.LoadSceneByName_Transition("C", null, 0f, false);
        Seconds(2);
        Assert.Equal(["C"], LoadedScenes);
    }

    /// <summary>
    /// The trigger name matches nothing, so the curtain can go on only by giving up its wait. The
    /// time allowed covers one timeout for closing, one for opening and 1 s for the rest.
    /// </summary>
    [Fact]
    public void A_curtain_whose_animation_never_starts_still_opens_and_says_so()
    {
        var curtain = Curtain(delay: 0f);
        curtain.inTrigger.trigger = "NoSuchTrigger";
        curtain.LoadSceneByName_Transition("B", null, 0f, false);
        Seconds(2 * Transition.AnimationStartTimeout + 1);
        Assert.Equal(["B"], LoadedScenes);
        Assert.Contains(Open, States);
        Assert.Contains(Logged, l => l.Contains("did not start", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_subscriber_is_logged_and_the_others_still_hear_every_step()
    {
        var curtain = Curtain(delay: 0f);
        curtain.transitionEvent += (_, _) => throw new InvalidOperationException("subscriber broke");
        curtain.LoadSceneByName_Transition("B", null, 0f, false);
        Seconds(2);
        Assert.Equal(Open, States.Last());
        Assert.Contains(Logged, l => l.Contains("subscriber broke", StringComparison.Ordinal));
    }

    [Fact]
    public void The_curtain_starts_hidden_and_survives_scene_loads()
    {
        var curtain = Curtain();
        Assert.False(curtain.SceneObject.activeSelf);
        SceneManager.LoadScene("D");
        Frames();
        Assert.False(curtain.IsDestroyed);
        Assert.Same(curtain, Transition.Instance);
    }
}
