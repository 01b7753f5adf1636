using System.Numerics;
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

    // The pastry has continuous detection on, which stops it just short of the floor before the physics
    // makes a contact: the landing must still come on the frame it got there, not some frames later.
    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(6f)]
    public void A_dropped_pastry_lands_on_the_frame_it_reaches_the_floor(float height)
    {
        using var course = new DonutCourse();
        var pastry = course.Pastry;
        var body = pastry.rigidbody!;
        Assert.NotEqual(CollisionDetectionMode.Discrete, body.collisionDetectionMode);
        var landings = new List<int>();
        var recorder = new SceneObject("Landing recorder").AddComponent<LandingRecorder>();
        recorder.onPlay = () => landings.Add(course.Host.Engine.Time.frameCount);
        var record = new Selector { controller = recorder, selectedValues = [new SelectionPlayType { selectedValue = "land" }] };
        pastry.onLanding = [.. pastry.onLanding, record];
        pastry.onSecondaryLanding = [.. pastry.onSecondaryLanding, record];
        // A floor of its own, far from the course's machines, so that nothing else is touched on the way down.
        var floor = new SceneObject("Drop floor");
        floor.Transform.position = new Vector3(500, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);

        pastry.Transform.position = new Vector3(500, height + 1f, 0);
        body.velocity = Vector3.Zero;
        int stopped = -1;
        for (int i = 0; i < 120 && stopped < 0; i++)
        {
            float before = body.velocity.Y;
            course.Frames(1);
            if (before < -2f && body.velocity.Y > -1f) stopped = course.Host.Engine.Time.frameCount;
        }
        Assert.True(stopped > 0, "the pastry never stopped falling");
        course.Frames(30);
        // Within a frame of the stop: the last steps of the frame before may already have touched.
        int landed = Assert.Single(landings);
        Assert.InRange(landed, stopped - 1, stopped);
    }

    private sealed class LandingRecorder : Controller
    {
        public Action? onPlay;
        public override void Play() { }
        public override void Play(int index) { }
        public override void Play(string id) => onPlay?.Invoke();
        public override void Pause() { }
        public override void Pause(string id) { }
        public override void Resume() { }
        public override void Resume(string id) { }
        public override void Abort() { }
        public override void Abort(string id) { }
        public override float GetLifetime(string id) => 0f;
        public override int NumResources => 0;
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
