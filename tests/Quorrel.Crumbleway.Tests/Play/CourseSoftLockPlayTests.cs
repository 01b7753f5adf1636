using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>
/// Nothing strands the child on a course of several knobs: from every checkpoint the knob in reach
/// brings the pastry on to the finish, and wild play always leaves the pastry moving or a control in reach.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class CourseSoftLockPlayTests
{
    /// <summary>Longest rest, in seconds, out of reach of every control, that still counts as "moving on".</summary>
    private const double MostStranded = 3.0;

    /// <summary>Each course's checkpoints, with the seconds its controls may take from there to the finish.</summary>
    public static TheoryData<string, string, int> Checkpoints => new()
    {
        { "W1_1_Donut", "Start", 90 },
        { "W1_1_Donut", "Checkpoint Bakery", 90 },
        { "W1_1_Donut", "Checkpoint Hammer", 90 },
        { "W1_1_Donut", "Checkpoint Cellar", 90 },
        { "W1_1_Donut", "Finish", 90 },
        { "W1_2_Croissant", "Start", 90 },
        { "W1_2_Croissant", "Checkpoint Lift", 90 },
        { "W1_2_Croissant", "Checkpoint Loop", 90 },
        { "W1_2_Croissant", "Checkpoint Tilt", 90 },
        { "W1_2_Croissant", "Finish", 90 },
        { "W1_3_Brioche", "Start", 90 },
        { "W1_3_Brioche", "Checkpoint Lift", 90 },
        { "W1_3_Brioche", "Checkpoint Loop", 90 },
        { "W1_3_Brioche", "Checkpoint Tilt", 90 },
        { "W1_3_Brioche", "Finish", 90 },
        { "W2_1_Cupcake", "Start", 90 },
        { "W2_1_Cupcake", "Checkpoint Pusher", 90 },
        { "W2_1_Cupcake", "Checkpoint Garden", 90 },
        { "W2_1_Cupcake", "Checkpoint Teapot", 90 },
        { "W2_1_Cupcake", "Finish", 90 },
        { "W2_3_Eclair", "Start", 90 },
        { "W2_3_Eclair", "Checkpoint Belt", 90 },
        { "W2_3_Eclair", "Checkpoint Honey", 90 },
        { "W2_3_Eclair", "Checkpoint Pusher", 90 },
        { "W2_3_Eclair", "Finish", 90 },
    };

    [Theory]
    [MemberData(nameof(Checkpoints))]
    public void From_every_checkpoint_the_knob_in_reach_brings_the_pastry_to_the_finish(string scene, string checkpoint, int seconds)
    {
        using var course = new PlayedCourse(scene);
        course.Pastry.ForceDeath(course.Checkpoints[checkpoint]); // what a death or the try-again button does
        Assert.True(course.FramesUntil(() => !course.Pastry.respawning, 3 * 60));

        bool finished = course.PlayToFinish(seconds, out double stranded);

        Assert.True(finished, $"{scene}: from {checkpoint} the pastry ended at {course.Pastry.Transform.position}");
        Assert.True(stranded < MostStranded, $"{scene}: from {checkpoint} the pastry rested {stranded:F1} s out of reach of every control");
    }

    public static TheoryData<string, int> Seeds => new()
    {
        { "W1_1_Donut", 1 }, { "W1_1_Donut", 2 }, { "W1_1_Donut", 3 }, { "W1_1_Donut", 4 },
        { "W1_1_Donut", 5 }, { "W1_1_Donut", 6 }, { "W1_1_Donut", 7 }, { "W1_1_Donut", 8 },
        { "W1_2_Croissant", 1 }, { "W1_2_Croissant", 2 }, { "W1_2_Croissant", 3 }, { "W1_2_Croissant", 4 },
        { "W1_2_Croissant", 5 }, { "W1_2_Croissant", 6 }, { "W1_2_Croissant", 7 }, { "W1_2_Croissant", 8 },
        { "W1_3_Brioche", 1 }, { "W1_3_Brioche", 2 }, { "W1_3_Brioche", 3 }, { "W1_3_Brioche", 4 },
        { "W1_3_Brioche", 5 }, { "W1_3_Brioche", 6 }, { "W1_3_Brioche", 7 }, { "W1_3_Brioche", 8 },
        { "W2_1_Cupcake", 1 }, { "W2_1_Cupcake", 2 }, { "W2_1_Cupcake", 3 }, { "W2_1_Cupcake", 4 },
        { "W2_1_Cupcake", 5 }, { "W2_1_Cupcake", 6 }, { "W2_1_Cupcake", 7 }, { "W2_1_Cupcake", 8 },
        { "W2_3_Eclair", 1 }, { "W2_3_Eclair", 2 }, { "W2_3_Eclair", 3 }, { "W2_3_Eclair", 4 },
        { "W2_3_Eclair", 5 }, { "W2_3_Eclair", 6 }, { "W2_3_Eclair", 7 }, { "W2_3_Eclair", 8 },
    };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Wild_play_leaves_the_pastry_finished_moving_or_near_a_control_it_can_reach(string scene, int seed)
    {
        using var course = new PlayedCourse(scene);
        var random = new Random(seed);
        double longest = 0, current = 0;
        for (int gesture = 0; gesture < 24 && course.FinishedFrame is null; gesture++)
        {
            int frames = WildGesture(course, random);
            course.WatchForStrandedRest(frames + random.Next(0, 120), ref longest, ref current);
        }
        course.WatchForStrandedRest(8 * 60, ref longest, ref current); // hands off: the course must not leave it stuck

        Assert.True(longest < MostStranded, $"{scene} seed {seed}: the pastry rested {longest:F1} s out of reach at {course.Pastry.Transform.position}");
        // a pastry inside a loop's passage is hidden and comes out by itself
        bool moving = course.Pastry.respawning || !course.Pastry.SceneObject.activeInHierarchy || course.Pastry.rigidbody!.velocity.Length() > 0.05f;
        Assert.True(course.FinishedFrame is not null || moving || course.ControlInReach(),
            $"{scene} seed {seed}: the pastry ended still at {course.Pastry.Transform.position} with no control in reach");
    }

    /// <summary>
    /// One thing a small child does: a stray tap, an idle moment, taps on a machine that works by a tap, or a
    /// slow, fast or jerky turn either way of a knob on screen (mostly the one in reach, sometimes another in sight), now and then with a second finger down.
    /// </summary>
    private static int WildGesture(PlayedCourse course, Random random)
    {
        var input = course.Host.Engine.Input.Scripted;
        float width, height;
        using (course.Host.Engine.MakeCurrent()) (width, height) = (Screen.width, Screen.height);
        switch (random.Next(6))
        {
            case 0: // a stray tap anywhere
                input.Tap(new Vector2(random.NextSingle() * width, random.NextSingle() * height), PlayedCourse.Finger);
                return 1;
            case 1: // hands in the lap
                return random.Next(60, 240);
            case 2: // a second finger lands elsewhere while the first turns
                input.Press(new Vector2(random.NextSingle() * width, random.NextSingle() * height), PlayedCourse.Finger + 1, framesFromNow: 3);
                int turn = Turn(course, random);
                input.Release(new Vector2(width / 2, height / 2), PlayedCourse.Finger + 1, framesFromNow: Math.Max(4, turn / 2));
                return turn;
            case 3 when course.Taps.Count > 0: // a machine that works by a tap, tapped once or hammered
                return HammerTap(course, random);
            default:
                return Turn(course, random);
        }
    }

    private static int HammerTap(PlayedCourse course, Random random)
    {
        OnTouch[] seen;
        using (course.Host.Engine.MakeCurrent())
            seen = [.. course.Taps.Values.Where(t => course.Invitations.Any(i => i.control!.IsChildOf(t.Transform) && i.ControlOnScreen()))];
        if (seen.Length == 0) return Turn(course, random);
        var at = course.ScreenPoint(seen[random.Next(seen.Length)].Transform.position);
        int taps = random.Next(3) == 0 ? random.Next(2, 8) : 1;
        for (int i = 0; i < taps; i++)
        {
            course.Host.Engine.Input.Scripted.Press(at, PlayedCourse.Finger, framesFromNow: i * 8);
            course.Host.Engine.Input.Scripted.Release(at, PlayedCourse.Finger, framesFromNow: i * 8 + 3);
        }
        return taps * 8;
    }

    private static int Turn(PlayedCourse course, Random random)
    {
        // a course of knobs, sliders and buttons gets its sliders and buttons fiddled with too
        if (course.Knobs.Count == 0 || (course.Sliders.Count + course.Buttons.Count > 0 && random.Next(2) == 0)) return Fiddle(course, random);
        var knob = random.Next(4) > 0 ? course.KnobInReach() : null;
        if (knob is null)
        {
            // a finger can only find a knob it sees
            Nob_Emitter[] seen;
            using (course.Host.Engine.MakeCurrent()) seen = [.. course.Knobs.Values.Where(k => course.InvitationOf(k).ControlOnScreen())];
            if (seen.Length == 0) return 0;
            knob = seen[random.Next(seen.Length)];
        }
        var centre = course.KnobCentre(knob);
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
        return course.Host.Engine.Input.Scripted.Drag(path, framesPerSegment: 1, pointer: PlayedCourse.Finger);
    }

    /// <summary>
    /// On a course of sliders and buttons: a slider on screen dragged slow or fast, jerky, part way or
    /// the wrong way, or a button on screen tapped once or hammered.
    /// </summary>
    private static int Fiddle(PlayedCourse course, Random random)
    {
        Script[] seen;
        using (course.Host.Engine.MakeCurrent())
            seen = [.. course.Sliders.Values.Cast<Script>().Concat(course.Buttons.Values).Where(c => course.InvitationOf(c).ControlOnScreen())];
        if (seen.Length == 0) return 0;
        var input = course.Host.Engine.Input.Scripted;
        switch (seen[random.Next(seen.Length)])
        {
            case LinearNob_Emitter slider:
                if (random.Next(3) > 0) return course.DragSlider(slider, random.NextSingle() * 1.6f - 0.4f, random.Next(4, 60));
                var start = course.ScreenPoint(slider.Transform.position);
                var path = new List<Vector2> { start };
                for (int i = 0; i < random.Next(10, 80); i++)
                    path.Add(path[^1] + new Vector2(random.NextSingle() * 60f - 30f, random.NextSingle() * 80f - 40f));
                return input.Drag(path, framesPerSegment: 1, pointer: PlayedCourse.Finger);
            case Push_Emitter button:
                int taps = random.Next(3) == 0 ? random.Next(2, 8) : 1;
                for (int i = 0; i < taps; i++)
                {
                    input.Press(course.ScreenPoint(button.Transform.position), PlayedCourse.Finger, framesFromNow: i * 8);
                    input.Release(course.ScreenPoint(button.Transform.position), PlayedCourse.Finger, framesFromNow: i * 8 + 3);
                }
                return taps * 8;
            default:
                return 0;
        }
    }
}
