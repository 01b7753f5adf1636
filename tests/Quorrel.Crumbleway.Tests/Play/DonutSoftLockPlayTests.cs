using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>
/// Nothing strands the child on the donut course: from every checkpoint the course's control brings
/// the pastry to the finish, and wild play always leaves the pastry moving or a control in reach.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class DonutSoftLockPlayTests
{
    /// <summary>Longest rest, in seconds, out of reach of every control, that still counts as "moving on".</summary>
    private const double MostStranded = 3.0;

    [Theory]
    [InlineData("Start")]
    [InlineData("Checkpoint Bakery")]
    [InlineData("Checkpoint Hammer")]
    [InlineData("Finish")]
    public void From_every_checkpoint_the_knob_brings_the_pastry_to_the_finish(string checkpoint)
    {
        using var course = new DonutCourse();
        course.Pastry.ForceDeath(course.Checkpoints[checkpoint]); // what a death or the try-again button does
        Assert.True(course.FramesUntil(() => !course.Pastry.respawning, 3 * 60));

        bool finished = course.PlayToFinish(60, out double stranded);

        Assert.True(finished, $"from {checkpoint} the pastry ended at {course.Pastry.Transform.position}");
        Assert.True(stranded < MostStranded, $"from {checkpoint} the pastry rested {stranded:F1} s out of reach of every control");
    }

    [Theory]
    [InlineData("Checkpoint Bakery")]
    [InlineData("Checkpoint Hammer")]
    public void Try_again_past_the_knob_sends_the_pastry_on_to_the_finish_by_itself(string checkpoint)
    {
        using var course = new DonutCourse();
        course.TurnKnob(2f, degreesPerFrame: 3f); // two turns over four seconds
        Assert.True(course.FramesUntil(() => course.Pastry.LastWaypoint?.Name == checkpoint, 30 * 60), $"never reached {checkpoint}");
        LevelTransition.Loader = _ => { };
        Find.ObjectOfType<ForceRespawn>()!.OnClick();
        Assert.True(course.FramesUntil(() => course.Pastry.respawning, 10));
        double longest = 0, current = 0;
        course.WatchForStrandedRest(60 * 60, ref longest, ref current);

        Assert.True(course.FinishedFrame is not null, $"after try-again at {checkpoint} the pastry stopped at {course.Pastry.Transform.position}");
    }

    [Theory]
    [InlineData(2f, 3f)]   // two turns over four seconds
    [InlineData(6f, 18f)]  // six turns in two seconds
    [InlineData(1f, 12f)]  // one turn in half a second
    [InlineData(2f, 16f)]  // two turns in three quarters of a second
    public void One_clockwise_spin_slow_or_fast_carries_the_pastry_all_the_way_to_the_finish(float turns, float degreesPerFrame)
    {
        using var course = new DonutCourse();
        int frames = course.TurnKnob(turns, degreesPerFrame: degreesPerFrame);
        double longest = 0, current = 0;
        course.WatchForStrandedRest(frames + 30 * 60, ref longest, ref current);

        Assert.True(course.FinishedFrame is not null, $"the pastry stopped at {course.Pastry.Transform.position}");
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
        for (int i = 0; i < frames + 40 * 60 && course.FinishedFrame is null; i++)
        {
            var before = course.Pastry.Transform.position;
            course.WatchForStrandedRest(1, ref longest, ref current);
            var now = course.Pastry.Transform.position;
            bool resting = Vector3.Distance(now, before) * 60f < 0.05f;
            inGap = resting && now.X > kicker.X && now.X < wall.min.X && now.Y < wall.max.Y ? inGap + DonutCourse.Frame : 0;
            Assert.True(inGap < 2.0, $"the pastry rests between the kicker and the wall at {now}");
        }

        Assert.True(course.FinishedFrame is not null, $"the pastry stopped at {course.Pastry.Transform.position}");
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
    public void Wild_play_leaves_the_pastry_finished_moving_or_near_a_control_it_can_reach(int seed)
    {
        using var course = new DonutCourse();
        var random = new Random(seed);
        double longest = 0, current = 0;
        for (int gesture = 0; gesture < 10 && course.FinishedFrame is null; gesture++)
        {
            int frames = WildGesture(course, random);
            course.WatchForStrandedRest(frames + random.Next(0, 90), ref longest, ref current);
        }
        course.WatchForStrandedRest(8 * 60, ref longest, ref current); // hands off: the course must not leave it stuck

        Assert.True(longest < MostStranded, $"seed {seed}: the pastry rested {longest:F1} s out of reach at {course.Pastry.Transform.position}");
        bool moving = course.Pastry.respawning || course.Pastry.rigidbody!.velocity.Length() > 0.05f;
        Assert.True(course.FinishedFrame is not null || moving || course.ControlInReach(),
            $"seed {seed}: the pastry ended still at {course.Pastry.Transform.position} with no control in reach");
    }

    /// <summary>One thing a small child does: a slow, fast or jerky turn either way, a stray tap, or a turn with a second finger down.</summary>
    private static int WildGesture(DonutCourse course, Random random)
    {
        var input = course.Host.Engine.Input.Scripted;
        float width, height;
        using (course.Host.Engine.MakeCurrent()) (width, height) = (Screen.width, Screen.height);
        switch (random.Next(5))
        {
            case 0: // a stray tap anywhere
                input.Tap(new Vector2(random.NextSingle() * width, random.NextSingle() * height), DonutCourse.Finger);
                return 1;
            case 1: // a second finger lands elsewhere while the first turns
                input.Press(new Vector2(random.NextSingle() * width, random.NextSingle() * height), DonutCourse.Finger + 1, framesFromNow: 3);
                int turn = Turn(course, random);
                input.Release(new Vector2(width / 2, height / 2), DonutCourse.Finger + 1, framesFromNow: Math.Max(4, turn / 2));
                return turn;
            default:
                return Turn(course, random);
        }
    }

    private static int Turn(DonutCourse course, Random random)
    {
        var centre = course.KnobCentre();
        float radius = 50f + random.NextSingle() * 100f;
        float turns = random.NextSingle() * 7f - 2f; // mostly clockwise, sometimes the wrong way
        float speed = 2f + random.NextSingle() * 28f; // degrees a frame: 7 s a turn up to a turn in 0.2 s
        bool jerky = random.Next(2) == 0;
        var path = new List<Vector2>();
        float angle = 90f, travelled = 0f, goal = MathF.Abs(turns) * 360f, sign = MathF.Sign(turns);
        while (travelled < goal && path.Count < 600)
        {
            float step = jerky ? speed * (random.NextSingle() * 2.5f - 0.5f) : speed;
            angle -= sign * step;
            travelled += MathF.Abs(step);
            float r = jerky ? radius * (0.7f + random.NextSingle() * 0.6f) : radius;
            path.Add(centre + r * new Vector2(MathF.Cos(angle * MathF.PI / 180f), MathF.Sin(angle * MathF.PI / 180f)));
        }
        if (path.Count < 2) return 0;
        return course.Host.Engine.Input.Scripted.Drag(path, framesPerSegment: 1, pointer: DonutCourse.Finger);
    }
}
