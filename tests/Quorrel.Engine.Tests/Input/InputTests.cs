/*
 * Drives the engine's input through its scripted source and checks what game code sees on each
 * frame. Scripted events are queued first and take effect in the following Step calls, so a test
 * schedules, steps and then compares. Button and key tests read the journal of a Watcher script,
 * which gains one entry per update, while touch tests read the touches directly after each step.
 * The last test also needs a tagged camera, to turn a world point into a screen point.
 */
using System.Numerics;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Input;

public sealed class InputTests
{
    /// <summary>Records what game code sees each frame.</summary>
    private sealed class Watcher : Script
    {
        public readonly List<string> Seen = [];
        protected override void Update()
        {
            // The parts are added in a fixed order, which the expected strings depend on. A frame
            // with nothing to report still adds an empty string, so an entry's index in Seen is
            // its frame.
            var parts = new List<string>();
            if (Engine.Input.GetMouseButtonDown(0)) parts.Add("down");
            if (Engine.Input.GetMouseButton(0)) parts.Add("held");
            if (Engine.Input.GetMouseButtonUp(0)) parts.Add("up");
            if (Engine.Input.GetButtonDown("Cancel")) parts.Add("cancel");
            if (Engine.Input.GetKey(KeyCode.Space)) parts.Add("space");
            Seen.Add(string.Join("+", parts));
        }
    }

    /// <summary>
    /// Hands the host over to the caller, which must dispose it; the tests do so with a using
    /// declaration on the discard-like name.
    /// </summary>
    private static (TestHost, Watcher) Start()
    {
        var test = new TestHost();
        test.NewScene();
        var watcher = new SceneObject("w").AddComponent<Watcher>();
        return (test, watcher);
    }

    [Fact]
    public void A_scripted_press_and_release_give_down_held_and_up_on_the_right_frames()
    {
        var (test, w) = Start();
        using var _ = test;
        var input = test.Engine.Input.Scripted;
        input.Press(new Vector2(10, 20));
        test.Step();
        test.Step();
        input.Release(new Vector2(30, 40));
        test.Step();
        test.Step();
        // The frame of the release reads up without held, and the pointer stays where it was let
        // go.
        Assert.Equal(["down+held", "held", "up", ""], w.Seen);
        Assert.Equal(new Vector2(30, 40), test.Engine.Input.mousePosition);
    }

    [Fact]
    public void A_tap_inside_one_frame_is_both_down_and_up()
    {
        var (test, w) = Start();
        using var _ = test;
        test.Engine.Input.Scripted.Tap(new Vector2(5, 5));
        test.Step();
        // Both edges show in the one frame, but held does not, since the button is already up when
        // the script looks.
        Assert.Equal(["down+up"], w.Seen);
    }

    [Fact]
    public void Escape_is_the_cancel_button_and_a_held_key_reads_held_until_released()
    {
        var (test, w) = Start();
        using var _ = test;
        var input = test.Engine.Input.Scripted;
        input.KeyPress(KeyCode.Escape);
        input.KeyDown(KeyCode.Space);
        // Counted from the first coming frame, so the key reads held on frames 1 and 2 and is up
        // on frame 3.
        input.KeyUp(KeyCode.Space, framesFromNow: 2);
        test.Step(4);
        Assert.Equal(["cancel+space", "space", "", ""], w.Seen);
    }

    [Fact]
    public void A_drag_moves_a_finger_through_its_phases_along_the_path()
    {
        using var test = new TestHost();
        test.NewScene();
        var input = test.Engine.Input;
        int frames = input.Scripted.Drag([new Vector2(0, 0), new Vector2(100, 0)], framesPerSegment: 4, pointer: 0);
        // One frame to touch down, four to move and one to lift: x goes 0, 25, 50, 75, 100 and
        // then ends at 100.
        Assert.Equal(6, frames);
        var phases = new List<(TouchPhase, float)>();
        // Steps one frame past the drag to see the finger disappear. A frame without exactly one
        // touch is stored with x = -1, which no point on the path has.
        for (int i = 0; i < frames + 1; i++)
        {
            test.Step();
            if (input.TouchCount == 1) phases.Add((input.GetTouch(0).phase, input.GetTouch(0).position.X));
            else phases.Add((TouchPhase.Canceled, -1));
        }
        Assert.Equal((TouchPhase.Began, 0f), phases[0]);
        Assert.Equal((TouchPhase.Moved, 25f), phases[1]);
        Assert.Equal((TouchPhase.Moved, 100f), phases[4]);
        Assert.Equal((TouchPhase.Ended, 100f), phases[5]);
        Assert.Equal(-1f, phases[6].Item2); // gone the frame after it ended
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void A_resting_finger_is_stationary_and_a_cancelled_one_reports_cancelled_once()
    {
        using var test = new TestHost();
        test.NewScene();
        var input = test.Engine.Input;
        input.Scripted.Press(new Vector2(50, 50), pointer: 3);
        test.Step(2);
        // The first frame is the touch beginning; the second has no movement, so the finger reads
        // stationary.
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).phase);
        Assert.Equal(3, input.GetTouch(0).fingerId);
        input.Scripted.Cancel(new Vector2(50, 50), pointer: 3);
        test.Step();
        Assert.Equal(TouchPhase.Canceled, input.GetTouch(0).phase);
        test.Step();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Resetting_the_input_hides_this_frames_presses_and_does_not_press_again_next_frame()
    {
        using var test = new TestHost();
        test.NewScene();
        // Added first, so its every-frame hook runs before the watcher's.
        var clearer = new SceneObject("c").AddComponent<Clearer>();
        var w = new SceneObject("w").AddComponent<Watcher>();
        test.Engine.Input.Scripted.Press(new Vector2(1, 1));
        test.Step();
        clearer.enabled = false;
        test.Step();
        // The first frame is empty because the reset came before the watcher looked. The second
        // shows held without down: the button is still pressed, but its press edge has passed.
        Assert.Equal(["", "held"], w.Seen);
    }

    private sealed class Clearer : Script
    {
        protected override void Update() => Engine.Input.ResetInputAxes();
    }

    [Fact]
    public void Pressing_at_a_world_point_goes_through_the_main_camera()
    {
        using var test = new TestHost();
        test.NewScene();
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cam.Transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        test.Engine.Input.Scripted.PressAtWorld(Vector3.Zero);
        test.Step();
        // The camera looks along z straight at the origin, so the point lands in the middle of the
        // view.
        Assert.Equal(new Vector2(640, 360), test.Engine.Input.mousePosition);
        Assert.True(test.Engine.Input.GetMouseButton(0));
    }
}
