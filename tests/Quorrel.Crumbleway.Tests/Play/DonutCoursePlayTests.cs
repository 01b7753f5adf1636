using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>The committed donut course played by a scripted finger, as a child would.</summary>
[Collection(ProcessState.Name)]
public sealed class DonutCoursePlayTests
{
    private const string Bakery = "Checkpoint Bakery";

    [Fact]
    public void Two_and_a_half_clockwise_turns_of_the_knob_lift_the_pastry_over_the_gap_to_the_second_checkpoint()
    {
        using var course = new DonutCourse();
        Assert.Equal("Start", course.Pastry.LastWaypoint?.Name);
        course.TurnKnob(2.5f);

        Assert.True(course.FramesUntil(() => course.Pastry.LastWaypoint?.Name == Bakery, 12 * 60), $"the pastry stopped at {course.Pastry.Transform.position}");
        Assert.Equal(100f, course.Knob.nobValue);
        Assert.Empty(course.Deaths);
        Assert.DoesNotContain(course.Host.LogLines.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(0f)]      // no one touches the knob
    [InlineData(-2.5f)]   // turned the wrong way: the value stays at 0
    public void Without_a_clockwise_turn_the_pastry_stays_in_the_start_checkpoint(float turns)
    {
        using var course = new DonutCourse();
        var start = course.Pastry.Transform.position;
        if (turns != 0f) course.TurnKnob(turns);
        course.Frames(10 * 60);

        Assert.Equal(0f, course.Knob.nobValue);
        Assert.Equal("Start", course.Pastry.LastWaypoint?.Name);
        Assert.True(Vector3.Distance(start, course.Pastry.Transform.position) < 0.3f, $"moved from {start} to {course.Pastry.Transform.position}");
        Assert.Empty(course.Deaths);
    }

    [Fact]
    public void Five_pushes_into_the_gap_kill_the_pastry_each_time_then_the_assist_button_skips_to_the_next_checkpoint()
    {
        using var course = new DonutCourse { releaseSlotMachines = false };
        var bakery = course.Checkpoints[Bakery];
        course.Pastry.ForceDeath(bakery);
        Assert.True(course.FramesUntil(() => !course.Pastry.respawning, 2 * 60));
        course.Deaths.Clear(); // the move there does not count
        Assert.Equal(bakery.RespawnPoint.X, course.Pastry.Transform.position.X, 1);
        var assist = Find.ObjectOfType<ForceNextSpawn>()!;
        Assert.All(assist.Transform.Children, c => Assert.False(c.SceneObject.activeSelf));

        for (int death = 1; death <= 5; death++)
        {
            course.Frames(3); // the pad under the respawn point sends the pastry on first
            // The glitter machine's gate stands between the checkpoint and the gap: push from its side.
            course.Pastry.Transform.position = new Vector3(12.2f, 2f, 0f);
            course.Pastry.rigidbody!.velocity = new Vector3(-4f, 1f, 0f);
            Assert.True(course.FramesUntil(() => course.Deaths.Count == death, 4 * 60), $"push {death} never reached the dead zone: {course.Pastry.Transform.position}");
            Assert.True(course.FramesUntil(() => !course.Pastry.respawning, 2 * 60));
            Assert.InRange(course.Pastry.Transform.position.X, bakery.RespawnPoint.X - 1.5f, bakery.RespawnPoint.X + 1.5f);
            Assert.Same(bakery, course.Pastry.LastWaypoint);
        }
        Assert.All(course.Deaths, Assert.True);
        Assert.All(assist.Transform.Children, c => Assert.True(c.SceneObject.activeSelf));

        // A finger on the assist button, in the screen's top corner.
        var button = assist.GetComponent<RectTransform>()!.screenRect;
        Assert.True(button.y > course.ScreenHeight * 0.6f, $"the assist button sits at {button}");
        var middle = new Vector2(button.x + button.width / 2, button.y + button.height / 2);
        course.Host.Engine.Input.Scripted.Press(middle, DonutCourse.Finger);
        course.Host.Engine.Input.Scripted.Release(middle, DonutCourse.Finger, framesFromNow: 2);
        course.Frames(70); // the respawn delay is one second

        var hammer = course.Checkpoints["Checkpoint Hammer"];
        Assert.Same(hammer, course.Pastry.LastWaypoint);
        Assert.True(Vector3.Distance(hammer.RespawnPoint, course.Pastry.Transform.position) < 1.5f, course.Pastry.Transform.position.ToString());
        Assert.Equal([true, true, true, true, true, false], course.Deaths); // the skip itself does not count
    }

    [Fact]
    public void The_same_turns_played_twice_end_in_the_same_place()
    {
        Vector3 Play()
        {
            using var course = new DonutCourse();
            course.TurnKnob(2.5f);
            course.Frames(15 * 60);
            return course.Pastry.Transform.position;
        }
        var first = Play();
        Assert.Equal(first, Play());
        // Untouched after the knob, the pastry waits in the first slot machine for its button.
        Assert.True(first.X > 11f, $"the pastry should have reached the glitter machine: {first}");
    }
}
