using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>
/// The eclair course: a long pastry that slides instead of rolling, so every place it comes to rest
/// has a control; its tipping tray, belt knob, honey lift and pusher, and the tea pond under the lift.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class EclairPlayTests
{
    private const string Scene = "W2_3_Eclair";

    /// <summary>Each control, and the checkpoint to come back at to find the eclair waiting for it.</summary>
    public static TheoryData<string, string> Stretches => new()
    {
        { "Tray Slider", "Start" },
        { "Belt Knob", "Checkpoint Belt" },
        { "Honey Button", "Checkpoint Honey" },
        { "Pusher Button", "Checkpoint Pusher" },
    };

    private static bool Resting(PlayedCourse course) => course.Pastry.rigidbody!.velocity.Length() < 0.05f;

    [Theory]
    [MemberData(nameof(Stretches))]
    public void The_eclair_rests_at_each_control_which_invites_a_touch_and_moves_it_on(string control, string checkpoint)
    {
        using var course = new PlayedCourse(Scene);
        course.ComeBackAt(checkpoint);
        var invitation = course.InvitationOf(course.Control(control));
        Assert.True(course.FramesUntil(() => invitation.PastryInReach && invitation.ControlOnScreen() && Resting(course), 10 * 60),
            $"the eclair never came to rest by the {control}; it is at {course.Pastry.Transform.position}");
        Assert.True(course.FramesUntil(() => invitation.IsInviting, 6 * 60), $"the {control} never invited a touch");

        var before = course.Pastry.LastWaypoint;
        int deaths = course.Deaths.Count;
        int frames = course.UseControlInReach();
        Assert.True(frames > 0, $"no control in reach by the {control}");
        for (int i = 0; i < frames; i++)
        {
            course.Frames();
            using var _ = course.Host.Engine.MakeCurrent();
            Assert.True(invitation.ControlOnScreen(), $"the {control} left the screen while in use");
        }

        Assert.True(course.FramesUntil(() => course.Pastry.LastWaypoint != before || course.FinishedFrame is not null, 20 * 60),
            $"after the {control} the eclair stopped at {course.Pastry.Transform.position}");
        Assert.Equal(deaths, course.Deaths.Count);
    }

    [Fact]
    public void Pressed_before_the_eclair_is_in_it_the_honey_cup_lets_it_drop_into_the_tea_pond_and_it_comes_back_in_the_cup()
    {
        using var course = new PlayedCourse(Scene);
        var honey = course.Checkpoints["Checkpoint Honey"];
        var button = course.Buttons["Honey Button"];
        // Put on the chute above the cup: while it slides down, the cup goes up.
        using (course.Host.Engine.MakeCurrent())
        {
            course.Pastry.Transform.position = honey.Transform.position + new System.Numerics.Vector3(-1.0f, 0.9f, 0);
            course.Pastry.rigidbody!.velocity = System.Numerics.Vector3.Zero;
        }
        course.PressButton(button);

        Assert.True(course.FramesUntil(() => course.Deaths.Count > 0, 6 * 60), $"the eclair never fell; it is at {course.Pastry.Transform.position}");
        Assert.True(course.FramesUntil(() => !course.Pastry.respawning, 5 * 60));
        Assert.Same(honey, course.Pastry.LastWaypoint);
        var invitation = course.InvitationOf(button);
        Assert.True(course.FramesUntil(() => invitation.PastryInReach && Resting(course), 3 * 60),
            $"the eclair came back at {course.Pastry.Transform.position}, not in the cup");

        course.PressButton(button);
        Assert.True(course.FramesUntil(() => course.Pastry.LastWaypoint?.Name == "Checkpoint Pusher", 12 * 60),
            $"the honey cup did not lift the eclair on; it is at {course.Pastry.Transform.position}");
        Assert.Single(course.Deaths);
    }
}
