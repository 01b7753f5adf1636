using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>
/// The donut course's own stuck spots: try-again past the knob, spins of every speed, the gap behind the kicker,
/// wild play at the crank and the tilting tray.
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

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Wild_play_in_the_cellar_and_on_the_shelf_never_strands_the_donut(int seed)
    {
        using var course = new DonutCourse();
        var random = new Random(seed);
        course.Pastry.ForceDeath(course.Checkpoints["Checkpoint Cellar"]);
        // The child plays once the camera has come to the donut (a knob grabbed on the way would hold it back).
        Assert.True(course.FramesUntil(() => !course.Pastry.respawning && course.ControlInReach(), 5 * 60));
        double longest = 0, current = 0;
        for (int gesture = 0; gesture < 20 && course.FinishedFrame is null; gesture++)
        {
            int frames = random.Next(4) switch
            {
                0 => StrayTap(course, random),
                1 => random.Next(60, 240), // hands in the lap
                _ => WildTurn(course, random),
            };
            course.WatchForStrandedRest(frames + random.Next(0, 90), ref longest, ref current);
        }
        course.WatchForStrandedRest(8 * 60, ref longest, ref current);

        Assert.True(longest < 3.0, $"seed {seed}: the donut rested {longest:F1} s out of reach at {course.Pastry.Transform.position}");
        bool moving = course.Pastry.respawning || course.Pastry.rigidbody!.velocity.Length() > 0.05f;
        Assert.True(course.FinishedFrame is not null || moving || course.ControlInReach(), $"seed {seed}: the donut ended still at {course.Pastry.Transform.position} out of reach");
    }

    /// <summary>A tap anywhere, or on the trapdoor's lever, or on a knob without turning it.</summary>
    private static int StrayTap(DonutCourse course, Random random)
    {
        var input = course.Host.Engine.Input.Scripted;
        var at = random.Next(3) switch
        {
            0 => course.ScreenPoint(course.Buttons["Lever"].Transform.position),
            1 => course.KnobCentre(course.Knobs.Values.ElementAt(random.Next(course.Knobs.Count))),
            _ => new Vector2(random.NextSingle() * 1280f, random.NextSingle() * 720f),
        };
        input.Press(at, DonutCourse.Finger);
        input.Release(at, DonutCourse.Finger, framesFromNow: random.Next(1, 20));
        return 20;
    }

    /// <summary>The knob in reach (or any knob on screen) turned slow or fast, either way, part way or many times.</summary>
    private static int WildTurn(DonutCourse course, Random random)
    {
        var knob = course.KnobInReach();
        if (knob is null)
        {
            Nob_Emitter[] seen;
            using (course.Host.Engine.MakeCurrent()) seen = [.. course.Knobs.Values.Where(k => course.InvitationOf(k).ControlOnScreen())];
            if (seen.Length == 0) return 0;
            knob = seen[random.Next(seen.Length)];
        }
        float turns = random.NextSingle() * 7f - 2.5f;
        if (MathF.Abs(turns) < 0.1f) turns = 0.1f;
        return course.TurnKnob(knob, turns, radius: 50f + random.NextSingle() * 90f, degreesPerFrame: 2f + random.NextSingle() * 30f);
    }
}
