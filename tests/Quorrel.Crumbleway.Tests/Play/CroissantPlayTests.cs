/*
 * Plays the croissant course through scripted fingers and checks its controls, its pit, its assist
 * button and its end. Most tests bring the pastry to a checkpoint, by ComeBackAt or ForceDeath,
 * let the respawn end, work a control and then run frames until a condition holds or a limit is
 * reached. Limits are written as seconds times 60 frames. WaitAt and WaitFor give the tests of
 * controls a common start: the pastry at rest in reach and the control in sight.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>The croissant course's two knobs and its tipping tray, its pit under the lift and its end, played as a child would.</summary>
[Collection(ProcessState.Name)]
public sealed class CroissantPlayTests
{
    /// <summary>Where each knob moves the pastry: the checkpoint to come back at to find it waiting there.</summary>
    public static TheoryData<string, string> KnobStretches => new()
    {
        { "Belt Knob", "Start" },
        { "Lift Knob", "Checkpoint Lift" },
    };

    /// <summary>Every control of the course, the tray's tap handle with the knobs.</summary>
    public static TheoryData<string, string> ControlStretches => new()
    {
        { "Belt Knob", "Start" },
        { "Lift Knob", "Checkpoint Lift" },
        { "Tip Handle", "Checkpoint Tilt" },
    };

    /// <summary>
    /// Brings the pastry back at the checkpoint and returns the control only once WaitFor has seen
    /// the pastry at rest there, so a caller can touch it at once.
    /// </summary>
    private static Script WaitAt(CroissantCourse course, string control, string checkpoint)
    {
        course.ComeBackAt(checkpoint);
        var found = course.Control(control);
        WaitFor(course, found);
        return found;
    }

    /// <summary>Until the pastry rests where the control moves it and the camera has come to show the control.</summary>
    private static void WaitFor(CroissantCourse course, Script control)
    {
        // All three conditions must hold in the same frame: a pastry that only rolls past within
        // reach is still too fast, and one at rest may have to wait for the camera.
        var invitation = course.InvitationOf(control);
        Assert.True(course.FramesUntil(() => invitation.PastryInReach && invitation.ControlOnScreen() && course.Pastry.rigidbody!.velocity.Length() < 0.05f, 10 * 60),
            $"the pastry never waited at the {control.Name} in sight; it is at {course.Pastry.Transform.position}");
    }

    [Theory]
    [MemberData(nameof(ControlStretches))]
    public void Each_control_invites_a_touch_once_the_pastry_has_waited_at_it_a_few_seconds(string knob, string checkpoint)
    {
        using var course = new CroissantCourse();
        var invitation = course.InvitationOf(WaitAt(course, knob, checkpoint));
        // The invitation must still be absent after two seconds and then come within four more, so
        // both a hint that nags at once and one that never comes fail.
        course.Frames(2 * 60);
        Assert.False(invitation.IsInviting);

        Assert.True(course.FramesUntil(() => invitation.IsInviting, 4 * 60), $"the {knob} never invited a touch");
        using var _ = course.Host.Engine.MakeCurrent();
        Assert.True(invitation.hint!.activeSelf);
        Assert.True(invitation.ControlOnScreen(), $"the inviting {knob} is off screen");
    }

    [Theory]
    [MemberData(nameof(KnobStretches))]
    public void Each_knob_stays_on_screen_while_a_finger_turns_it_and_the_pastry_moves_on(string knob, string checkpoint)
    {
        using var course = new CroissantCourse();
        var emitter = (Nob_Emitter)WaitAt(course, knob, checkpoint);
        course.Frames(3 * 60); // long enough for a resting pastry to fall asleep
        var invitation = course.InvitationOf(emitter);
        var start = course.Pastry.Transform.position;
        // Counted after WaitAt, so that only a death during the turn can change the number.
        int deaths = course.Deaths.Count;
        const float radius = 70f;
        var input = course.Host.Engine.Input.Scripted;
        var centre = course.KnobCentre(emitter); // the hand circles where it found the knob
        // The finger lands straight above the centre, which is the 90 degrees the angle starts
        // from, so the first move is a small step and not a jump.
        input.Press(centre + new Vector2(0, radius), PlayedCourse.Finger);
        course.Frames();
        bool alwaysOnScreen = true;
        float angle = 90f;
        // 480 frames at 3 degrees each make 1440 degrees, four full turns; the angle falls, so
        // they run clockwise.
        for (int frame = 0; frame < 8 * 60; frame++) // a long, slow turn while the pastry goes on and away
        {
            angle -= 3f;
            input.Move(centre + radius * new Vector2(MathF.Cos(angle * MathF.PI / 180f), MathF.Sin(angle * MathF.PI / 180f)), PlayedCourse.Finger);
            course.Frames();
            using var _ = course.Host.Engine.MakeCurrent();
            // Once false this stays false, so a single frame with the knob off screen fails the
            // test even if it comes back.
            alwaysOnScreen &= invitation.ControlOnScreen();
        }
        input.Release(course.KnobCentre(emitter), PlayedCourse.Finger);
        course.Frames();

        Assert.True(alwaysOnScreen, $"the held {knob} left the screen");
        Assert.True(course.Pastry.Transform.position.X > start.X + 2f, $"turning the {knob} left the pastry at {course.Pastry.Transform.position}");
        Assert.Equal(deaths, course.Deaths.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)] // hammered
    public void Tapping_the_trays_handle_tips_the_pastry_on_to_the_kicker_and_the_tray_tips_back_to_catch_the_next(int taps)
    {
        using var course = new CroissantCourse();
        WaitAt(course, "Tip Handle", "Checkpoint Tilt");
        Transform tray;
        using (course.Host.Engine.MakeCurrent()) tray = Find.ObjectsOfType<BoxCollider>().Single(c => c.Name == "Tray").Transform;
        var creak = tray.GetComponent<MachineSound>()!;
        int deaths = course.Deaths.Count;
        course.Tap(course.TipHandle);
        Assert.True(course.FramesUntil(() => creak.IsMoving, 20), "the tipping tray was not heard");
        // Starts at one because the first tap is already made: with six taps, five more follow
        // here, and with one the loop does nothing.
        for (int i = 1; i < taps; i++)
        {
            course.Frames(8);
            course.Tap(course.TipHandle);
        }

        // The pastry has to leave first; the tray is only then awaited at its resting 22 degrees,
        // with its sound stopped.
        Assert.True(course.FramesUntil(() => course.Pastry.Transform.position.X > 37f, 5 * 60), $"the tray left the pastry at {course.Pastry.Transform.position}");
        // A tap while it tips is kept for one more tip; then it rests, quiet, ready for the next pastry.
        Assert.True(course.FramesUntil(() => MathF.Abs(tray.eulerAngles.Z - 22f) < 0.5f && !creak.IsMoving, 15 * 60), $"the tray stayed at {tray.eulerAngles.Z}°");
        // Another second is played because the tray could pass the check above in a short pause
        // between two tips.
        course.Frames(60);
        Assert.True(MathF.Abs(tray.eulerAngles.Z - 22f) < 0.5f && !creak.IsMoving, $"the tray tipped again by itself: {tray.eulerAngles.Z}°");
        Assert.Equal(deaths, course.Deaths.Count);
    }

    [Fact]
    public void A_pastry_that_was_resting_when_it_died_falls_from_where_it_comes_back()
    {
        using var course = new CroissantCourse();
        course.Frames(3 * 60); // resting at the foot of the belt long enough to fall asleep
        var tilt = course.Checkpoints["Checkpoint Tilt"];
        course.Pastry.ForceDeath(tilt);
        Assert.True(course.FramesUntil(() => !course.Pastry.respawning, 3 * 60));
        course.Frames(60);

        // A body still asleep would hang at the respawn point, so after a second of frames it must
        // be more than 0.3 below it.
        Assert.True(course.Pastry.Transform.position.Y < tilt.RespawnPoint.Y - 0.3f, $"the pastry hangs at {course.Pastry.Transform.position}");
    }

    [Fact]
    public void A_tray_lifted_empty_drops_the_pastry_into_the_pit_and_it_comes_back_at_the_lift_with_the_tray_down()
    {
        using var course = new CroissantCourse();
        var tray = Find.ObjectsOfType<NobTranslation_Receiver>().Single(r => r.Name == "Lift Tray");
        // Taken before the lift is turned, as the mark the tray must be back at, to within 0.01,
        // after the pastry returns.
        var bottom = tray.Transform.position;
        course.Pastry.ForceDeath(course.Checkpoints["Checkpoint Lift"]);
        Assert.True(course.FramesUntil(() => !course.Pastry.respawning, 3 * 60));
        course.TurnKnob(course.LiftKnob, 2f, degreesPerFrame: 7f); // the child turns the lift before the pastry gets there
        Assert.True(course.FramesUntil(() => course.Deaths.Count > 0, 10 * 60), $"the pastry never fell; it is at {course.Pastry.Transform.position}");
        Assert.True(course.FramesUntil(() => !course.Pastry.respawning, 3 * 60));

        Assert.Same(course.Checkpoints["Checkpoint Lift"], course.Pastry.LastWaypoint);
        Assert.True(Vector3.Distance(bottom, tray.Transform.position) < 0.01f, $"the tray stayed at {tray.Transform.position}");
        // The second try waits for the pastry before turning, and reaching the next checkpoint
        // shows that the course can still be played on after a fall.
        WaitFor(course, course.LiftKnob);
        course.TurnKnob(course.LiftKnob, 3f);
        Assert.True(course.FramesUntil(() => course.Pastry.LastWaypoint?.Name == "Checkpoint Loop", 10 * 60), $"the lift left the pastry at {course.Pastry.Transform.position}");
    }

    [Fact]
    public void Five_falls_into_the_pit_bring_the_assist_button_which_skips_to_the_shelf()
    {
        using var course = new CroissantCourse { releaseSlotMachines = false };
        var lift = course.Checkpoints["Checkpoint Lift"];
        course.Pastry.ForceDeath(lift);
        Assert.True(course.FramesUntil(() => !course.Pastry.respawning, 3 * 60));
        // With the list empty, the count in the loop below equals the number of the fall.
        course.Deaths.Clear(); // the move there does not count
        var assist = Find.ObjectOfType<ForceNextSpawn>()!;
        // The object with ForceNextSpawn is found from the start; it is its children that are
        // hidden now and must be shown after the fifth fall.
        Assert.All(assist.Transform.Children, c => Assert.False(c.SceneObject.activeSelf));

        for (int death = 1; death <= 5; death++)
        {
            course.TurnKnob(course.LiftKnob, 2f, degreesPerFrame: 7f); // up goes the tray before the pastry is on it
            Assert.True(course.FramesUntil(() => course.Deaths.Count == death, 8 * 60), $"fall {death} never came: {course.Pastry.Transform.position}");
            // The next turn must wait for the respawn to end, so that each pass starts with the
            // pastry back at the lift.
            Assert.True(course.FramesUntil(() => !course.Pastry.respawning, 3 * 60));
            Assert.Same(lift, course.Pastry.LastWaypoint);
        }
        Assert.All(course.Deaths, Assert.True);
        Assert.All(assist.Transform.Children, c => Assert.True(c.SceneObject.activeSelf));

        var button = assist.GetComponent<RectTransform>()!.screenRect;
        var middle = new Vector2(button.x + button.width / 2, button.y + button.height / 2);
        course.Host.Engine.Input.Scripted.Press(middle, PlayedCourse.Finger);
        course.Host.Engine.Input.Scripted.Release(middle, PlayedCourse.Finger, framesFromNow: 2);
        // The finger lifts on the second frame, so 70 frames leave room for the 60 of the delay.
        course.Frames(70); // the respawn delay is one second

        Assert.Same(course.Checkpoints["Checkpoint Loop"], course.Pastry.LastWaypoint);
        // The height shows that the pastry itself was moved up, and not only its last checkpoint
        // changed.
        Assert.True(course.Pastry.Transform.position.Y > 4.5f, $"the skip left the pastry at {course.Pastry.Transform.position}");
    }

    [Fact]
    public void On_its_way_to_the_finish_the_pastry_is_dressed_by_each_of_the_three_slot_machines()
    {
        using var course = new CroissantCourse();
        SlotMachine[] machines;
        using (course.Host.Engine.MakeCurrent()) machines = [.. Find.ObjectsOfType<SlotMachine>().OrderBy(m => m.Transform.position.X)];
        var held = new HashSet<SlotMachine>();
        // The set keeps a machine once it has been seen holding the pastry, so it still counts
        // after the pastry has moved on.
        bool finished = course.PlayToFinish(120, out _, () => held.UnionWith(machines.Where(m => m.basePresent)));

        Assert.True(finished, $"the pastry stopped at {course.Pastry.Transform.position}");
        // Filtering the sorted array gives the whole array back only if each machine was seen. The
        // count is checked apart, since an empty array would pass this line.
        Assert.Equal(machines, machines.Where(held.Contains));
        Assert.Equal(3, machines.Length);
    }

    [Fact]
    public void A_few_seconds_after_the_finish_the_main_menu_opens_to_show_the_pastry_back_from_world_one()
    {
        using var course = new CroissantCourse();
        var loads = new List<(string Scene, int Frame)>();
        // The frame is kept with the scene's name so that the delay after the finish can be
        // measured.
        LevelTransition.Loader = scene => loads.Add((scene, course.Host.Engine.Time.frameCount));
        course.Pastry.ForceDeath(course.Checkpoints["Checkpoint Tilt"]);
        Assert.True(course.PlayToFinish(60, out _), $"the pastry stopped at {course.Pastry.Transform.position}");
        int finished = course.FinishedFrame!.Value;
        // Eight seconds reach past the seven allowed below, and a second load within that time
        // would make Assert.Single fail.
        course.Frames(8 * 60);

        var (loaded, frame) = Assert.Single(loads);
        Assert.Equal("MainMenu", loaded);
        Assert.InRange(frame - finished, 5 * 60, 7 * 60);
        Assert.Equal(MainMenuSetter.CameraValue.Value_2, AnimationEventLauncher.launchValue);
        Assert.Contains(course.Host.LogLines.Texts, t => t.StartsWith("Course finished", StringComparison.Ordinal));
    }
}
