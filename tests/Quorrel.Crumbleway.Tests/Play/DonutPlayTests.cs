using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>
/// The donut course past its first knob: the trapdoor's lever, the crank that lifts the cellar's tray to the
/// shelf and the knob that tips the tilting tray, each found by a child who only answers what invites a touch.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class DonutPlayTests
{
    /// <summary>From a checkpoint, the control that waits next, and where its use must take the donut.</summary>
    public static TheoryData<string, string, float, float> Controls => new()
    {
        { "Checkpoint Hammer", "Trapdoor Invitation", 37.5f, -1.0f }, // through the trapdoor into the cellar
        { "Checkpoint Cellar", "Crank Knob Invitation", 43.5f, 1.8f }, // up the lift and onto the shelf
        { "Checkpoint Cellar", "Tilt Knob Invitation", 58.5f, -1.0f }, // off the tipped tray towards the finish
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void The_control_the_donut_waits_for_invites_a_touch_and_once_used_moves_it_on(string checkpoint, string invitationName, float pastX, float belowOrAboveY)
    {
        using var course = new DonutCourse();
        var invitation = course.Invitations.Single(i => i.Name == invitationName);
        course.Pastry.ForceDeath(course.Checkpoints[checkpoint]);
        Assert.True(course.FramesUntil(() => !course.Pastry.respawning, 3 * 60));
        course.Deaths.Clear(); // the move there does not count
        // On the way, the child uses whatever waits before this control (the crank before the tilting tray).
        Assert.True(course.PlayUntil(() => invitation.PastryInReach, 60, out double stranded), $"the donut never reached {invitationName}; it is at {course.Pastry.Transform.position}");
        Assert.True(stranded < 3.0, $"the donut rested {stranded:F1} s out of reach");
        Assert.True(course.FramesUntil(() => invitation.IsInviting, 8 * 60), $"{invitationName} never invited; the donut is at {course.Pastry.Transform.position}");
        using (course.Host.Engine.MakeCurrent())
        {
            Assert.True(invitation.PastryInReach && invitation.ControlOnScreen());
            Assert.True(invitation.hint!.activeSelf);
        }

        Assert.True(course.UseControlInReach() > 0);
        bool movedOn = course.FramesUntil(() =>
        {
            var p = course.Pastry.Transform.position;
            return p.X > pastX && (belowOrAboveY < 0 ? p.Y < belowOrAboveY + 0.5f : p.Y > belowOrAboveY);
        }, 10 * 60);

        Assert.True(movedOn, $"after {invitationName} the donut is at {course.Pastry.Transform.position}");
        Assert.False(invitation.IsInviting);
        Assert.Empty(course.Deaths);
        Assert.DoesNotContain(course.Host.LogLines.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_trapdoor_drops_the_donut_and_shuts_again_for_the_next_one_and_stray_taps_do_nothing_else()
    {
        using var course = new DonutCourse();
        var lever = course.Buttons["Lever"];
        var hinge = Find.ObjectsOfType<Transform>().Single(t => t.Name == "Hinge");
        var door = Find.ObjectsOfType<BoxCollider>().Single(c => c.Name == "Door");
        course.Pastry.ForceDeath(course.Checkpoints["Checkpoint Hammer"]);
        Assert.True(course.PlayUntil(() => course.Trapdoor.PastryInReach, 40, out _), $"the donut is at {course.Pastry.Transform.position}");
        Assert.True(course.FramesUntil(() => course.Trapdoor.IsInviting, 8 * 60), $"the donut is at {course.Pastry.Transform.position}");
        float resting = course.Pastry.Transform.position.Y;
        Assert.True(resting > door.bounds.max.Y, $"the donut should rest on the door, at {course.Pastry.Transform.position}");

        // Tapped three times in a row: the door swings down once and the donut drops through.
        for (int i = 0; i < 3; i++) course.Frames(course.PressButton(lever));
        Assert.True(course.FramesUntil(() => course.Pastry.Transform.position.Y < resting - 1.5f, 3 * 60), $"the donut stayed at {course.Pastry.Transform.position}");
        Assert.True(course.FramesUntil(() => course.Pastry.LastWaypoint?.Name == "Checkpoint Cellar", 3 * 60));

        Assert.True(course.FramesUntil(() => Rotations.Angle(hinge.localRotation, Quaternion.Identity) < 0.5f, 5 * 60), "the door never shut again");
        Assert.True(door.bounds.max.Y > resting - 0.7f, "the shut door lies flat again");
    }

    [Fact]
    public void Lifted_empty_the_tray_lets_the_donut_fall_into_the_pit_and_it_comes_back_gently_with_the_tray_down()
    {
        using var course = new DonutCourse();
        var tray = Find.ObjectsOfType<NobTranslation_Receiver>().Single(r => r.Name == "Lift Tray");
        var bottom = tray.Transform.position;
        course.Pastry.ForceDeath(course.Checkpoints["Checkpoint Hammer"]);
        Assert.True(course.PlayUntil(() => course.Trapdoor.PastryInReach, 40, out _), $"the donut is at {course.Pastry.Transform.position}");
        course.Deaths.Clear(); // the move there does not count

        // The crank first, while the donut waits on the trapdoor: the empty tray goes up the shaft.
        course.Frames(course.TurnKnob(course.Knobs["Crank Knob"], 2.5f));
        Assert.True(tray.Transform.position.Y > bottom.Y + 4f, $"the tray is at {tray.Transform.position}");
        course.Frames(course.PressButton(course.Buttons["Lever"]));

        Assert.True(course.FramesUntil(() => course.Deaths.Count == 1, 6 * 60), $"the donut is at {course.Pastry.Transform.position}");
        Assert.True(course.FramesUntil(() => !course.Pastry.respawning, 3 * 60));
        Assert.Equal("Checkpoint Cellar", course.Pastry.LastWaypoint?.Name);
        Assert.Equal(bottom, tray.Transform.position); // the cellar's reset brings the tray back down
        var crank = course.Invitations.Single(i => i.Name == "Crank Knob Invitation");
        Assert.True(course.FramesUntil(() => crank.PastryInReach && course.ControlInReach(), 4 * 60), $"the donut is at {course.Pastry.Transform.position}");
        Assert.Equal([true], course.Deaths);
    }
}
