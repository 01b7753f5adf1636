using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Camera;

[Collection(ProcessState.Name)]
public sealed class CameraFollowTests : CourseFixture
{
    private const double Sixtieth = 1.0 / 60.0;
    private readonly CameraFollow _follow;
    private readonly Engine.Camera _camera;
    private readonly SceneObject _target;

    public CameraFollowTests()
    {
        var obj = new SceneObject("Main Camera") { Tag = Engine.Camera.MainCameraTag };
        _camera = obj.AddComponent<Engine.Camera>();
        _camera.orthographic = true;
        _camera.orthographicSize = 3f;
        _follow = obj.AddComponent<CameraFollow>();
        _target = new SceneObject("Target");
        _target.Transform.position = new Vector3(10, 0, 0);
    }

    [Theory]
    [InlineData(0.125f, 0.125f / 60f)]
    [InlineData(30f, 0.5f)]
    [InlineData(60f, 1f)]
    [InlineData(500f, 1f)]
    public void Each_frame_covers_smooth_speed_times_frame_time_of_the_remaining_distance(float smoothSpeed, float fraction)
    {
        _follow.smoothSpeed = smoothSpeed;
        _follow.target = _target.Transform;
        Host.Step(1, Sixtieth);
        Assert.Equal(10f * fraction, _follow.Transform.position.X, 4);
    }

    [Fact]
    public void Following_a_fixed_point_settles_on_it_plus_the_offset_and_no_target_stands_still()
    {
        _follow.smoothSpeed = 6f;
        _follow.offset = new Vector3(0, 1, -10);
        _follow.target = _target.Transform;
        Host.Step(300, Sixtieth);
        var settled = _follow.Transform.position;
        Assert.True(Vector3.Distance(new Vector3(10, 1, -10), settled) < 1e-3f, settled.ToString());

        _follow.target = null;
        _target.Transform.position = new Vector3(-20, 0, 0);
        Host.Step(30, Sixtieth);
        Assert.Equal(settled, _follow.Transform.position);
    }

    [Fact]
    public void A_size_change_glides_to_the_target_along_its_curve_and_ends_at_the_last_step()
    {
        _follow.smoothSpeed = 0f; // only the size change moves the camera
        _follow.target = _target.Transform;
        _follow.CameraSizeTransition(7f, AnimationCurve.Linear(0, 0, 1, 1), 1f);
        Seconds(0.5);
        Assert.Equal(5f, _camera.orthographicSize, 1);
        Assert.Equal(5f, _follow.Transform.position.X, 1);
        Seconds(0.6);
        Assert.False(_follow.IsChangingSize);
        Assert.Equal(7f, _camera.orthographicSize, 2);
        Assert.Equal(10f, _follow.Transform.position.X, 2);
    }

    [Fact]
    public void A_new_size_change_replaces_the_running_one_from_the_size_reached_so_far()
    {
        _follow.CameraSizeTransition(7f, AnimationCurve.Linear(0, 0, 1, 1), 1f);
        Seconds(0.5);
        float reached = _camera.orthographicSize;
        _follow.CameraSizeTransition(1f, AnimationCurve.Linear(0, 0, 1, 1), 2f);
        Seconds(1);
        Assert.Equal((reached + 1f) / 2f, _camera.orthographicSize, 1);
        Seconds(1.1);
        Assert.Equal(1f, _camera.orthographicSize, 2);
    }

    [Fact]
    public void A_size_change_without_a_target_leaves_the_camera_where_it_is()
    {
        _follow.Transform.position = new Vector3(1, 2, -10);
        _follow.CameraSizeTransition(5f, AnimationCurve.Linear(0, 0, 1, 1), 0.5f);
        Seconds(0.6);
        Assert.Equal(5f, _camera.orthographicSize, 2);
        Assert.Equal(new Vector3(1, 2, -10), _follow.Transform.position);
    }

    [Fact]
    public void A_size_change_of_no_time_jumps_to_its_size()
    {
        _follow.CameraSizeTransition(4f, AnimationCurve.Linear(0, 0, 1, 1), 0f);
        Frames(2);
        Assert.Equal(4f, _camera.orthographicSize);
        Assert.False(_follow.IsChangingSize);
    }

    [Fact]
    public void A_borrowed_camera_given_a_target_asks_its_borrower_to_let_the_pastry_go()
    {
        var borrower = new Borrower();
        _follow.AnchoredToSlot(borrower);
        Frames();
        Assert.Equal(0, borrower.releases);
        _follow.target = _target.Transform;
        Frames();
        Assert.Equal(1, borrower.releases);
        _follow.ReleasedFromSlot();
        Frames();
        Assert.Equal(1, borrower.releases);
    }

    [Fact]
    public void The_course_camera_is_the_singleton()
    {
        Frames();
        Assert.Same(_follow, CameraFollow.Instance);
        Assert.Same(_camera, _follow.main);
    }

    private sealed class Borrower : ICameraBorrower
    {
        public int releases;

        public void ReleaseBase() => releases++;
    }
}
