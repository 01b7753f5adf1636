/*
 * Exercises scene components that start selectors or clips: an AnimationEvent called with an
 * index, a CinematicEvent launched by awake, enable or a curtain state, and a random start time
 * for a clip. The selectors point at one ClockController, whose calls list gains an entry per
 * play, so counting entries there shows how often something fired. xUnit builds a new instance for
 * each test case, which gives every case an empty list.
 */
using Quorrel.Engine;
using Quorrel.Tools.Tests.Core;

namespace Quorrel.Tools.Tests.Actions;

[Collection(ProcessState.Name)]
public sealed class AnimationEventTests : ActionsTest
{
    private readonly ClockController _clock = ClockController.Make("Clock", ("a", 1f), ("b", 1f), ("c", 1f));

    [Theory]
    [InlineData(7, "c")]
    [InlineData(-4, "a")]
    [InlineData(1, "b")]
    public void FireEvent_fires_the_selector_at_the_clamped_index(int index, string fired)
    {
        var events = new SceneObject("Cue").AddComponent<AnimationEvent>();
        events.onAnimationEvent = [SelectorOn(_clock, "a"), SelectorOn(_clock, "b"), SelectorOn(_clock, "c")];
        events.FireEvent(index);
        // Three selectors allow indexes 0 to 2, so 7 is clamped to 2 and plays c, while -4 becomes
        // 0 and plays a.
        Assert.Equal(["Play " + fired + " at 0.00"], _clock.calls);
        events.FireAll();
        // One entry from FireEvent plus three from FireAll.
        Assert.Equal(4, _clock.calls.Count);
        events.onAnimationEvent = [];
        events.FireEvent(0);
    }

    private CinematicEvent Cinematic(LaunchType launch, TransitionState state = TransitionState.Open)
    {
        var obj = new SceneObject("Cinematic");
        // The fields are filled in after AddComponent returns, so an awake launch can see them
        // only if it runs later than that call.
        var cinematic = obj.AddComponent<CinematicEvent>();
        cinematic.typeLaunch = launch;
        cinematic.stateTransition = state;
        cinematic.onAwake = [SelectorOn(_clock, "a")];
        return cinematic;
    }

    [Fact]
    public void An_awake_cinematic_fires_once_before_its_first_frame()
    {
        var cinematic = Cinematic(LaunchType.Awake);
        Host.Step(3);
        cinematic.enabled = false;
        cinematic.enabled = true;
        Host.Step();
        Assert.Single(_clock.calls);
    }

    [Fact]
    public void An_enable_cinematic_fires_each_time_it_is_enabled()
    {
        var cinematic = Cinematic(LaunchType.Awake);
        cinematic.enabled = false;
        // The kind changes while the component is disabled, so the two counted firings are the
        // re-enabling below and the reactivation of its object.
        cinematic.typeLaunch = LaunchType.Enable;
        cinematic.enabled = true;
        Host.Step();
        cinematic.SceneObject.SetActive(false);
        cinematic.SceneObject.SetActive(true);
        Assert.Equal(2, _clock.calls.Count);
    }

    [Fact]
    public void A_transition_cinematic_follows_the_curtain_at_its_state_only_and_stops_when_destroyed()
    {
        var cinematic = Cinematic(LaunchType.Transition, TransitionState.Opening);
        Host.Step();
        var curtain = Transition.Instance;
        curtain.FireEvent(TransitionState.Closing);
        curtain.FireEvent(TransitionState.Opening);
        curtain.FireEvent(TransitionState.Open);
        Assert.Single(_clock.calls);
        EngineObject.Destroy(cinematic.SceneObject);
        // The frame lets the destruction take effect before the curtain fires again.
        Host.Step();
        curtain.FireEvent(TransitionState.Opening);
        Assert.Single(_clock.calls);
    }

    [Fact]
    public void A_random_start_puts_the_default_clip_somewhere_in_its_length()
    {
        SelectorRandom.Unit = () => 0.25f;
        var obj = new SceneObject("Wobbler");
        // Keeping the object inactive delays the random start until the clip is set; a draw of
        // 0.25 over 2 s then gives 0.5.
        obj.SetActive(false);
        var clips = obj.AddComponent<ClipAnimation>();
        clips.clip = new AnimationClip("Wobble") { length = 2f };
        obj.AddComponent<RandomStartAnimation>();
        obj.SetActive(true);
        Assert.Equal(0.5f, clips["Wobble"]!.time);
    }
}
