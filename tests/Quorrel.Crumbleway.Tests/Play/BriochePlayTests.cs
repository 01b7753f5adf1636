/*
 * Plays the brioche course by scripted touches, from single controls up to a full run to the
 * finish. A test usually creates a BriocheCourse, sends the brioche to a checkpoint with StartAt,
 * waits with WaitsAt until it rests in reach of a control, then turns or taps that control and
 * steps frames until the brioche has moved on. TurnKnob and TapMachine return a frame count, which
 * is passed to Frames to play the gesture out. Waits are given in frames, so 6 * 60 is six
 * seconds.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>The brioche course's knobs and crank, its flour pit under the lift and its end, played as a child would.</summary>
[Collection(ProcessState.Name)]
public sealed class BriochePlayTests
{
    /// <summary>Each control, the checkpoint before it and the control (if any) that brings the brioche on from there to wait for it.</summary>
    public static TheoryData<string, string, string> Controls => new()
    {
        { "Belt Knob", "Start", "" },
        { "Lift Crank", "Checkpoint Lift", "" },
        { "Peel Handle", "Checkpoint Loop", "" },
        { "Tilt Knob", "Checkpoint Tilt", "" },
        { "Gate Crank", "Checkpoint Tilt", "Tilt Knob" },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Each_control_is_big_clear_of_the_bottom_edge_and_invites_a_touch_while_the_brioche_waits_at_it(string name, string checkpoint, string before)
    {
        using var course = new BriocheCourse();
        course.StartAt(checkpoint);
        // The gate crank has no checkpoint of its own: the brioche starts at the tilt knob, and
        // three turns of that knob send it on to the gate.
        if (before != "")
        {
            Assert.True(course.WaitsAt(course.InvitationOf(course.Control(before))));
            course.Frames(60); // the camera comes to rest on the knob
            course.Frames(course.TurnKnob(course.Knobs[before], 3f));
        }
        var control = course.Control(name);
        var invitation = course.InvitationOf(control);
        Assert.True(course.WaitsAt(invitation), $"the brioche never waited at the {name}; it is at {course.Pastry.Transform.position}");

        // The hint appears after some idle time, so the test waits up to six seconds before it
        // reads the hint and the touch area.
        Assert.True(course.FramesUntil(() => invitation.IsInviting, 6 * 60), $"the {name} never invited a touch");
        // Find and the scene objects work on the current engine, so the host's engine is made
        // current for the direct reads that follow.
        using var _ = course.Host.Engine.MakeCurrent();
        Assert.True(invitation.hint!.activeSelf);
        Assert.True(((ITouchableControl)control).TryGetScreenArea(out var area, out Vector2 gestureCentre));
        Assert.True(area.width >= 75 && area.height >= 75, $"the {name} is {area.width}×{area.height} px");
        // The area's y is its lower edge, measured upwards from the bottom of the screen.
        Assert.True(area.y > 60, $"the {name} reaches down to {area.y} px from the bottom edge");
    }

    [Fact]
    public void A_tap_on_the_peel_sweeps_the_waiting_brioche_through_the_loop_and_the_peel_sinks_back_however_often_it_is_tapped()
    {
        using var course = new BriocheCourse();
        course.StartAt("Checkpoint Loop");
        var peel = (TriggerOnTouch)course.Control("Peel Handle");
        Assert.True(course.WaitsAt(course.InvitationOf(peel)), $"the brioche never waited at the peel; it is at {course.Pastry.Transform.position}");
        // The handle is a child of the blade; the blade is what moves, so its local position shows
        // whether the peel is back at rest.
        var blade = peel.Transform.Parent!;
        var rest = blade.localPosition;

        for (int tap = 0; tap < 5; tap++) course.Frames(course.TapMachine(peel)); // hammered, as small hands do
        Assert.True(course.FramesUntil(() => course.Pastry.Transform.position.X > 26.5f, 4 * 60), $"the peel left the brioche at {course.Pastry.Transform.position}");
        // Four more seconds give the peel time to sink back after the last tap. The assert that
        // follows wants exactly the starting position, so repeated taps may not leave an offset.
        course.Frames(4 * 60);

        Assert.Equal(rest, blade.localPosition);
        Assert.Empty(course.Deaths);
    }

    [Fact]
    public void The_crank_winds_the_tray_up_the_shaft_and_winding_it_back_lowers_the_tray()
    {
        using var course = new BriocheCourse();
        course.StartAt("Checkpoint Lift");
        var tray = course.LiftTray;
        var bottom = tray.Transform.position;
        var handle = course.LiftCrank.Transform.rotation;

        course.Frames(course.TurnKnob(course.LiftCrank, 1f));
        var raised = tray.Transform.position;
        Assert.True(raised.Y > bottom.Y + 1f, $"a turn of the crank left the tray at {raised}");
        Assert.NotEqual(handle, course.LiftCrank.Transform.rotation);

        // One turn up and two back leaves a full turn too many; the tray must stop at its starting
        // height and not go below it.
        course.Frames(course.TurnKnob(course.LiftCrank, -2f)); // the wrong way, further than it went up
        Assert.True(Vector3.Distance(bottom, tray.Transform.position) < 0.01f, $"winding back left the tray at {tray.Transform.position}");
    }

    [Theory]
    [InlineData(2.5f, 3f)] // slow and careful
    [InlineData(4f, 14f)]
    public void However_the_gate_is_wound_down_the_draught_carries_the_brioche_on_to_the_topping_machine(float turns, float degreesPerFrame)
    {
        using var course = new BriocheCourse();
        course.StartAt("Checkpoint Tilt");
        Assert.True(course.WaitsAt(course.InvitationOf(course.TiltKnob)));
        course.Frames(60);
        course.Frames(course.TurnKnob(course.TiltKnob, 3f));
        var crank = course.Knobs["Gate Crank"];
        Assert.True(course.WaitsAt(course.InvitationOf(crank)), $"the brioche never waited at the gate; it is at {course.Pastry.Transform.position}");
        // The brioche is left at the closed gate for three more seconds, so the test also covers a
        // child who takes a while to begin.
        course.Frames(3 * 60);

        course.Frames(course.TurnKnob(crank, turns, degreesPerFrame: degreesPerFrame));

        Assert.True(course.FramesUntil(() => course.Pastry.Transform.position.X > 53f, 6 * 60), $"the lowered gate left the brioche at {course.Pastry.Transform.position}");
        Assert.Empty(course.Deaths);
    }

    [Fact]
    public void A_tray_wound_up_empty_drops_the_brioche_into_the_flour_pit_and_it_comes_back_gently_at_the_lift_with_the_tray_down()
    {
        using var course = new BriocheCourse();
        course.StartAt("Checkpoint Lift");
        // Taken before the winding, as the height the tray must return to after the fall.
        var bottom = course.LiftTray.Transform.position;
        // The returned frame count is not used: the gesture plays out in the frames that
        // FramesUntil steps while it waits for the fall.
        course.TurnKnob(course.LiftCrank, 2f, degreesPerFrame: 7f); // the child winds before the brioche is on the tray
        Assert.True(course.FramesUntil(() => course.Deaths.Count > 0, 10 * 60), $"the brioche never fell; it is at {course.Pastry.Transform.position}");
        Assert.True(course.Deaths[0], "a fall into the pit counts towards the assist");
        // The death is recorded before the brioche is back, so the checkpoint and the tray are
        // checked once respawning has ended.
        Assert.True(course.FramesUntil(() => !course.Pastry.respawning, 3 * 60));

        Assert.Same(course.Checkpoints["Checkpoint Lift"], course.Pastry.LastWaypoint);
        Assert.True(Vector3.Distance(bottom, course.LiftTray.Transform.position) < 0.01f, $"the tray stayed at {course.LiftTray.Transform.position}");
        Assert.True(course.PlayToFinish(90, out _), $"after the fall the brioche stopped at {course.Pastry.Transform.position}");
    }

    [Fact]
    public void Past_all_three_slot_machines_the_brioche_reaches_the_finish_and_the_menu_opens_to_show_it_back_from_world_one()
    {
        using var course = new BriocheCourse();
        var loads = new List<(string Scene, int Frame)>();
        // The loader only notes the scene and the frame, so the course stays open and the delay
        // after the finish can be measured.
        LevelTransition.Loader = scene => loads.Add((scene, course.Host.Engine.Time.frameCount));
        SlotMachine[] machines;
        using (course.Host.Engine.MakeCurrent()) machines = [.. Find.ObjectsOfType<SlotMachine>().OrderBy(m => m.Transform.position.X)];
        var held = new HashSet<SlotMachine>();

        // The callback collects a machine as soon as it holds a base, because basePresent may be
        // false again by the end of the run.
        Assert.True(course.PlayToFinish(120, out _, () => held.UnionWith(machines.Where(m => m.basePresent))), $"the brioche stopped at {course.Pastry.Transform.position}");
        Assert.Equal(3, machines.Length);
        // Filtering keeps the order by X, so the two sequences match only if every machine held a
        // base.
        Assert.Equal(machines, machines.Where(held.Contains));
        int finished = course.FinishedFrame!.Value;
        // Eight seconds reach past the seven allowed for the load, so a late or a second load
        // would show up too.
        course.Frames(8 * 60);

        var (loaded, frame) = Assert.Single(loads);
        Assert.Equal("MainMenu", loaded);
        Assert.InRange(frame - finished, 5 * 60, 7 * 60);
        Assert.Equal(MainMenuSetter.CameraValue.Value_2, AnimationEventLauncher.launchValue);
    }
}
