/*
 * Loads the cupcake scene afresh in each test and steps it frame by frame, 60 frames to a second,
 * so a limit such as 4 * 60 means four seconds of play. The theories share the Stretches table:
 * WaitAt brings the pastry to the named checkpoint and hands back the control's invitation, and
 * the test then watches it, uses the control or measures how the pastry stands. The two facts
 * follow longer stories: a fall into the pond and back, and the menu load after the finish.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>The cupcake course's two sliders and two push buttons, and its end, played as a child would.</summary>
[Collection(ProcessState.Name)]
public sealed class CupcakePlayTests
{
    private const string Scene = "W2_1_Cupcake";

    /// <summary>Where each control moves the pastry: the checkpoint to come back at to find it waiting there.</summary>
    public static TheoryData<string, string> Stretches => new()
    {
        { "Gate Slider", "Start" },
        { "Pusher Button", "Checkpoint Pusher" },
        { "Garden Slider", "Checkpoint Garden" },
        { "Teapot Button", "Checkpoint Teapot" },
    };

    [Theory]
    [MemberData(nameof(Stretches))]
    public void Each_control_invites_a_touch_once_the_pastry_has_waited_at_it_a_few_seconds(string control, string checkpoint)
    {
        using var course = new PlayedCourse(Scene);
        var invitation = course.WaitAt(control, checkpoint);
        // Brackets the moment of the invitation: silent for the first 120 frames, then due within
        // the next 240, so it must appear between two and six seconds after WaitAt returns.
        course.Frames(2 * 60);
        Assert.False(invitation.IsInviting);

        Assert.True(course.FramesUntil(() => invitation.IsInviting, 4 * 60), $"the {control} never invited a touch");
        using var _ = course.Host.Engine.MakeCurrent();
        Assert.True(invitation.hint!.activeSelf);
        Assert.True(invitation.ControlOnScreen(), $"the inviting {control} is off screen");
    }

    [Theory]
    [MemberData(nameof(Stretches))]
    public void Each_control_moves_the_waiting_pastry_on_to_the_next_checkpoint_and_stays_in_sight_while_used(string control, string checkpoint)
    {
        using var course = new PlayedCourse(Scene);
        var invitation = course.WaitAt(control, checkpoint);
        // Taken before the control is used, because progress is judged only by the waypoint
        // becoming a different one from this.
        var before = course.Pastry.LastWaypoint;
        // Entries already on the list must not fail the test, so the final count is compared with
        // this one and not with zero.
        int deaths = course.Deaths.Count;
        // The gesture is scripted here and plays out as frames are stepped; the result is its
        // length in frames, which the loop below uses up one at a time to check the screen after
        // each.
        int frames = course.UseControlInReach();
        Assert.True(frames > 0);
        for (int i = 0; i < frames; i++)
        {
            course.Frames();
            // Disposed at the end of each pass, before the next frame is stepped.
            using var _ = course.Host.Engine.MakeCurrent();
            Assert.True(invitation.ControlOnScreen(), $"the {control} left the screen while in use");
        }

        Assert.True(course.FramesUntil(() => course.Pastry.LastWaypoint != before, 15 * 60),
            $"after the {control} the pastry stopped at {course.Pastry.Transform.position}");
        Assert.Equal(deaths, course.Deaths.Count);
    }

    [Theory]
    [MemberData(nameof(Stretches))]
    public void The_cupcake_waiting_at_each_control_is_seen_standing_on_its_paper_cup(string control, string checkpoint)
    {
        using var course = new PlayedCourse(Scene);
        course.WaitAt(control, checkpoint);
        course.Frames(3 * 60); // time to settle, rocking on its side maybe, and stand up

        using var _ = course.Host.Engine.MakeCurrent();
        var body = course.Pastry.Transform.Find("Body")!;
        // The body's own up axis in world space. Its Y is the cosine of the tilt: 1 when upright,
        // and the limit of 8 degrees is about 0.990, so a lean of 10 degrees (0.985) fails.
        var up = Vector3.Transform(Vector3.UnitY, body.rotation);
        Assert.True(up.Y > MathF.Cos(8f * MathF.PI / 180f), $"at the {control} the cupcake is drawn leaning, its top towards {up}");
    }

    [Fact]
    public void The_slider_slid_back_while_the_cupcake_crosses_the_pond_drops_it_in_and_it_comes_back_gently_at_the_garden()
    {
        using var course = new PlayedCourse(Scene);
        course.WaitAt("Garden Slider", "Checkpoint Garden");
        var slider = course.Sliders["Garden Slider"];
        var garden = course.Checkpoints["Checkpoint Garden"];
        // Emptied so that the first entry after this is the fall into the pond.
        course.Deaths.Clear();
        int frames = course.DragSlider(slider); // gate down, trapdoor shut
        course.Frames(frames);
        Assert.True(course.FramesUntil(() => course.Pastry.Transform.position.X > 43.3f, 8 * 60), $"the cupcake never reached the pond: {course.Pastry.Transform.position}");

        // Six frames are a tenth of a second, short enough to open the trapdoor while the cupcake
        // is still over the pond.
        course.Frames(course.DragSlider(slider, to: 0f, frames: 6)); // a quick slide back up: the trapdoor drops open
        Assert.True(course.FramesUntil(() => course.Deaths.Count > 0, 2 * 60), $"the cupcake crossed anyway: {course.Pastry.Transform.position}");
        // Read as soon as the death is seen, so the difference taken after the respawn measures
        // the pause between them.
        int diedAt = course.Host.Engine.Time.frameCount;
        using (course.Host.Engine.MakeCurrent())
        {
            var pond = Find.ObjectsOfType<FxController>().Single(c => c.Name == "Pond Dead Zone");
            Assert.NotEqual(0f, pond.GetLifetime("splash")); // it splashes in
        }
        Assert.True(course.FramesUntil(() => !course.Pastry.respawning, 3 * 60));

        // 55 frames is just under a second, which leaves a few frames of slack.
        Assert.True(course.Host.Engine.Time.frameCount - diedAt >= 55, "the cupcake came straight back, with no pause");
        Assert.Same(garden, course.Pastry.LastWaypoint);
        Assert.True(Vector3.Distance(course.Pastry.Transform.position, garden.RespawnPoint) < 1f, $"it came back at {course.Pastry.Transform.position}");
        // An empty list would pass this check, but the wait for a death above has already ruled
        // that out.
        Assert.All(course.Deaths, Assert.True);
    }

    [Fact]
    public void A_few_seconds_after_the_finish_the_main_menu_opens_to_show_the_pastry_back_from_world_two()
    {
        using var course = new PlayedCourse(Scene);
        var loads = new List<(string Scene, int Frame)>();
        // Set before the finish, so the load is only recorded, with its frame, and the course
        // stays in place to be examined.
        LevelTransition.Loader = scene => loads.Add((scene, course.Host.Engine.Time.frameCount));
        // Starts from the last checkpoint in the table, which leaves only the final stretch to
        // play.
        course.Pastry.ForceDeath(course.Checkpoints["Checkpoint Teapot"]);
        Assert.True(course.PlayToFinish(60, out _), $"the pastry stopped at {course.Pastry.Transform.position}");
        int finished = course.FinishedFrame!.Value;
        course.Frames(8 * 60);

        var (loaded, frame) = Assert.Single(loads);
        Assert.Equal("MainMenu", loaded);
        // The 480 frames played run past the upper limit of 420, so a late load or a second one
        // would also be caught.
        Assert.InRange(frame - finished, 5 * 60, 7 * 60);
        Assert.Equal(MainMenuSetter.CameraValue.Value_3, AnimationEventLauncher.launchValue);
    }
}
