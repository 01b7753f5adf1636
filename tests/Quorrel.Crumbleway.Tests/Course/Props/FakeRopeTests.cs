/*
 * Checks how FakeRope scales itself by its distance to a target. On each axis the scale is
 * sizePerAxis times that distance, and an axis whose scaleOn flag is off also adds its initial
 * scale. The tests cover fixed distances, a target that moves each frame, and a missing target.
 * Rope builds the object with its initial scale before the component's fields are set.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Course.Props;

[Collection(ProcessState.Name)]
public sealed class FakeRopeTests : PropsFixture
{
    private static FakeRope Rope(Vector3 scale, Vector3 sizePerAxis, bool x, bool y, bool z, Transform target)
    {
        var obj = new SceneObject("Rope");
        obj.Transform.localScale = scale;
        return Authored<FakeRope>(obj, rope =>
        {
            rope.target = target;
            rope.sizePerAxis = sizePerAxis;
            rope.scaleOnX = x;
            rope.scaleOnY = y;
            rope.scaleOnZ = z;
        });
    }

    /// <summary>
    /// The fourth row has a distance of 5 (3, 4, 0) and a size of 0.5, giving 2.5 on Y, while X and
    /// Z keep 0.4. At distance zero a flagged axis shrinks to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0f, false, true, false, 0f, 3f, 0f, 0.4f, 9f, 0.4f)]
    [InlineData(0f, 1f, 0f, false, true, false, 2f, 0f, 0f, 0.4f, 2f, 0.4f)]
    [InlineData(0f, 1f, 0f, false, true, false, 0f, 0f, 0f, 0.4f, 0f, 0.4f)]
    [InlineData(0f, 0.5f, 0f, false, true, false, 3f, 4f, 0f, 0.4f, 2.5f, 0.4f)]
    // An axis without its flag keeps its initial scale and adds the stretch to it.
    [InlineData(1f, 1f, 0f, false, true, false, 0f, 2f, 0f, 2.4f, 2f, 0.4f)]
    [InlineData(1f, 1f, 2f, true, true, true, 0f, 2f, 0f, 2f, 2f, 4f)]
    public void The_scale_is_the_size_per_axis_times_the_distance_plus_the_initial_scale_of_unflagged_axes(
        float sx, float sy, float sz, bool x, bool y, bool z, float tx, float ty, float tz, float ex, float ey, float ez)
    {
        var target = new SceneObject("Hook");
        // The target is placed relative to the rope's position of (5, 1, 0), so a scale taken from
        // the target's absolute position would not match.
        target.Transform.position = new Vector3(tx, ty, tz) + new Vector3(5, 1, 0);
        // The initial 1.7 on Y is in none of the expected results, because Y is flagged in all
        // rows and a flagged axis drops its initial scale.
        var rope = Rope(new Vector3(0.4f, 1.7f, 0.4f), new Vector3(sx, sy, sz), x, y, z, target.Transform);
        rope.Transform.position = new Vector3(5, 1, 0);
        Frames();
        Near(new Vector3(ex, ey, ez), rope.Transform.localScale, 1e-4f);
    }

    [Fact]
    public void A_rope_tied_to_a_rolling_pastry_stretches_as_it_rolls_away()
    {
        Floor();
        var pastry = RollingPastry(1, 2);
        var rope = Rope(new Vector3(0.1f, 1, 0.1f), new Vector3(0, 1, 0), false, true, false, pastry.Transform);
        rope.Transform.position = new Vector3(0, 0.5f, 0);
        for (int i = 0; i < 60; i++)
        {
            Frames();
            // Measured after the frame, so the rope must have used the pastry's position of this
            // same frame; a lag of one frame would exceed the tolerance.
            float distance = Vector3.Distance(rope.Transform.position, pastry.Transform.position);
            Near(new Vector3(0.1f, distance, 0.1f), rope.Transform.localScale, 1e-4f);
        }
        // Guards against a loop that passes merely because the pastry hardly moved.
        Assert.True(rope.Transform.localScale.Y > 2f);
    }

    [Fact]
    public void A_rope_without_a_target_keeps_its_scale_and_says_so_once()
    {
        var rope = Rope(new Vector3(1, 2, 3), new Vector3(0, 1, 0), false, true, false, null!);
        // Several frames are run so that a warning repeated each frame would break the Single
        // check below.
        Frames(5);
        Assert.Equal(new Vector3(1, 2, 3), rope.Transform.localScale);
        Assert.Single(Host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Rope", StringComparison.Ordinal));
    }
}
