using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>The madeleine course's honey: the lift's tray holds the madeleine while it rises, the honey pot catches it gently, the puddle keeps it until the pusher frees it.</summary>
[Collection(ProcessState.Name)]
public sealed class MadeleinePlayTests
{
    private const string Scene = "W2_2_Madeleine";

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
        var offset = course.Pastry.Transform.position - honey.Transform.position;
        int deaths = course.Deaths.Count;
        float bottom = honey.Transform.position.Y;

        int frames = course.DragSlider(course.Sliders["Honey Slider"], 1f, frames: 20);
        for (int i = 0; i < frames + 30; i++)
        {
            course.Frames();
            // The touch loop moves the tray at the end of a frame: the madeleine follows in the next.
            var drift = course.Pastry.Transform.position - honey.Transform.position - offset;
            Assert.True(drift.Length() < 0.3f, $"frame {i}: the madeleine slid {drift} on the honey");
        }
        Assert.True((course.Pastry.Transform.position - honey.Transform.position - offset).Length() < 0.02f);
        Assert.True(honey.Transform.position.Y > bottom + 4f, $"the tray stopped at {honey.Transform.position}");
        Assert.Equal("Checkpoint Pusher", course.Pastry.LastWaypoint?.Name);

        // Stuck there, it stays: nothing but the pusher moves it on.
        course.Frames(3 * 60);
        Assert.Equal("Checkpoint Pusher", course.Pastry.LastWaypoint?.Name);
        Assert.True((course.Pastry.Transform.position - honey.Transform.position - offset).Length() < 0.02f);

        course.PressButton(course.Buttons["Honey Button"]);
        Assert.True(course.FramesUntil(() => course.Pastry.LastWaypoint?.Name == "Checkpoint Belt", 12 * 60),
            $"after the pusher the madeleine stopped at {course.Pastry.Transform.position}");
        Assert.False(honey.isSticky);
        Assert.Equal(deaths, course.Deaths.Count);
    }

    [Fact]
    public void A_tray_lifted_empty_lets_the_madeleine_drop_into_the_honey_pot_and_it_comes_back_at_the_lift_with_the_tray_down()
    {
        using var course = new PlayedCourse(Scene);
        var honey = Honey(course);
        var slider = course.Sliders["Honey Slider"];
        Vector3 trayDown = honey.Transform.position, gripDown = slider.Transform.position;
        course.Pastry.ForceDeath(course.Checkpoints["Checkpoint Honey"]);
        Assert.True(course.FramesUntil(() => !course.Pastry.respawning, 3 * 60));
        course.Frames(course.DragSlider(slider, 1f, frames: 10)); // before the madeleine is on it, a child lifts the tray
        Assert.True(honey.Transform.position.Y > trayDown.Y + 3.5f, $"the tray rose only to {honey.Transform.position}");
        int deaths = course.Deaths.Count;

        Assert.True(course.FramesUntil(() => course.Deaths.Count > deaths, 8 * 60),
            $"the madeleine never reached the honey pot; it is at {course.Pastry.Transform.position}");
        Assert.True(course.FramesUntil(() => !course.Pastry.respawning, 3 * 60));

        Assert.Equal("Checkpoint Honey", course.Pastry.LastWaypoint?.Name);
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
        course.Frames(course.DragSlider(course.Sliders["Honey Slider"], 0.6f, frames: 20) + 10);

        course.Pastry.ForceDeath(course.Checkpoints["Checkpoint Honey"]); // the try-again button
        Assert.True(course.FramesUntil(() => !course.Pastry.respawning, 3 * 60));
        course.Frames(10);

        var respawn = course.Checkpoints["Checkpoint Honey"].RespawnPoint;
        Assert.True(Vector3.Distance(respawn, course.Pastry.Transform.position) < 1.5f,
            $"the madeleine came back at {course.Pastry.Transform.position}, not at the lift {respawn}");
        Assert.True(course.FramesUntil(() => honey.isSticky && honey.Target == course.Pastry.Transform, 8 * 60),
            "back at the lift the madeleine never stuck to the tray again");
    }

    [Fact]
    public void In_the_honey_puddle_the_madeleine_stays_stuck_until_the_pusher_walks_it_up_the_ramp()
    {
        using var course = new PlayedCourse(Scene);
        var puddle = Honey(course, "Honey Puddle");
        course.Pastry.ForceDeath(course.Checkpoints["Checkpoint Belt"]);
        Assert.True(course.FramesUntil(() => !course.Pastry.respawning, 3 * 60));
        course.Frames(60);
        course.Frames(course.TurnKnob(course.Knobs["Belt Knob"], 2.5f)); // the belt carries it up to the puddle
        Assert.True(course.FramesUntil(() => puddle.isSticky && puddle.Target == course.Pastry.Transform, 10 * 60),
            $"the madeleine never stuck in the puddle; it is at {course.Pastry.Transform.position}");
        var stuck = course.Pastry.Transform.position;
        course.Frames(5 * 60);
        Assert.True(Vector3.Distance(stuck, course.Pastry.Transform.position) < 0.1f, $"the madeleine rolled on from {stuck} to {course.Pastry.Transform.position}");

        course.PressButton(course.Buttons["Puddle Button"]);
        Assert.True(course.FramesUntil(() => course.FinishedFrame is not null, 20 * 60),
            $"after the pusher the madeleine stopped at {course.Pastry.Transform.position}");
        Assert.False(puddle.isSticky);
    }
}
