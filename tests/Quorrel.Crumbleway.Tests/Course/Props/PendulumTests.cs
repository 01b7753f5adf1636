/*
 * Checks a pendulum whose angle is a sine of game time, applied to the X axis, the Z axis or both,
 * with a callback at each end of the swing. Swing creates one at its default speed and largest
 * angle and sends the callback to a recorder. The tests step frames and compare lastChange with
 * the transform's rotation, and the recorder's entries with the times at which the phase reaches
 * an end. The last test hangs a collider from the pivot to push a pastry.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Course.Props;

[Collection(ProcessState.Name)]
public sealed class PendulumTests : PropsFixture
{
    private readonly RecordingController _sounds = RecordingController.Make();

    private Pendulum Swing(bool x, bool z)
    {
        var pendulum = new SceneObject("Pendulum").AddComponent<Pendulum>();
        pendulum.X = x;
        pendulum.Z = z;
        pendulum.onPeakReached = Records(_sounds, "peak");
        return pendulum;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_pendulum_swings_between_minus_and_plus_its_largest_angle_and_announces_each_end(bool x, bool z)
    {
        var pendulum = Swing(x, z);
        var peaks = new List<float>();
        float lowest = 0, highest = 0;
        double period = 2 * Math.PI / pendulum.speed;
        for (int frame = 0; frame < (int)(2 * period / Frame); frame++)
        {
            int before = _sounds.played.Count;
            // Kept from before the frame because an end is announced one frame late: when the
            // callback is heard, the angle at the end is this one and the current angle is already
            // on its way back.
            float previous = pendulum.lastChange;
            Frames();
            float angle = pendulum.lastChange;
            var expected = Rotations.Euler(x ? angle : 0, 0, z ? angle : 0);
            Assert.True(Rotations.Angle(expected, pendulum.Transform.rotation) < 0.01f, $"frame {frame}: rotation off");
            if (_sounds.played.Count > before) peaks.Add(previous);
            lowest = MathF.Min(lowest, angle);
            highest = MathF.Max(highest, angle);
        }

        // Frames rarely fall exactly on an end, so the extremes seen may be up to half a degree
        // short of 45, but never beyond it.
        Assert.InRange(lowest, -45f, -44.5f);
        Assert.InRange(highest, 44.5f, 45f);
        // Two swings: ends at +45, −45, +45, −45; each is announced on the frame after it.
        Assert.Equal(4, peaks.Count);
        for (int i = 0; i < peaks.Count; i++)
            Assert.InRange(MathF.Abs(peaks[i]), 44f, 45f);
        Assert.True(peaks[0] > 0 && peaks[1] < 0 && peaks[2] > 0 && peaks[3] < 0, string.Join(", ", peaks));
    }

    [Fact]
    public void With_neither_axis_the_pendulum_is_held_at_no_rotation_and_announces_nothing()
    {
        var pendulum = Swing(false, false);
        // Starts from a tilted rotation, so the identity found afterwards shows that the pendulum
        // writes its rotation even with both axes off.
        pendulum.Transform.rotation = Rotations.Euler(10, 20, 30);
        Seconds(4);
        Assert.Equal(Quaternion.Identity, pendulum.Transform.rotation);
        Assert.Empty(_sounds.played);
    }

    [Theory]
    [InlineData(2.99)] // phase 5.98 rad: rising, although the angle is above the one at twice the phase
    [InlineData(0.5)]
    [InlineData(1.7)]
    public void A_pendulum_created_late_in_the_game_announces_no_end_it_has_not_reached(double createdAt)
    {
        Seconds(createdAt);
        var pendulum = Swing(true, false);
        // Its first frame is the next one; its first end is where the phase next crosses π/2 + kπ.
        double phase = (Host.Engine.Time.time + Frame) * pendulum.speed;
        // For a pendulum made at 0.5 s with speed 2, the phase on its first frame is about 1.03.
        // The rounding gives 0, so the next end is at π/2 ≈ 1.57, about 0.27 s later.
        double next = Math.Ceiling((phase - Math.PI / 2) / Math.PI) * Math.PI + Math.PI / 2;
        double toNextPeak = (next - phase) / pendulum.speed;
        // Stops two frames short of the end, where nothing may have been announced yet; the four
        // frames that follow carry it past the end and the late announcement. The lower bound of 0
        // covers an end that is nearer than two frames.
        Seconds(Math.Max(0, toNextPeak - 2 * Frame));
        Assert.Empty(_sounds.played);
        Seconds(4 * Frame);
        Assert.Single(_sounds.played);
    }

    [Fact]
    public void A_pendulum_arm_knocks_a_resting_pastry_off_its_spot()
    {
        Floor();
        var pastry = Pastry(new Vector3(0, 0.5f, 0));
        var pivot = new SceneObject("Pivot");
        pivot.Transform.position = new Vector3(0, 3.5f, 0);
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(pivot.Transform, false);
        // Hangs the arm's centre at y 1 with its lower edge at 0.5, so at the bottom of the swing
        // it passes through the upper half of the resting pastry.
        arm.Transform.localPosition = new Vector3(0, -2.5f, 0);
        arm.AddComponent<BoxCollider>().size = new Vector3(0.4f, 1, 0.4f);
        var body = arm.AddComponent<Rigidbody>();
        // A kinematic body follows the pivot's rotation and is not pushed back by the pastry, so
        // the swing keeps its course through the contact.
        body.isKinematic = true;
        var pendulum = pivot.AddComponent<Pendulum>();
        pendulum.Z = true;
        pendulum.speed = 3f;
        pendulum.maxRotation = 60f;
        Seconds(2);
        Assert.True(MathF.Abs(pastry.Transform.position.X) > 1f, $"the pastry is still at {pastry.Transform.position}");
    }
}
