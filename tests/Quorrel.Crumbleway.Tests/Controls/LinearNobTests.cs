/*
 * Drives a linear slider and a vertical wheel control by calling OnPress, OnDrag and OnRelease
 * directly, with fingers given as world points, and checks the value, the handle's place, the
 * receivers' notices and the gesture hooks. Slider builds the control and runs its first frame, so
 * a test begins after the initial notice. A press has to come before the drags, because it fixes
 * the distance kept between finger and handle. Gesture ends depend on simulated time, which the
 * tests advance with Seconds between calls.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools;
using TypeEvent = Quorrel.Tools.PointerData.TypeEvent;

namespace Quorrel.Crumbleway.Tests.Controls;

/// <summary>A slider from x = −2 (value 0) to x = 2 (value 100) facing the camera, and fingers placed by world point.</summary>
[Collection(ProcessState.Name)]
public sealed class LinearNobTests : KnobFixture
{
    /// <summary>
    /// The begin, end and release hooks all write here, so a test can check their order against
    /// each other. xUnit makes a new instance of the class for each test, so the list starts empty.
    /// </summary>
    private readonly RecordingController _gestures = RecordingController.Make();

    /// <summary>
    /// The track is 4 units long, so the value is (x + 2) / 4 × 100: x = 1 gives 75. Every field is
    /// assigned before Frames(), whose first frame sends the receivers the start value with a step
    /// of 0.
    /// </summary>
    private LinearNob_Emitter Slider(float value, bool reset = false, float resetTo = 0f, params Nob_Receiver[] receivers)
    {
        var min = new SceneObject("Min");
        min.Transform.position = new Vector3(-2, 0, 0);
        var max = new SceneObject("Max");
        max.Transform.position = new Vector3(2, 0, 0);
        var obj = new SceneObject("Slider");
        obj.Transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); // forward towards the camera
        var slider = obj.AddComponent<LinearNob_Emitter>();
        slider.limitMin = min;
        slider.limitMax = max;
        slider.nobValue = value;
        slider.receivers = receivers;
        slider.resetValueOnRelease = reset;
        slider.valueToResetOnRelease = resetTo;
        slider.onBeginDrag = Records(_gestures, "begin");
        slider.onEndDrag = Records(_gestures, "end");
        slider.onRelease = Records(_gestures, "release");
        Frames();
        return slider;
    }

    /// <summary>
    /// The default height of 0.3 is off the track's line at y = 0, so the slider tests also show
    /// that only the travel along the track counts.
    /// </summary>
    private PointerData Touch(float x, TypeEvent type = TypeEvent.Drag, int pointer = Finger, float y = 0.3f) => TouchAtWorld(x, y, type, pointer);

    [Fact]
    public void The_handle_starts_at_its_value_and_keeps_its_distance_to_the_finger()
    {
        var recorder = Receiver<RecordingReceiver>("Recorder");
        var slider = Slider(50f, receivers: recorder);
        Assert.Equal(0f, slider.Transform.position.X, 1e-4f);
        Assert.Equal([(50f, 0f)], recorder.notified);

        // The offset is kept as a fraction of the track: 0.4 of 4 units is 0.1. A finger at 1.4
        // then puts the handle at 1.4 − 0.4 = 1, which is value 75.
        slider.OnPress(Touch(0.4f, TypeEvent.Press));   // a finger 0.4 to the right of the handle
        Assert.Equal(0.1f, slider.dragOffset, 1e-4f);
        slider.OnDrag(Touch(1.4f));
        Assert.Equal(1f, slider.Transform.position.X, 1e-4f);
        Assert.Equal(75f, slider.nobValue, 1e-3f);
        // The first step measures from the finger's own place at the press, so it carries the offset.
        Assert.Equal(15f, recorder.notified[^1].diff, 1e-3f);
        // The handle goes to 1.8 − 0.4 = 1.4, value 85, so this step is 85 − 75 = 10. The step
        // before was 75 − 60, with 60 being the value at the pressed point x = 0.4.
        slider.OnDrag(Touch(1.8f));
        Assert.Equal(10f, recorder.notified[^1].diff, 1e-3f);
    }

    [Fact]
    public void Past_the_end_the_handle_holds_at_the_limit_with_value_100()
    {
        var slider = Slider(50f);
        slider.OnPress(Touch(0f, TypeEvent.Press));
        slider.OnDrag(Touch(9f));
        Assert.Equal(2f, slider.Transform.position.X, 1e-4f);
        Assert.Equal(100f, slider.nobValue, 1e-3f);
        // One step from beyond one end to beyond the other: the finger's overshoot is not stored,
        // so the handle goes straight to the opposite limit.
        slider.OnDrag(Touch(-9f));
        Assert.Equal(-2f, slider.Transform.position.X, 1e-4f);
        Assert.Equal(0f, slider.nobValue, 1e-3f);
    }

    [Fact]
    public void A_gesture_ends_after_a_still_0_3_s_and_a_release_then_only_fires_release()
    {
        var slider = Slider(50f);
        slider.OnPress(Touch(0f, TypeEvent.Press));
        slider.OnDrag(Touch(0.5f));
        slider.OnDrag(Touch(0.6f));
        Assert.Equal(["begin"], _gestures.played);

        Seconds(0.2);
        // The last movement is now 0.35 s old once the next wait is over. Had this still drag
        // restarted the timer, only 0.15 s would have passed and no end would be recorded.
        slider.OnDrag(Touch(0.6f));      // not moving: the timer runs on
        Seconds(0.15);
        Assert.Equal(["begin", "end"], _gestures.played);
        Seconds(0.5);
        Assert.Equal(["begin", "end"], _gestures.played);

        slider.OnDrag(Touch(0.9f));      // moving again, still held
        Assert.Equal(["begin", "end", "begin"], _gestures.played);
        // This wait lets the second gesture time out before the finger lifts, so the release has
        // no open gesture left to end.
        Seconds(0.5);
        slider.OnRelease(Touch(0.9f, TypeEvent.Release));
        Assert.Equal(["begin", "end", "begin", "end", "release"], _gestures.played);
    }

    [Fact]
    public void A_release_while_moving_ends_the_gesture_once()
    {
        var slider = Slider(50f);
        slider.OnPress(Touch(0f, TypeEvent.Press));
        slider.OnDrag(Touch(0.5f));
        slider.OnRelease(Touch(0.5f, TypeEvent.Release));
        // Waits beyond the 0.3 s limit to show that the timer left from the drag does not fire a
        // second end after the release.
        Seconds(0.5);
        Assert.Equal(["begin", "end", "release"], _gestures.played);
    }

    [Fact]
    public void The_reset_value_lasts_until_the_next_press_recomputes_it_from_the_handle()
    {
        var receiver = Receiver<ReleaseRecorder>("Release");
        var slider = Slider(50f, reset: true, resetTo: 10f, receiver);
        slider.OnPress(Touch(0f, TypeEvent.Press));
        slider.OnDrag(Touch(1f));
        slider.OnRelease(Touch(1f, TypeEvent.Release));
        // The receiver is told the value the finger reached, 75, and not the 10 that the emitter
        // holds afterwards.
        Assert.Equal(75f, receiver.released[^1], 1e-3f);
        Assert.Equal(10f, slider.nobValue);
        Assert.Equal(1f, slider.Transform.position.X, 1e-4f);   // the handle stays

        slider.OnPress(Touch(1f, TypeEvent.Press));
        Assert.Equal(75f, slider.nobValue, 1e-3f);
    }

    [Fact]
    public void Other_fingers_are_ignored_and_any_cancel_ends_the_hold()
    {
        var slider = Slider(50f);
        slider.OnPress(Touch(0f, TypeEvent.Press));
        slider.OnDrag(Touch(1.5f, pointer: 3));
        slider.OnRelease(Touch(1.5f, TypeEvent.Release, pointer: 3));
        Assert.True(slider.IsHeld);
        Assert.Equal(0f, slider.Transform.position.X, 1e-4f);
        // The cancel carries pointer -1, which is not the holding finger, yet it ends the hold; a
        // release from pointer 3 did not.
        slider.OnRelease(new PointerData(Vector2.Zero, TypeEvent.Cancel, -1));
        Assert.False(slider.IsHeld);
    }

    [Fact]
    public void The_wheel_control_sends_each_steps_vertical_travel_and_asks_for_the_result_on_release()
    {
        var recorder = Receiver<RecordingReceiver>("Recorder");
        var obj = new SceneObject("Wheel control");
        obj.Transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // The object is inactive while it is wired, so the receivers are in place before the
        // component becomes active.
        obj.SetActive(false);
        var wheel = obj.AddComponent<LinearNobPlan_Emitter>();
        wheel.receivers = [recorder];
        obj.SetActive(true);
        Frames();
        wheel.OnPress(Touch(0f, TypeEvent.Press, y: 0f));
        wheel.OnDrag(Touch(0f, y: 0.5f));
        wheel.OnDrag(Touch(0f, y: 0.7f));
        // Entry 0 was sent before the first drag, so the drags start at entry 1. The second drag
        // goes from 0.5 to 0.7 and sends value 0.5, the height before the step, with a step of
        // 0.2.
        Assert.Equal(0.5f, recorder.notified[1].diff, 1e-4f);
        Assert.Equal((0.5f, 0.2f), (recorder.notified[2].value, recorder.notified[2].diff), new ApproxPair());
        wheel.OnRelease(Touch(0f, TypeEvent.Release, y: 0.7f));
        Assert.False(wheel.IsHeld);
    }

    /// <summary>
    /// Compares within 1e-4 because the steps are float differences. The constant hash keeps the
    /// comparer's contract: two pairs that count as equal must not have different hashes.
    /// </summary>
    private sealed class ApproxPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;
        public int GetHashCode((float, float) obj) => 0;
    }
}

/// <summary>
/// Keeps the values passed to OnRelease in order, so a test can tell the value at release from the
/// one the emitter is reset to.
/// </summary>
public sealed class ReleaseRecorder : Nob_Receiver
{
    [NonSerialized] public List<float> released = [];
    public override void OnRelease(float nobValue) => released.Add(nobValue);
}
