/*
 * Checks how far CameraFollow moves towards its target in one frame, and that a size change runs
 * to its end with no target set.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Camera;

[Collection(ProcessState.Name)]
public sealed class CameraFollowTests : CameraFixture
{
    /// <summary>
    /// The share covered is smoothSpeed × 1/60, at most 1. For 0.125 that is about 0.0021 of 10
    /// units, or 0.021; for 60 it is exactly 1; for 600 it would be 10 but is held at 1, so the
    /// camera does not overshoot.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 10f * 0.125f / 60f)]
    [InlineData(60f, 10f)]
    [InlineData(600f, 10f)]
    public void Each_frame_covers_smoothSpeed_times_the_frame_time_of_the_way(float smoothSpeed, float covered)
    {
        var target = new SceneObject("Target").Transform;
        target.position = new Vector3(10, 0, 0);
        Follow.smoothSpeed = smoothSpeed;
        Follow.target = target;
        Host.Step(1, 1.0 / 60.0);
        Assert.Equal(covered, Cam.Transform.position.X, 4);
        Assert.Equal(-10f, Cam.Transform.position.Z, 4);
    }

    [Fact]
    public void Without_a_target_the_camera_stands_and_a_size_change_still_runs()
    {
        Frames();
        Follow.CameraSizeTransition(4f, AnimationCurve.Linear(0, 0, 1, 1), 0.5f);
        Seconds(0.6);
        Assert.Equal(4f, Cam.orthographicSize, 3);
        Assert.Equal(new Vector3(0, 0, -10), Cam.Transform.position);
    }
}
