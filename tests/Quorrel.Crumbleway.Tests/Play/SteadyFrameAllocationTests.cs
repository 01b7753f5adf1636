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
    public void The_idle_course_allocates_nothing_per_frame(string scene, int warmFrames)
    {
        using var course = new PlayedCourse(scene);
        course.Frames(warmFrames); // past the start hooks, the first pooled sounds, and on to the first control

        const int frames = 300;
        long before = GC.GetAllocatedBytesForCurrentThread();
        course.Frames(frames);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;

        Assert.True(perFrame == 0, $"{scene}: {perFrame} bytes allocated per idle frame");
    }

    // Boot moves on to the menu by itself; both are measured once the menu stands still (its roof
    // faded in, its first sounds and pools made).
    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Boot")]
    public void The_idle_menu_allocates_nothing_per_frame(string scene)
    {
        CrumblewayState.ResetForTests();
        using var host = new Quorrel.Testing.TestHost();
        Assert.NotNull(host.Engine.Scenes.LoadScene(scene));
        host.Step(600, PlayedCourse.Frame);

        const int frames = 300;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames, PlayedCourse.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("MainMenu", host.Engine.Scenes.ActiveScene.Name);
        Assert.True(allocated == 0, $"{scene}: {allocated} bytes allocated over {frames} idle frames of the menu");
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

    private const int WiggleTaskBytes = 256;

    [Fact]
    public void Taps_on_the_knob_press_and_release_allocating_only_the_wiggle_once_warm()
    {
        using var course = new DonutCourse();
        course.Frames(120);
        var at = course.KnobCentre() + new System.Numerics.Vector2(0, 60);
        var input = course.Host.Engine.Input.Scripted;
        // Each tap: down for two frames, then up, then a pause; queued before counting starts.
        int Queue(int taps)
        {
            for (int i = 0; i < taps; i++)
            {
                input.Press(at, DonutCourse.Finger, framesFromNow: i * 12);
                input.Release(at, DonutCourse.Finger, framesFromNow: i * 12 + 2);
            }
            return taps * 12;
        }
        course.Host.Step(Queue(3), PlayedCourse.Frame); // warm-up: the first press makes what a press needs

        int frames = Queue(5);
        int presses = course.Host.LogLines.Texts.Count(t => t == "Press Lift Knob");
        long before = GC.GetAllocatedBytesForCurrentThread();
        course.Host.Step(frames, PlayedCourse.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The knob and its touch reaction each take every press.
        Assert.Equal(presses + 2 * 5, course.Host.LogLines.Texts.Count(t => t == "Press Lift Knob"));
        // All that a tap makes: the knob face's wiggle, which each touch starts as a new frame task on the
        // frame-task holder (its handle and its steps), as the wiggle is described. Nothing else, nothing per frame.
        Assert.True(allocated <= 5 * WiggleTaskBytes, $"{allocated} bytes allocated over 5 taps on the knob");
    }

    [Fact]
    public void The_slot_machine_wheel_dragged_by_a_finger_allocates_nothing_once_warm()
    {
        using var course = new DonutCourse { releaseSlotMachines = false };
        var glitter = Quorrel.Engine.Find.ObjectsOfType<SlotMachine>().OrderBy(m => m.Transform.position.X).First();
        course.TurnKnob(2.5f);
        Assert.True(course.FramesUntil(() => glitter.basePresent && glitter.lastSlot >= 0 && !glitter.IsApplying && !glitter.IsSwingingIn, 25 * 60));
        var p = Quorrel.Engine.Camera.main!.WorldToScreenPoint(glitter.wheelEmitter!.Transform.position);
        var wheel = new System.Numerics.Vector2(p.X, p.Y);
        var path = new[] { 0, 90, 200, 120, -80, 60, 240 }.Select(dy => wheel + new System.Numerics.Vector2(dy % 7, dy)).ToArray();
        int Spin() => course.Host.Engine.Input.Scripted.Drag(path, framesPerSegment: 2, pointer: DonutCourse.Finger);
        course.Host.Step(Spin() + 90, PlayedCourse.Frame); // warm-up: one spin and its settle

        int frames = Spin();
        course.Host.Step(1, PlayedCourse.Frame); // the press
        long before = GC.GetAllocatedBytesForCurrentThread();
        course.Host.Step(frames - 2, PlayedCourse.Frame); // the finger dragging the wheel up and down
        long dragging = GC.GetAllocatedBytesForCurrentThread() - before;
        course.Host.Step(2, PlayedCourse.Frame); // the release, which starts applying the choice (a new routine)
        before = GC.GetAllocatedBytesForCurrentThread();
        course.Host.Step(90, PlayedCourse.Frame); // the wheel settling on a picture, the choice applied
        long settling = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(glitter.basePresent);
        Assert.False(glitter.wheelEmitter.IsHeld);
        Assert.True(dragging == 0, $"{dragging} bytes allocated over {frames - 2} frames of dragging the wheel");
        // Settling makes the choice once: its delayed sound firings each take a timer entry, as event
        // actions do; nothing is made per frame (90 frames of even a few bytes would pass this bound).
        Assert.True(settling < 512, $"{settling} bytes allocated over 90 frames of the wheel settling");
    }
}
