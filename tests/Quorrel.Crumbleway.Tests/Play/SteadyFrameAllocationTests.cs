namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>Frames of the running course, once warm, leave the garbage collector nothing to do.</summary>
[Collection(ProcessState.Name)]
public sealed class SteadyFrameAllocationTests
{
    [Theory]
    [InlineData("W1_1_Donut")]
    [InlineData("W1_2_Croissant")]
    [InlineData("W2_1_Cupcake")]
    public void The_idle_course_allocates_almost_nothing_per_frame(string scene)
    {
        using var course = new PlayedCourse(scene);
        course.Frames(120); // past the start hooks and the first pooled sounds

        const int frames = 300;
        long before = GC.GetAllocatedBytesForCurrentThread();
        course.Frames(frames);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;

        Assert.True(perFrame < 64, $"{scene}: {perFrame} bytes allocated per idle frame");
    }
}
