/*
 * Sends a pastry into a trigger box that hides it, runs a bulge along a tube's material and lets
 * it out at an exit transform. Loop builds the box, tube and exit, and RunPassage steps the host
 * through one passage while sampling the bulge. The callbacks write to one recorder, so the order
 * of its entries shows the order of events. The displacement material is reached through the
 * Looping type, so loops share it, while the authored material has to be back on the tube once a
 * passage is over.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Course.Props;

[Collection(ProcessState.Name)]
public sealed class LoopingTests : PropsFixture
{
    private readonly RecordingController _sounds = RecordingController.Make();
    private readonly Material _authored = new(new Shader("Tube")) { Name = "Tube" };

    /// <summary>
    /// Wires the loop inside the Authored callback, with the tube, exit and box as three separate
    /// objects. The renderer starts on the authored material, which the tests later compare by
    /// reference to see that it was put back.
    /// </summary>
    private Looping Loop(Vector3 at, Vector3 exitAt, float loopTime, bool reverse = false)
    {
        var exit = new SceneObject("Exit");
        exit.Transform.position = exitAt;
        var tube = new SceneObject("Tube").AddComponent<MeshRenderer>();
        tube.sharedMaterial = _authored;
        var box = Box("Loop", at, new Vector3(1, 2, 2), trigger: true);
        return Authored<Looping>(box.SceneObject, loop =>
        {
            loop.meshRenderer = tube;
            loop.exit = exit.Transform;
            loop.loopTime = loopTime;
            loop.reverse = reverse;
            loop.onEnter = Records(_sounds, "enter");
            loop.onSlide = Records(_sounds, "slide");
            loop.onExit = Records(_sounds, "exit");
        });
    }

    /// <summary>Steps until the pastry is hidden, then records the bulge's place each frame until it is back.</summary>
    private List<float> RunPassage(Base pastry, Looping loop)
    {
        Assert.True(Host.Host.StepUntil(() => !pastry.SceneObject.activeSelf, 200, Frame), "the pastry never entered the loop");
        var along = new List<float>();
        // The hidden pastry is the sign that a passage is running. Each offset is read before its
        // frame is stepped, so the first entry is the bulge's place on the very frame the pastry
        // vanished, and the count equals the number of frames it stayed hidden.
        while (!pastry.SceneObject.activeSelf)
        {
            Assert.Same(Looping.DisplacementMaterial, loop.meshRenderer!.sharedMaterial);
            along.Add(Looping.DisplacementMaterial!.GetTextureOffset(Looping.DisplacementID).Y);
            Frames();
            // Stops a passage that never shows the pastry again from hanging the test run.
            Assert.True(along.Count < 500, "the passage never ended");
        }
        return along;
    }

    [Theory]
    [InlineData(false, 0f, 1f)]
    [InlineData(true, 1f, 0f)]
    public void The_passage_runs_the_bulge_from_end_to_end_and_the_pastry_comes_out_at_the_exit_with_half_its_speed(bool reverse, float first, float last)
    {
        var loop = Loop(new Vector3(2, 0, 0), new Vector3(10, 5, 0), loopTime: 0.5f, reverse);
        // Without gravity the pastry flies straight at the box, so its speed on entry is exactly
        // the 4 set here and the exit speed can be compared exactly with 2.
        var pastry = Pastry(Vector3.Zero, gravity: false);
        pastry.rigidbody!.velocity = new Vector3(4, 0, 0);

        var along = RunPassage(pastry, loop);

        Assert.Equal(first, along[0], 3);
        // Compared to one decimal only, because the last sample is taken before the frame that
        // ends the passage and may stop one frame short of the end: with 32 frames that is about
        // 0.03.
        Assert.Equal(last, along[^1], 1);
        for (int i = 1; i < along.Count; i++)
            Assert.True(reverse ? along[i] <= along[i - 1] : along[i] >= along[i - 1], $"the bulge went back at frame {i}");
        // With frames of 1/64 s, half a second is 32 frames, so 32 to 34 samples are accepted. The
        // two spare frames allow for the one on which the pastry is hidden and for rounding at the
        // end.
        Assert.InRange(along.Count, (int)(0.5 / Frame), (int)(0.5 / Frame) + 2);
        Assert.Equal(new Vector3(10, 5, 0), pastry.Transform.position);
        Assert.Equal(new Vector3(2, 0, 0), pastry.rigidbody.velocity);
        Assert.Same(_authored, loop.meshRenderer!.sharedMaterial);
        Assert.False(loop.tempListener!.enabled);
        Assert.False(loop.IsBusy);
    }

    [Fact]
    public void The_passage_fires_enter_then_a_slide_every_interval_then_exit_and_hears_through_its_listener_meanwhile()
    {
        var loop = Loop(new Vector3(2, 0, 0), new Vector3(10, 0, 0), loopTime: 1f);
        var pastry = Pastry(Vector3.Zero, gravity: false);
        pastry.rigidbody!.velocity = new Vector3(4, 0, 0);

        Assert.True(Host.Host.StepUntil(() => !pastry.SceneObject.activeSelf, 200, Frame));
        Assert.True(loop.tempListener!.enabled);
        // Slightly longer than the one-second loop, so the exit has been played by the time the
        // list is checked.
        Seconds(1.1);

        // 20 frames of 1/64 s reach the 0.3 s interval: slides at 0.31, 0.63 and 0.94 s.
        Assert.Equal(["enter", "slide", "slide", "slide", "exit"], _sounds.played);
        Assert.False(loop.tempListener.enabled);
    }

    [Fact]
    public void A_rolling_pastry_comes_out_at_the_exit_still_rolling_forward_at_about_half_its_speed()
    {
        Floor();
        var loop = Loop(new Vector3(4, 1, 0), new Vector3(12, 0.5f, 0), loopTime: 0.4f);
        var pastry = RollingPastry(0, 3);
        // Set after the loop is built but before the pastry reaches it, which is enough because
        // the rotation is only applied on release.
        loop.forceBaseRotationOnRelease = true;
        loop.rotationToForceOnRelease = new Vector3(0, 0, 30);

        RunPassage(pastry, loop);

        Assert.Equal(12f, pastry.Transform.position.X, 3);
        Assert.Equal(0f, Rotations.Angle(Rotations.Euler(0, 0, 30), pastry.Transform.rotation), 1);
        // Half of the rolling speed of 3 is 1.5. The range reaches further below than above it,
        // leaving room for speed lost while rolling up to the box.
        Assert.InRange(pastry.rigidbody!.velocity.X, 1.2f, 1.6f);
        Seconds(0.5);
        Assert.True(pastry.Transform.position.X > 12.3f, "the pastry stopped at the exit");
    }

    [Fact]
    public void A_reset_during_the_passage_brings_the_pastry_back_stops_the_passage_and_restores_the_materials()
    {
        // Set on the authored material before the loop exists, because the displacement copy is
        // already there once a loop has been built. The check at the end finds this same vector on
        // the copy.
        _authored.SetVector(Looping.DisplacementID, new Vector4(0, 0, 0.2f, 0));
        var loop = Loop(new Vector3(2, 0, 0), new Vector3(10, 0, 0), loopTime: 1f);
        var pastry = Pastry(Vector3.Zero, gravity: false);
        pastry.rigidbody!.velocity = new Vector3(4, 0, 0);
        Assert.True(Host.Host.StepUntil(() => !pastry.SceneObject.activeSelf, 200, Frame));
        // Ends before the first slide, which comes at 0.31 s, so "enter" is the only sound
        // recorded before the reset.
        Seconds(0.3);

        loop.Reset();
        // Longer than what was left of the one-second passage. Had it gone on running after the
        // reset, a slide or an exit would show up in the recorder.
        Seconds(1.5);

        Assert.True(pastry.SceneObject.activeSelf);
        Assert.False(loop.IsBusy);
        Assert.Equal(["enter"], _sounds.played);
        Assert.Same(_authored, loop.meshRenderer!.sharedMaterial);
        Assert.False(loop.tempListener!.enabled);
        // The next passage still has its bulge, starting from the tube's entry.
        Assert.Equal(new Vector4(0, 0, 0.2f, 0), Looping.DisplacementMaterial!.GetVector(Looping.DisplacementID));
        Assert.Equal(0f, Looping.DisplacementMaterial.GetTextureOffset(Looping.DisplacementID).Y);
    }

    [Fact]
    public void A_loop_registers_once_with_each_new_checkpoint_of_the_pastry_and_a_respawn_there_resets_it()
    {
        var a = Checkpoint("A", new Vector3(0, 0, 0), new Vector3(0, 0, 0));
        var loop = Loop(new Vector3(3, 0, 0), new Vector3(6, 0, 0), loopTime: 0.1f);
        var pastry = Pastry(Vector3.Zero, gravity: false);
        Frames(2);
        Assert.Same(a, pastry.LastWaypoint);

        // Runs the pastry through twice from the same checkpoint. If the loop registered on every
        // entry, the count below would be 2 instead of 1.
        for (int pass = 0; pass < 2; pass++)
        {
            pastry.Transform.position = Vector3.Zero;
            pastry.rigidbody!.velocity = new Vector3(5, 0, 0);
            Seconds(1.2);
        }
        Assert.Same(a, loop.waypointToReset);
        Assert.Equal(1, a.toResetOnDeath!.Count(r => ReferenceEquals(r, loop)));

        // Dying while hidden in the loop: the respawn resets the loop, which shows the pastry again.
        pastry.Transform.position = Vector3.Zero;
        pastry.rigidbody!.velocity = new Vector3(5, 0, 0);
        // A 30 s passage cannot finish within the 200 frames, about 3 s, allowed for the respawn,
        // so only the reset can bring the pastry back here.
        loop.loopTime = 30f;
        Assert.True(Host.Host.StepUntil(() => !pastry.SceneObject.activeSelf, 200, Frame));
        pastry.ForceDeath();
        Assert.True(Host.Host.StepUntil(() => !pastry.respawning, 200, Frame));
        Assert.True(pastry.SceneObject.activeSelf);
        Assert.False(loop.IsBusy);
    }

    [Fact]
    public void A_loop_of_no_length_lets_the_pastry_out_after_one_frame_with_the_bulge_at_the_end()
    {
        var loop = Loop(new Vector3(2, 0, 0), new Vector3(10, 0, 0), loopTime: 0f);
        var pastry = Pastry(Vector3.Zero, gravity: false);
        pastry.rigidbody!.velocity = new Vector3(4, 0, 0);

        var along = RunPassage(pastry, loop);

        // The single sample is already 1, so a zero loop time goes straight to the end of the
        // tube, and the exit follows with no slide between.
        Assert.Equal([1f], along);
        Assert.Equal(["enter", "exit"], _sounds.played);
    }

    [Fact]
    public void Loops_sharing_one_material_share_one_displacement_copy()
    {
        var first = Loop(new Vector3(2, 0, 0), new Vector3(10, 0, 0), 1f);
        // Read before the second loop is built, so the last comparison shows that building it
        // reused the copy instead of replacing it.
        var copy = Looping.DisplacementMaterial;
        Loop(new Vector3(20, 0, 0), new Vector3(30, 0, 0), 1f);
        Assert.NotNull(copy);
        Assert.NotSame(_authored, copy);
        Assert.Same(copy, Looping.DisplacementMaterial);
        Assert.Same(_authored, first.meshRenderer!.sharedMaterial);
    }
}
