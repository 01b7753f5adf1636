/*
 * Checks that RotationEvent adds up a body's angular speed frame by frame, fires its selectors and
 * sounds when the sum reaches a threshold, and then starts again. Spinner supplies a wheel whose
 * speed stays constant, so the frame of each firing can be worked out exactly. The axis choice is
 * tested directly through the static Speed method, without a scene.
 */
using System.Numerics;
using Quorrel.Crumbleway.Tests.Controls;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Course.Decor;

[Collection(ProcessState.Name)]
public sealed class RotationEventTests : KnobFixture
{
    [Fact]
    public void With_the_defaults_it_fires_once_the_per_frame_speeds_above_1_reach_90()
    {
        var fired = RecordingController.Make();
        var spinner = Spinner(new Vector3(0, 0, 2), out _);
        spinner.selectors = Records(fired, "spin");

        // The speed of 2 is added whole each frame, not scaled by the frame time: 44 frames give
        // 88, the 45th gives 90 and fires. The second firing another 45 frames later shows that
        // the sum restarts from zero.
        Frames(44);
        Assert.Equal(0, fired.Count("spin"));
        Frames(1);
        Assert.Equal(1, fired.Count("spin"));
        Frames(45);
        Assert.Equal(2, fired.Count("spin"));
    }

    [Fact]
    public void Speeds_at_or_below_the_least_never_add_up()
    {
        var fired = RecordingController.Make();
        // A speed of exactly 1 sits on the limit and must not count, however long it lasts.
        var spinner = Spinner(new Vector3(1, 0, 0), out _);
        spinner.selectors = Records(fired, "spin");
        Frames(200);
        Assert.Equal(0, fired.Count("spin"));
    }

    /// <summary>
    /// Single axes keep their sign, All gives the vector's length (3 and -4 make 5), and a
    /// combination such as X with Y gives 0, like None.
    /// </summary>
    [Theory]
    [InlineData(RotationEvent.Axis.X, 3f)]
    [InlineData(RotationEvent.Axis.Y, -4f)]
    [InlineData(RotationEvent.Axis.Z, 0f)]
    [InlineData(RotationEvent.Axis.All, 5f)]
    [InlineData(RotationEvent.Axis.None, 0f)]
    [InlineData(RotationEvent.Axis.X | RotationEvent.Axis.Y, 0f)]
    public void The_axis_picks_the_speed(RotationEvent.Axis axis, float expected)
        => Assert.Equal(expected, RotationEvent.Speed(new Vector3(3, -4, 0), axis), 4);

    [Theory]
    [InlineData(15f, 1.1f)]
    [InlineData(45f, 1.1f)]
    [InlineData(8f, 1.0f)]
    public void The_sounds_play_higher_the_faster_it_spins(float speed, float pitch)
    {
        var sound = HandleSound(out var clip);
        var spinner = Spinner(new Vector3(0, speed, 0), out _);
        spinner.sounds = [sound];

        // One frame more than the threshold needs, yet too few for a second firing: at 15 that is
        // 7 frames and a sum of 105, so one sound is playing.
        Frames((int)MathF.Ceiling(90f / speed) + 1);

        var source = Assert.Single(Playing(clip));
        Assert.Equal(pitch, source.pitch, 3);
    }

    [Fact]
    public void Without_a_rigid_body_it_does_nothing()
    {
        var obj = new SceneObject("Plain");
        obj.AddComponent<RotationEvent>();
        Frames(10);
        Assert.DoesNotContain(Host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    private RotationEvent Spinner(Vector3 angularVelocity, out Rigidbody body)
    {
        var obj = new SceneObject("Wheel");
        obj.AddComponent<SphereCollider>();
        body = obj.AddComponent<Rigidbody>();
        // Without gravity and drag the angular velocity stays as set, which the exact frame counts
        // rely on.
        body.useGravity = false;
        body.angularDrag = 0f;
        body.angularVelocity = angularVelocity;
        return obj.AddComponent<RotationEvent>();
    }
}
