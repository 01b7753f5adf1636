namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>Frames of the running course, once warm, leave the garbage collector nothing to do.</summary>
[Collection(ProcessState.Name)]
public sealed class SteadyFrameAllocationTests
{
    [Theory]
    [InlineData("W1_1_Donut", 120)]
    [InlineData("W1_2_Croissant", 120)]
    [InlineData("W1_3_Brioche", 120)]
    [InlineData("W2_1_Cupcake", 600)] // the cupcake rolls through its first slot machine before it waits at the first gate
    public void The_idle_course_allocates_almost_nothing_per_frame(string scene, int warmFrames)
    {
        using var course = new PlayedCourse(scene);
        course.Frames(warmFrames); // past the start hooks, the first pooled sounds, and on to the first control

        const int frames = 300;
        long before = GC.GetAllocatedBytesForCurrentThread();
        course.Frames(frames);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;

        Assert.True(perFrame < 64, $"{scene}: {perFrame} bytes allocated per idle frame");
    }

    [Fact]
    public void Frames_with_a_finger_turning_the_knob_allocate_nothing_once_warm()
    {
        using var course = new DonutCourse();
        course.Frames(120);
        // Warm-up: the lift up and down, then the turn to be measured once, so that pools, caches and
        // sounds have what they need. Turning back at the knob's stop keeps the pastry where it waits.
        course.Frames(course.TurnKnob(1f));
        course.Frames(course.TurnKnob(-1f));
        course.Frames(course.TurnKnob(-1f));
        course.Frames(30);

        var rotation = course.Knob.Transform.rotation;
        int frames = course.TurnKnob(-1f); // the finger's path is queued before counting starts
        course.Frames(1); // the press
        long before = GC.GetAllocatedBytesForCurrentThread();
        course.Frames(frames - 2); // every frame with the finger down and turning, knob clicks included
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        course.Frames(1); // the release

        Assert.NotEqual(rotation, course.Knob.Transform.rotation);
        Assert.True(allocated == 0, $"{allocated} bytes allocated over {frames - 2} frames of a knob turn");
    }
}
