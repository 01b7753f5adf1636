namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>Frames of the running course, once warm, leave the garbage collector nothing to do.</summary>
[Collection(ProcessState.Name)]
public sealed class SteadyFrameAllocationTests
{
    [Theory]
    [InlineData("W1_1_Donut", 120)]
    [InlineData("W1_2_Croissant", 120)]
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
}
