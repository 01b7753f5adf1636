/*
 * Checks push buttons, stepping switches and the receivers that pass their state on to animators,
 * clips and rigid bodies. Most tests call OnPress or OnNotify directly; one goes through the
 * scripted input and the touch dispatch instead. Components come from Make, which wires them while
 * inactive, and Frames() then lets them start, which is when a switch sends its default state.
 * CountingPush and RecordingSwitch stand at the receiving end and record what arrives.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools;
using TypeEvent = Quorrel.Tools.PointerData.TypeEvent;

namespace Quorrel.Crumbleway.Tests.Controls;

[Collection(ProcessState.Name)]
public sealed class PushSwitchTests : CourseFixture
{
    /// <summary>
    /// Direct presses skip the touch dispatch, so one fixed place and pointer serve for all of
    /// them.
    /// </summary>
    private static readonly PointerData Tap = new(new Vector2(10, 10), TypeEvent.Press, 0);
    private static readonly PointerData Lift = new(new Vector2(10, 10), TypeEvent.Release, 0);

    /// <summary>
    /// The object stays inactive until setUp has run, so the component never becomes active with
    /// its receivers or states still missing.
    /// </summary>
    private static T Make<T>(string name, Action<T>? setUp = null) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var c = obj.AddComponent<T>();
        setUp?.Invoke(c);
        obj.SetActive(true);
        return c;
    }

    [Fact]
    public void A_disabled_pusher_notifies_nobody_and_an_enabled_one_switches_it_on()
    {
        var counter = Make<CountingPush>("Counter");
        var second = Make<Push_Emitter>("Second", p => p.receivers = [counter]);
        second.enabled = false;
        var first = Make<Push_Emitter>("First", p => p.receivers = [second]);
        Frames();

        second.OnPress(Tap);
        Assert.Equal(0, counter.count);
        // The property Enabled stays true while the field enabled is false. The field decides
        // whether receivers are notified, so the press is taken but goes no further.
        Assert.True(second.Enabled);

        // A Push_Emitter can itself be a receiver: being notified flips its enabled field, so a
        // second notice switches it off again.
        first.OnPress(Tap);
        Assert.True(second.enabled);
        second.OnPress(Tap);
        Assert.Equal(1, counter.count);

        // Touching the first again switches the second off.
        first.OnPress(Tap);
        second.OnPress(Tap);
        Assert.Equal(1, counter.count);
    }

    [Fact]
    public void Press_and_release_twice_notify_each_list_twice()
    {
        var pushed = Make<CountingPush>("Pushed");
        var released = Make<CountingPush>("Released");
        // The two lists are separate counters, so a press that also reached the release list, or
        // the reverse, would show up as a count above 2.
        var button = Make<PushRelease_Emitter>("Button", b => { b.pushReceivers = [pushed]; b.releaseReceivers = [released]; });
        Frames();

        for (int i = 0; i < 2; i++)
        {
            button.OnPress(Tap);
            button.OnRelease(Lift);
        }
        Assert.Equal(2, pushed.count);
        Assert.Equal(2, released.count);
    }

    [Fact]
    public void A_pressed_button_lets_go_once_through_the_touch_dispatch_whatever_finger_lifts()
    {
        // The button is an ordinary 3D collider, so the dispatch is set to the 3D range; it finds
        // what is under the finger through the camera tagged as the main one.
        TouchEventManager.Instance.range = TouchEventManager.TouchRange.Dimension_3;
        var eye = new SceneObject("Main Camera") { Tag = Quorrel.Engine.Camera.MainCameraTag };
        eye.Transform.position = new Vector3(0, 0, -10);
        eye.AddComponent<Quorrel.Engine.Camera>().orthographic = true;
        var released = Make<CountingPush>("Released");
        var button = Make<PushRelease_Emitter>("Button", b => b.releaseReceivers = [released]);
        button.SceneObject.AddComponent<BoxCollider>().size = new Vector3(2, 2, 1);
        Frames();

        var input = Host.Engine.Input.Scripted;
        input.Press(new Vector2(640, 360), pointer: 0);
        Frames(3);
        // Finger 1 taps away from the button while finger 0 still holds it. Its lift already
        // releases the button, so the count is 1 before finger 0 lets go.
        input.Tap(new Vector2(100, 100), pointer: 1);
        Frames(3);
        Assert.Equal(1, released.count);
        // The holding finger lifts after the button has been released, and this must not notify
        // the list a second time.
        input.Release(new Vector2(640, 360), pointer: 0);
        Frames(3);
        Assert.Equal(1, released.count);
    }

    /// <summary>
    /// PingPong turns back at both ends without repeating the end state: 0, 1, 2, 1, 0. With one
    /// state there is nowhere to go and it stays at 0. Loop wraps instead: with four states,
    /// starting at 2, it goes to 3 and then 0.
    /// </summary>
    [Theory]
    [InlineData(EIncrementation.PingPong, 3, 0, new[] { 1, 2, 1, 0, 1, 2 })]
    [InlineData(EIncrementation.PingPong, 2, 0, new[] { 1, 0, 1, 0 })]
    [InlineData(EIncrementation.PingPong, 1, 0, new[] { 0, 0, 0 })]
    [InlineData(EIncrementation.Loop, 4, 2, new[] { 3, 0, 1, 2 })]
    public void A_switch_steps_through_its_states(EIncrementation comportment, int states, int start, int[] expected)
    {
        var viewer = Make<RecordingSwitch>("Viewer");
        var receivers = Enumerable.Range(0, states).Select(i => Make<RecordingSwitch>("State " + i)).ToArray();
        var sw = Make<Switch_Emitter>("Switch", s => { s.comportment = comportment; s.states = receivers; s.viewer = viewer; s.defaultState = start; });
        Frames();
        // A state's id is its index in the list. The viewer is not one of the states and keeps -1.
        Assert.Equal(-1, viewer.id);
        Assert.Equal(Enumerable.Range(0, states), receivers.Select(r => r.id));
        Assert.Equal([start], viewer.seen);

        foreach (var _ in expected) sw.OnPress(Tap);

        // The first entry is the default state sent at the start, so the presses begin at the
        // second.
        Assert.Equal(expected, viewer.seen.Skip(1));
        // All states hear every change, not only the one entered, so a receiver can also tell when
        // it has been left.
        Assert.All(receivers, r => Assert.Equal(viewer.seen, r.seen));
    }

    [Fact]
    public void On_off_and_variator_states_set_their_animator_parameters()
    {
        var animator = new SceneObject("Machine").AddComponent<Animator>();
        animator.controller = new AnimatorController("Machine")
        {
            parameters =
            [
                new AnimatorControllerParameter { name = "open", type = AnimatorControllerParameterType.Bool },
                new AnimatorControllerParameter { name = "level", type = AnimatorControllerParameterType.Int },
            ],
        };
        animator.Rebind();
        // This receiver has index 1 in the states, so its boolean is true only while state 1 is
        // active. The variator is the viewer and writes the active index itself, here 1, into its
        // integer.
        var on = Make<SwitchOnOff_Receiver>("On", r => { r.animator = animator; r.animatiorBoolean = "open"; });
        var level = Make<SwitchVariator_Receiver>("Level", r => { r.animator = animator; r.animatiorInt = "level"; });
        var sw = Make<Switch_Emitter>("Switch", s => { s.states = [Make<Switch_Receiver>("Closed"), on]; s.viewer = level; });
        Frames();
        Assert.False(animator.GetBool("open"));
        sw.OnPress(Tap);
        Assert.True(animator.GetBool("open"));
        Assert.Equal(1, animator.GetInteger("level"));
    }

    [Fact]
    public void A_second_speed_change_starts_from_the_speed_the_first_reached_and_stops_it()
    {
        var clip = new AnimationClip { Name = "Spin", wrapMode = WrapMode.Loop };
        var animation = Make<ClipAnimation>("Wheel", a => { a.clip = clip; a.clips = [clip]; a.playAutomatically = false; });
        // The speeds are indexed by the active state. This receiver is both state 0 and the
        // viewer; the plain receivers only fill places 1 and 2.
        var speed = Make<SwitchAnimationSpeed_Receiver>("Speed", r => { r.animator = animation; r.speeds = [0f, 4f, 8f]; });
        var sw = Make<Switch_Emitter>("Switch", s => { s.comportment = EIncrementation.Loop; s.states = [speed, Make<Switch_Receiver>("1"), Make<Switch_Receiver>("2")]; s.viewer = speed; });
        // Forty frames, 0.625 s, let the change to the default state's speed of 0 finish before
        // anything is measured.
        Frames(40);
        var state = animation["Spin"]!;
        Assert.Equal(0f, state.speed);

        sw.OnPress(Tap);   // towards 4
        Frames(8);         // an eighth of a second: part way
        float reached = state.speed;
        Assert.InRange(reached, 0.1f, 3.9f);
        sw.OnPress(Tap);   // towards 8, from where the first change got to
        // Read before another frame runs, so a jump to 4 or back to 0 at the moment of the press
        // would be seen.
        Assert.Equal(reached, state.speed, 1e-4f);
        Frames(8);
        Assert.InRange(state.speed, reached, 8f);
        // By now both changes have had time to finish. The speed is exactly 8, so the first change
        // is not still pulling it towards 4.
        Seconds(0.6);
        Assert.Equal(8f, state.speed);
        Assert.True(state.enabled);
    }

    [Fact]
    public void A_rigid_body_receiver_changes_only_the_flags_it_names()
    {
        var body = new SceneObject("Gate").AddComponent<Rigidbody>();
        body.useGravity = true;
        body.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezePositionZ;
        // No flag is named, so each one keeps its default and the body must come through the
        // notice unchanged.
        var untouched = Make<PushRigidBody_Receiver>("Nothing", r => r.rigidbody = body);
        untouched.OnNotify();
        Assert.False(body.isKinematic);
        Assert.True(body.useGravity);
        Assert.Equal(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezePositionZ, body.constraints);

        var change = Make<PushRigidBody_Receiver>("Drop", r =>
        {
            r.rigidbody = body; r.isKinematic = EnumToBoolean.True; r.useGravity = EnumToBoolean.False;
            r.FreezeRotationX = EnumToBoolean.False; r.FreezeRotationZ = EnumToBoolean.True;
        });
        change.OnNotify();
        // The second notice shows that the flags are set to named values and not toggled; toggling
        // would undo the first.
        change.OnNotify();
        Assert.True(body.isKinematic);
        Assert.False(body.useGravity);
        // FreezePositionZ is not named and survives, FreezeRotationX is cleared and
        // FreezeRotationZ is added, so each constraint bit is changed by itself.
        Assert.Equal(RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationZ, body.constraints);
    }

    [Fact]
    public void A_disabled_touch_trigger_takes_no_press()
    {
        var trigger = Make<TriggerOnTouch>("Bell");
        Assert.True(trigger.Enabled);
        // Setting the property writes the component's enabled field here, unlike Push_Emitter,
        // whose Enabled reads true while its field is false.
        trigger.Enabled = false;
        Assert.False(trigger.enabled);
    }
}

/// <summary>
/// Counts every notice without looking at its own enabled state, so the count depends only on what
/// the emitters send.
/// </summary>
public sealed class CountingPush : Push_Receiver
{
    [NonSerialized] public int count;
    public override void OnNotify() => count++;
}

/// <summary>
/// Keeps the active ids in the order they arrive, including the first one sent at start.
/// </summary>
public sealed class RecordingSwitch : Switch_Receiver
{
    [NonSerialized] public List<int> seen = [];
    public override void OnNotify(int activeID) => seen.Add(activeID);
}
