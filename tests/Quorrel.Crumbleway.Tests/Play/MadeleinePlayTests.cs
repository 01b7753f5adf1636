/*
 * Plays the madeleine course from chosen checkpoints and checks positions, checkpoints reached,
 * deaths and the honey's grip. The two data-driven tests share the Stretches table and start from
 * WaitAt, which brings the madeleine to a control and returns that control's invitation. The honey
 * tests find their StickyCollider through Honey, and those that need the madeleine already on the
 * tray begin with StuckOnTheTray. Gestures such as DragSlider return a frame count that the test
 * must then step, or the machine is checked before the gesture has played out.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>The madeleine course: each stretch's control and the end, and its honey: the lift's tray holds the madeleine while it rises, the honey pot catches it gently, the puddle keeps it until the pusher frees it.</summary>
[Collection(ProcessState.Name)]
public sealed class MadeleinePlayTests
{
    private const string Scene = "W2_2_Madeleine";

    /// <summary>Where each control moves the madeleine: the checkpoint to come back at to find it waiting there.</summary>
    public static TheoryData<string, string> Stretches => new()
    {
        { "Gate Slider", "Start" },
        { "Honey Slider", "Checkpoint Honey" },
        { "Honey Button", "Checkpoint Pusher" },
        { "Belt Knob", "Checkpoint Belt" },
    };

    /// <summary>
    /// Brackets the delay from both sides: no invitation 2 seconds after the wait begins, and one
    /// no later than 4 seconds after that.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stretches))]
    public void Each_control_invites_a_touch_once_the_madeleine_has_waited_at_it_a_few_seconds(string control, string checkpoint)
    {
        using var course = new PlayedCourse(Scene);
        var invitation = course.WaitAt(control, checkpoint);
        course.Frames(2 * 60);
        Assert.False(invitation.IsInviting);

        Assert.True(course.FramesUntil(() => invitation.IsInviting, 4 * 60), $"the {control} never invited a touch");
        // The engine stays current to the end of the method, which covers the on-screen check
        // below.
        using var _ = course.Host.Engine.MakeCurrent();
        Assert.True(invitation.hint!.activeSelf);
        Assert.True(invitation.ControlOnScreen(), $"the inviting {control} is off screen");
    }

    [Theory]
    [MemberData(nameof(Stretches))]
    public void Each_control_moves_the_waiting_madeleine_on_to_the_next_checkpoint_or_control_and_stays_in_sight_while_used(string control, string checkpoint)
    {
        using var course = new PlayedCourse(Scene);
        var invitation = course.WaitAt(control, checkpoint);
        // Read after the wait, so the checkpoint the madeleine came back at is the baseline and
        // only a later change counts as moving on.
        var before = course.Pastry.LastWaypoint;
        int deaths = course.Deaths.Count;
        int frames = course.UseControlInReach();
        // Zero frames would leave the loop below with nothing to check, and the on-screen rule
        // would pass unproved.
        Assert.True(frames > 0);
        for (int i = 0; i < frames; i++)
        {
            course.Frames();
            using var _ = course.Host.Engine.MakeCurrent();
            Assert.True(invitation.ControlOnScreen(), $"the {control} left the screen while in use");
        }

        // On to the next checkpoint, or to rest at the next control: the belt and the puddle share a stretch.
        bool AtNextControl()
        {
            // The control just used is left out, or a madeleine that never moved would count as
            // having arrived. Invitations inside a slot machine are left out too, so a stop there
            // is not taken for the next control.
            using var _ = course.Host.Engine.MakeCurrent();
            return course.Pastry.rigidbody!.velocity.Length() < 0.05f && course.Invitations.Any(i => i != invitation && i.PastryInReach
                && i.SceneObject.GetComponentInParent<SlotMachine>() is null);
        }
        Assert.True(course.FramesUntil(() => course.Pastry.LastWaypoint != before || AtNextControl(), 15 * 60),
            $"after the {control} the madeleine stopped at {course.Pastry.Transform.position}");
        // An unchanged count shows that the madeleine moved on by the machine and not by dying and
        // coming back elsewhere.
        Assert.Equal(deaths, course.Deaths.Count);
    }

    [Fact]
    public void A_few_seconds_after_the_finish_the_main_menu_opens_to_show_the_madeleine_back_from_world_two()
    {
        using var course = new PlayedCourse(Scene);
        var loads = new List<(string Scene, int Frame)>();
        LevelTransition.Loader = scene => loads.Add((scene, course.Host.Engine.Time.frameCount));
        course.Pastry.ForceDeath(course.Checkpoints["Checkpoint Belt"]);
        Assert.True(course.PlayToFinish(60, out _), $"the madeleine stopped at {course.Pastry.Transform.position}");
        int finished = course.FinishedFrame!.Value;
        // Eight seconds outlast the seven allowed below, so a late load is still recorded and
        // fails on its time, and a second load within them fails Assert.Single.
        course.Frames(8 * 60);

        var (loaded, frame) = Assert.Single(loads);
        Assert.Equal("MainMenu", loaded);
        // With a finish at frame 1000, the load must fall between frames 1300 and 1420.
        Assert.InRange(frame - finished, 5 * 60, 7 * 60);
        Assert.Equal(MainMenuSetter.CameraValue.Value_3, AnimationEventLauncher.launchValue);
    }

    /// <summary>
    /// The name must match exactly one StickyCollider in the scene, since Single throws otherwise;
    /// the tray is the default and the puddle is asked for by name.
    /// </summary>
    private static StickyCollider Honey(PlayedCourse course, string name = "Honey Tray")
    {
        using var _ = course.Host.Engine.MakeCurrent();
        return Find.ObjectsOfType<StickyCollider>().Single(s => s.Name == name);
    }

    /// <summary>Back at the lift, until the madeleine lies on the tray, stuck in its honey.</summary>
    private static StickyCollider StuckOnTheTray(PlayedCourse course)
    {
        var honey = Honey(course);
        course.Pastry.ForceDeath(course.Checkpoints["Checkpoint Honey"]);
        // Both conditions are needed: the honey must be sticky and its target must be the pastry
        // itself. Callers may then measure positions against the tray.
        Assert.True(course.FramesUntil(() => honey.isSticky && honey.Target == course.Pastry.Transform, 8 * 60),
            $"the madeleine never stuck to the honey; it is at {course.Pastry.Transform.position}");
        return honey;
    }

    [Fact]
    public void The_honey_holds_the_madeleine_as_the_tray_rises_and_lets_go_when_the_pusher_scrapes_it_off()
    {
        using var course = new PlayedCourse(Scene);
        var honey = StuckOnTheTray(course);
        course.Frames(6 * 60); // a child looks a while before touching
        // Measured after the six seconds of rest, this is the grip's reference: as long as the
        // honey holds, the madeleine keeps this offset from the tray wherever the tray goes.
        var offset = course.Pastry.Transform.position - honey.Transform.position;
        int deaths = course.Deaths.Count;
        float bottom = honey.Transform.position.Y;

        int frames = course.DragSlider(course.Sliders["Honey Slider"], 1f, frames: 20);
        for (int i = 0; i < frames + 30; i++)
        {
            course.Frames();
            // The touch loop moves the tray at the end of a frame: the madeleine follows in the next.
            var drift = course.Pastry.Transform.position - honey.Transform.position - offset;
            // The wide 0.3 allows for that one frame of lag while the tray moves. Once it has
            // stopped the lag is gone, and the check after the loop tightens to 0.02.
            Assert.True(drift.Length() < 0.3f, $"frame {i}: the madeleine slid {drift} on the honey");
        }
        Assert.True((course.Pastry.Transform.position - honey.Transform.position - offset).Length() < 0.02f);
        // Guards the drift checks, which would also pass if the tray had never risen.
        Assert.True(honey.Transform.position.Y > bottom + 4f, $"the tray stopped at {honey.Transform.position}");
        Assert.Equal("Checkpoint Pusher", course.Pastry.LastWaypoint?.Name);

        // Stuck there, it stays: nothing but the pusher moves it on.
        course.Frames(3 * 60);
        Assert.Equal("Checkpoint Pusher", course.Pastry.LastWaypoint?.Name);
        Assert.True((course.Pastry.Transform.position - honey.Transform.position - offset).Length() < 0.02f);

        course.PressButton(course.Buttons["Honey Button"]);
        Assert.True(course.FramesUntil(() => course.Pastry.LastWaypoint?.Name == "Checkpoint Belt", 12 * 60),
            $"after the pusher the madeleine stopped at {course.Pastry.Transform.position}");
        // The honey must have let go, not just been carried along, for the pusher to count as
        // having freed the madeleine.
        Assert.False(honey.isSticky);
        Assert.Equal(deaths, course.Deaths.Count);
    }

    [Fact]
    public void A_tray_lifted_empty_lets_the_madeleine_drop_into_the_honey_pot_and_it_comes_back_at_the_lift_with_the_tray_down()
    {
        using var course = new PlayedCourse(Scene);
        var honey = Honey(course);
        var slider = course.Sliders["Honey Slider"];
        // Both rest positions are noted before anything moves, to be compared after the fall.
        Vector3 trayDown = honey.Transform.position, gripDown = slider.Transform.position;
        course.Pastry.ForceDeath(course.Checkpoints["Checkpoint Honey"]);
        Assert.True(course.FramesUntil(() => !course.Pastry.respawning, 3 * 60));
        // The inner call queues the drag and the outer one steps it. It has to follow directly on
        // the respawn, because a madeleine that had already reached the tray would ride up with it
        // and never fall.
        course.Frames(course.DragSlider(slider, 1f, frames: 10)); // before the madeleine is on it, a child lifts the tray
        Assert.True(honey.Transform.position.Y > trayDown.Y + 3.5f, $"the tray rose only to {honey.Transform.position}");
        // Counted after the forced respawn, so only the drop into the pot can raise it.
        int deaths = course.Deaths.Count;

        Assert.True(course.FramesUntil(() => course.Deaths.Count > deaths, 8 * 60),
            $"the madeleine never reached the honey pot; it is at {course.Pastry.Transform.position}");
        Assert.True(course.FramesUntil(() => !course.Pastry.respawning, 3 * 60));

        Assert.Equal("Checkpoint Honey", course.Pastry.LastWaypoint?.Name);
        // Tray and slider must both be back within a thousandth of a unit; with either left up,
        // the lift would not be ready for another try.
        Assert.True(Vector3.Distance(trayDown, honey.Transform.position) < 1e-3f, $"the tray stayed at {honey.Transform.position}");
        Assert.True(Vector3.Distance(gripDown, slider.Transform.position) < 1e-3f, $"the slider stayed at {slider.Transform.position}");
        Assert.True(course.FramesUntil(() => honey.isSticky && honey.Target == course.Pastry.Transform, 8 * 60),
            $"back at the lift the madeleine never reached the tray; it is at {course.Pastry.Transform.position}");
    }

    [Fact]
    public void Trying_again_while_stuck_high_on_the_honey_brings_the_madeleine_back_to_the_lift_unstuck()
    {
        using var course = new PlayedCourse(Scene);
        var honey = StuckOnTheTray(course);
        // A pull of 0.6 leaves the tray part of the way up, so the respawn happens while the honey
        // still holds the madeleine above the lift.
        course.Frames(course.DragSlider(course.Sliders["Honey Slider"], 0.6f, frames: 20) + 10);

        course.Pastry.ForceDeath(course.Checkpoints["Checkpoint Honey"]); // the try-again button
        Assert.True(course.FramesUntil(() => !course.Pastry.respawning, 3 * 60));
        course.Frames(10);

        var respawn = course.Checkpoints["Checkpoint Honey"].RespawnPoint;
        // Ten frames after the respawn, a madeleine still tied to the raised tray would show up
        // here as too far from the respawn point.
        Assert.True(Vector3.Distance(respawn, course.Pastry.Transform.position) < 1.5f,
            $"the madeleine came back at {course.Pastry.Transform.position}, not at the lift {respawn}");
        // The release must not be for good: the same honey has to catch the madeleine again, or
        // the lift could not be used a second time.
        Assert.True(course.FramesUntil(() => honey.isSticky && honey.Target == course.Pastry.Transform, 8 * 60),
            "back at the lift the madeleine never stuck to the tray again");
    }

    [Fact]
    public void In_the_honey_puddle_the_madeleine_stays_stuck_until_the_pusher_walks_it_up_the_ramp()
    {
        using var course = new PlayedCourse(Scene);
        var puddle = Honey(course, "Honey Puddle");
        course.Pastry.ForceDeath(course.Checkpoints["Checkpoint Belt"]);
        // The knob is turned only after the respawn and a further second, so the gesture does not
        // run while the madeleine is still being brought back.
        Assert.True(course.FramesUntil(() => !course.Pastry.respawning, 3 * 60));
        course.Frames(60);
        course.Frames(course.TurnKnob(course.Knobs["Belt Knob"], 2.5f)); // the belt carries it up to the puddle
        Assert.True(course.FramesUntil(() => puddle.isSticky && puddle.Target == course.Pastry.Transform, 10 * 60),
            $"the madeleine never stuck in the puddle; it is at {course.Pastry.Transform.position}");
        var stuck = course.Pastry.Transform.position;
        course.Frames(5 * 60);
        // Over five seconds the madeleine may shift less than 0.1 units, so even a slow creep of
        // 0.02 units a second fails.
        Assert.True(Vector3.Distance(stuck, course.Pastry.Transform.position) < 0.1f, $"the madeleine rolled on from {stuck} to {course.Pastry.Transform.position}");

        course.PressButton(course.Buttons["Puddle Button"]);
        // The finish is the goal here, not a checkpoint, so the run from the puddle to the end
        // needs no control other than this button.
        Assert.True(course.FramesUntil(() => course.FinishedFrame is not null, 20 * 60),
            $"after the pusher the madeleine stopped at {course.Pastry.Transform.position}");
        Assert.False(puddle.isSticky);
    }
}
