using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>What the child sees of the course's effects: the knob reacting to a touch, flour puffing up, confetti at the end.</summary>
[Collection(ProcessState.Name)]
public sealed class CourseEffectsPlayTests
{
    [Fact]
    public void The_knob_face_pulses_when_touched_and_settles_back()
    {
        using var course = new DonutCourse();
        var face = course.Knob.Transform.GetChild(0);
        float rest = face.localScale.X;
        var at = course.KnobCentre() + new System.Numerics.Vector2(0, 60);
        course.Host.Engine.Input.Scripted.Press(at, DonutCourse.Finger);
        float widest = 0f;
        for (int i = 0; i < 20; i++)
        {
            course.Frames();
            widest = MathF.Max(widest, MathF.Abs(face.localScale.X - rest));
        }
        Assert.True(widest > 0.05f, $"the face moved only {widest}");
        course.Host.Engine.Input.Scripted.Release(at, DonutCourse.Finger);
        course.Frames(40);
        Assert.Equal(rest, face.localScale.X, 1e-4f);
    }

    [Fact]
    public void A_run_to_the_finish_ends_in_one_burst_of_confetti_with_nothing_over_the_pastry()
    {
        using var course = new DonutCourse();
        var pastryFx = course.Pastry.GetComponent<FxController>()!;
        var finish = course.Checkpoints["Finish"];
        Assert.True(course.PlayToFinish(90, out _), $"no finish; the pastry stopped at {course.Pastry.Transform.position}");
        course.Frames(20);

        var bursts = Find.ObjectsOfType<ParticleSystem>().Where(p => p.Name.StartsWith("Confetti", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(bursts);
        Assert.All(bursts, b => Assert.True(b.particleCount > 10, $"{b.Name}: {b.particleCount} particles"));
        // One burst: the pooled effects add no second confetti, and no sparkles cover the pastry.
        Assert.Null(finish.GetComponent<FxController>());
        Assert.True(pastryFx.GetPlayers("sparkles") is null or { Count: 0 });
        Assert.DoesNotContain(course.Host.LogLines.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_hard_landing_puffs_flour_under_the_pastry()
    {
        using var course = new DonutCourse();
        var puff = course.Pastry.GetComponent<FxController>()!;
        // What the pastry fires on a hard landing (its contact code is tested with the pastry itself).
        foreach (var selector in course.Pastry.onSecondaryLanding) selector.Fire();
        course.Frames(6);
        var player = Assert.Single(puff.GetPlayers("flour_puff")!);
        Assert.True(player.elements[0].particleCount > 5);
        Assert.InRange(player.elements[0].Transform.position.Y, course.Pastry.Transform.position.Y - 1f, course.Pastry.Transform.position.Y);
        Assert.NotEmpty(Find.ObjectOfType<AudioController>()!.GetPlayers("landing_hard")!);
    }

    [Fact]
    public void The_pastry_comes_back_from_a_fall_in_a_puff_of_flour()
    {
        using var course = new DonutCourse();
        var puff = course.Pastry.GetComponent<FxController>()!;
        course.Pastry.ForceDeath(course.Checkpoints["Checkpoint Bakery"]);
        Assert.True(course.FramesUntil(() => puff.GetPlayers("flour_puff") is { Count: > 0 }, 3 * 60));
        var at = Assert.Single(puff.GetPlayers("flour_puff")!).elements[0].Transform.position;
        Assert.True(System.Numerics.Vector3.Distance(at, course.Pastry.Transform.position) < 1.5f, $"puff at {at}, pastry at {course.Pastry.Transform.position}");
    }
}
