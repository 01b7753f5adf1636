/*
 * Drives the touch manager with scripted input, one frame per step, and compares what was heard
 * with exact lists of type and pointer id. Handlers on the manager itself collect drags and
 * releases, while Journal holds what the probes received. Events gathered in a frame are delivered
 * grouped by type, and the order of the types is remembered from earlier frames, so an expected
 * list can depend on the steps before it.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools.Tests.Core;
using TypeEvent = Quorrel.Tools.PointerData.TypeEvent;

namespace Quorrel.Tools.Tests.Input;

/// <summary>How fingers and mouse buttons become events, in what order they are delivered, and the counts.</summary>
[Collection(ProcessState.Name)]
public sealed class TouchDispatchTests : TouchFixture
{
    private readonly List<string> _drags = [];
    private readonly List<string> _releases = [];

    public TouchDispatchTests()
    {
        // OnDrag carries Stay as well as Drag, and OnRelease carries Cancel as well as Release, so
        // each entry records the type. These two handlers are never removed and hear pointers that
        // hit nothing.
        Manager.OnDrag += pe => _drags.Add($"{pe.Type}:{pe.IdPointer}");
        Manager.OnRelease += pe => _releases.Add($"{pe.Type}:{pe.IdPointer}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_quick_tap_down_and_up_inside_one_frame_reaches_the_control_as_a_press_then_a_release(int pointerId)
    {
        Flat("target", z: 0);
        Scripted.Tap(Centre, pointerId);
        Host.Step(3);

        Assert.Equal([$"target:Press:{pointerId}", $"target:Release:{pointerId}"], Journal);
        Assert.Equal([$"Release:{pointerId}"], _releases);

        // The next tap of the same pointer is a new press and release, not a lost one.
        Scripted.Tap(Centre, pointerId);
        Host.Step(3);
        Assert.Equal(4, Journal.Count);
        Assert.Equal($"target:Release:{pointerId}", Journal[^1]);
        // The pointer was never held over a frame as far as handlers can tell: no Stay may slip in
        // between a tap's press and its release.
        Assert.Empty(_drags);
    }

    [Theory]
    [InlineData(0, 20f, TypeEvent.Stay)]
    [InlineData(0, 21f, TypeEvent.Drag)]
    [InlineData(-1, 20f, TypeEvent.Stay)]
    [InlineData(-1, 21f, TypeEvent.Drag)]
    public void Movement_within_the_dead_zone_stays_and_beyond_it_drags(int pointerId, float pixels, TypeEvent expected)
    {
        Scripted.Press(Centre, pointerId);
        Host.Step();
        Scripted.Move(Centre + new Vector2(0, pixels), pointerId);
        Host.Step();

        Assert.Equal([$"{expected}:{pointerId}"], _drags);
        Assert.Equal(expected == TypeEvent.Drag, Manager.IsInputDrag());
        Assert.Equal(expected == TypeEvent.Stay, Manager.IsInputStay());
        Assert.True(Manager.IsInputDragOrStay());
        Assert.False(Manager.IsInputDown());
    }

    [Fact]
    public void A_held_pointer_stays_each_frame_and_the_counts_describe_the_last_frame_only()
    {
        Scripted.Press(Centre, 0);
        Host.Step();
        Assert.True(Manager.IsInputDown());
        Host.Step(2);
        // Three frames ran but only two Stays are heard, because the frame of the press counts as
        // down and raises no drag event.
        Assert.Equal(["Stay:0", "Stay:0"], _drags);
        Assert.False(Manager.IsInputDown());
        Assert.True(Manager.IsInputStay());
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_finger_with_id_0_silences_the_mouse_for_that_frame(int finger, bool mouseHeard)
    {
        // The targets are centred at x 352 and 928 on the screen, far enough apart that each
        // pointer can hit only its own.
        Flat("mouse target", z: 0, x: -4);
        Flat("finger target", z: 0, x: 4);
        Scripted.Press(Screen(new Vector3(-4, 0, 0)));
        Scripted.Press(Screen(new Vector3(4, 0, 0)), finger);
        Host.Step();

        // The finger is expected first although the mouse press was scripted first, so the
        // script's order does not decide the delivery.
        var expected = new List<string> { $"finger target:Press:{finger}" };
        if (mouseHeard) expected.Add("mouse target:Press:-1");
        Assert.Equal(expected, Journal);
    }

    [Fact]
    public void Right_and_middle_buttons_are_pointers_minus_2_and_minus_3()
    {
        Flat("target", z: 0);
        var frames = new Queue<Action<InputState>>();
        frames.Enqueue(s => { s.SetMousePosition(Centre); s.SetMouseButton(1, true); s.SetMouseButton(2, true); });
        // Only button 1 is lifted in the second frame, so pointer -2 gives a Release while -3,
        // still held, gives a Stay.
        frames.Enqueue(s => s.SetMouseButton(1, false));
        Host.Engine.Input.Backend = new Frames(frames);
        Host.Step(2);

        // Pressed by two pointers, the target is registered twice; Release first occurred before Stay.
        Assert.Equal(["target:Press:-2", "target:Press:-3", "target:Release:-2", "target:Release:-2", "target:Stay:-3", "target:Stay:-3"], Journal);
    }

    /// <summary>Applies one queued change per frame (the scripted backend only drives the left button).</summary>
    private sealed class Frames(Queue<Action<InputState>> frames) : IInputBackend
    {
        public void Poll(InputState state)
        {
            // With the queue empty the state is left untouched, so further frames add no change.
            if (frames.TryDequeue(out var apply)) apply(state);
        }
    }

    [Fact]
    public void A_frame_with_only_a_cancelled_touch_counts_as_input_up()
    {
        var probe = Flat("knob", z: 0).GetComponent<TouchProbe>()!;
        Scripted.Press(Centre, 0);
        Host.Step();
        Scripted.Cancel(Centre, 0);
        Host.Step();

        Assert.True(Manager.IsInputUp());
        Assert.False(Manager.IsInputDown());
        Assert.False(Manager.IsInputDragOrStay());
        Assert.Equal(TypeEvent.Cancel, probe.received[^1].Type);
        // A touch cancelled by the input keeps its own id, unlike the cancel sent by a pause,
        // which carries -1.
        Assert.Equal(0, probe.received[^1].IdPointer);
    }

    [Fact]
    public void Types_are_delivered_in_the_order_they_first_occurred_not_by_value_nor_by_the_frame()
    {
        // Press (3) first occurs before Release (0), so in a frame where finger 1 lifts before finger
        // 2 comes down, the press is delivered first and the new touchable already hears the release.
        var second = Flat("second", z: 0).GetComponent<TouchProbe>()!;
        second.keepHandlers = true;
        // This press hits no touchable, yet it is needed: it makes Press the first type to occur,
        // on which the order in the next frame rests.
        Scripted.Press(Screen(new Vector3(5, 0, 0)), 1); // on nothing
        Host.Step();
        Scripted.Release(Screen(new Vector3(5, 0, 0)), 1);
        Scripted.Press(Centre, 2);
        Host.Step();

        Assert.Equal(["second:Press:2", "second:Release:1"], Journal);
    }

    [Fact]
    public void A_touchable_pressed_twice_is_registered_twice_and_one_removal_takes_out_one()
    {
        var knob = Flat("knob", z: 0).GetComponent<TouchProbe>()!;
        // The probe now never removes its own handlers, so the fall from two calls to one can only
        // come from the explicit removal below.
        knob.keepHandlers = true;
        Scripted.Press(Centre, 0);
        Scripted.Press(Centre, 1);
        Host.Step();
        Scripted.Release(Centre, 0);
        Host.Step();
        Assert.Equal(2, Journal.Count(e => e == "knob:Release:0"));

        Manager.OnRelease -= knob.OnRelease;
        Scripted.Release(Centre, 1);
        Host.Step();
        Assert.Equal(1, Journal.Count(e => e == "knob:Release:1"));
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_dropped_and_the_ones_behind_it_still_run()
    {
        int thrown = 0;
        var manager = Manager;
        manager.OnDrag += _ => { thrown++; throw new InvalidOperationException("handle broke"); };
        var after = new List<int>();
        manager.OnDrag += pe => after.Add(pe.IdPointer);
        Scripted.Press(Centre, 0);
        // The first frame delivers the press and the other two a Stay each. The throwing handler
        // runs on the first Stay and is dropped, while the one behind it hears both.
        Host.Step(3);

        Assert.Equal(1, thrown);
        Assert.Equal([0, 0], after);
        var line = Assert.Single(Host.LogLines.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal("handle broke", line.Text);
    }

    [Fact]
    public void A_handler_added_during_dispatch_hears_only_later_events()
    {
        var late = new List<string>();
        // Every release adds one more listener. The one added during the release of 0 hears the
        // release of 1; the one added during the release of 1 hears nothing, which leaves a single
        // entry.
        Manager.OnRelease += _ => Manager.OnRelease += pe => late.Add($"{pe.Type}:{pe.IdPointer}");
        Scripted.Press(Centre, 0);
        Scripted.Press(Centre, 1);
        Host.Step();
        Scripted.Release(Centre, 0);
        Scripted.Release(Centre, 1);
        Host.Step();

        Assert.Equal(["Release:1"], late); // added while the release of 0 was delivered
    }

    [Fact]
    public void A_finger_that_went_down_unseen_drags_when_it_moves_instead_of_pressing()
    {
        Flat("under", z: 0);
        Manager.Pause();
        Scripted.Press(Centre, 0);
        Host.Step();
        Manager.Resume();
        // Five pixels would be a Stay for a pointer whose press was seen. Without a recorded press
        // the move counts as a Drag, and the probe hears nothing because no press registered it.
        Scripted.Move(Centre + new Vector2(5, 0), 0);
        Host.Step();

        Assert.Empty(Journal);
        Assert.Equal(["Drag:0"], _drags);
        Assert.False(Manager.IsInputUp());
    }

    [Fact]
    public void Input_positions_come_from_the_finger_else_the_mouse()
    {
        Scripted.Move(new Vector2(10, 20)); // the mouse
        Scripted.Press(new Vector2(100, 200), 3);
        Host.Step();

        Assert.Equal(new Vector3(100, 200, 0), TouchEventManager.GetInputPosition(3));
        // No finger has id 0 here, so the mouse position is the fallback.
        Assert.Equal(new Vector3(10, 20, 0), TouchEventManager.GetInputPosition(0));
        // Despite its name, the field holds the pointer's screen pixels here. It follows the
        // finger while that is down and returns to the mouse after the release.
        Assert.Equal(new Vector3(100, 200, 0), Manager.lastInputOnWorld);

        Scripted.Release(new Vector2(100, 200), 3);
        Host.Step(2);
        Assert.Equal(new Vector3(10, 20, 0), Manager.lastInputOnWorld);
    }
}
