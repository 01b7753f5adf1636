using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>
/// The donut course's own stuck spots: try-again past the knob, spins of every speed, the gap behind the kicker.
/// Past its first knob the donut runs by itself through the slot machines, the loop and the hammer to the
/// trapdoor, whose lever is the next control.
/// Respawns at every checkpoint and wild play are in <see cref="CourseSoftLockPlayTests"/>, with the other courses.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class DonutSoftLockPlayTests
{
    [Theory]
    [InlineData("Checkpoint Bakery")]
    [InlineData("Checkpoint Hammer")]
    public void Try_again_past_the_knob_sends_the_pastry_on_to_the_trapdoor_by_itself_and_on_to_the_finish(string checkpoint)
    {
        using var course = new DonutCourse();
        course.TurnKnob(2f, degreesPerFrame: 3f); // two turns over four seconds
        Assert.True(course.FramesUntil(() => course.Pastry.LastWaypoint?.Name == checkpoint, 30 * 60), $"never reached {checkpoint}");
        LevelTransition.Loader = _ => { };
        Find.ObjectOfType<ForceRespawn>()!.OnClick();
        Assert.True(course.FramesUntil(() => course.Pastry.respawning, 10));
        double longest = 0, current = 0;
        course.WatchForStrandedRest(60 * 60, ref longest, ref current, () => course.Trapdoor.PastryInReach);

        Assert.True(course.Trapdoor.PastryInReach, $"after try-again at {checkpoint} the pastry stopped at {course.Pastry.Transform.position}");
        Assert.True(course.PlayToFinish(90, out _), $"from the trapdoor the pastry stopped at {course.Pastry.Transform.position}");
    }

    [Theory]
    [InlineData(2f, 3f)]   // two turns over four seconds
    [InlineData(6f, 18f)]  // six turns in two seconds
    [InlineData(1f, 12f)]  // one turn in half a second
    [InlineData(2f, 16f)]  // two turns in three quarters of a second
    public void One_clockwise_spin_slow_or_fast_carries_the_pastry_all_the_way_to_the_trapdoor(float turns, float degreesPerFrame)
    {
        using var course = new DonutCourse();
        int frames = course.TurnKnob(turns, degreesPerFrame: degreesPerFrame);
        double longest = 0, current = 0;
        course.WatchForStrandedRest(frames + 30 * 60, ref longest, ref current, () => course.Trapdoor.PastryInReach);

        Assert.True(course.Trapdoor.PastryInReach, $"the pastry stopped at {course.Pastry.Transform.position}");
        Assert.Empty(course.Deaths);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void A_pastry_dropped_between_the_kicker_and_the_wall_moves_on_by_itself(float across)
    {
        using var course = new DonutCourse();
        var kicker = Find.ObjectsOfType<PendulumImpulse>().Single(p => p.Name == "Kicker Spring").Transform.position;
        var wall = Find.ObjectsOfType<BoxCollider>().Single(c => c.Name == "Wall").bounds;
        var body = course.Pastry.rigidbody!;
        float x = kicker.X + 0.6f + across * (wall.min.X - 0.5f - kicker.X - 0.6f);
        course.Pastry.Transform.position = new Vector3(x, wall.max.Y + 0.3f, 0f); // falling into the gap from above the wall
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        // Before the wedge it rested against the wall, or bounced there for good between the kicker and the wall.
        Assert.True(course.FramesUntil(() => course.Pastry.Transform.position.X > wall.max.X || course.FinishedFrame is not null, 10 * 60),
            $"dropped at x {x}, the pastry stayed at {course.Pastry.Transform.position}");
    }

    [Theory]
    [InlineData(3f, 30f, 0)]
    [InlineData(5f, 36f, 0)]
    [InlineData(8f, 40f, 0)]
    [InlineData(4f, 24f, 1)]
    [InlineData(6f, 30f, 2)]
    [InlineData(10f, 45f, 3)]
    public void A_pastry_thrown_fast_at_the_hammer_never_rests_between_the_kicker_and_the_wall(float turns, float degreesPerFrame, int seed)
    {
        using var course = new DonutCourse();
        var random = new Random(seed);
        course.Frames(random.Next(0, 40)); // a different moment of the hammer's swing for each seed
        int frames = course.TurnKnob(turns, degreesPerFrame: degreesPerFrame);
        var kicker = Find.ObjectsOfType<PendulumImpulse>().Single(p => p.Name == "Kicker Spring").Transform.position;
        var wall = Find.ObjectsOfType<BoxCollider>().Single(c => c.Name == "Wall").bounds;
        double longest = 0, current = 0, inGap = 0;
        for (int i = 0; i < frames + 40 * 60 && !course.Trapdoor.PastryInReach; i++)
        {
            var before = course.Pastry.Transform.position;
            course.WatchForStrandedRest(1, ref longest, ref current);
            var now = course.Pastry.Transform.position;
            bool resting = Vector3.Distance(now, before) * 60f < 0.05f;
            inGap = resting && now.X > kicker.X && now.X < wall.min.X && now.Y < wall.max.Y ? inGap + DonutCourse.Frame : 0;
            Assert.True(inGap < 2.0, $"the pastry rests between the kicker and the wall at {now}");
        }

        Assert.True(course.Trapdoor.PastryInReach, $"the pastry stopped at {course.Pastry.Transform.position}");
    }
}
