/*
 * Checks the camera's conversions between screen, viewport and world, mostly by going one way and
 * back and comparing the points, and also how cameras are chosen and ordered. MakeCamera builds a
 * tagged camera in the current scene, so a TestHost with a new scene must exist first. The
 * expected pixels rest on a window of 1280 by 720 with screen y growing upwards.
 */
using System.Numerics;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Rendering;

public sealed class CameraTests
{
    private static Camera MakeCamera(bool orthographic, Vector3 position, Vector3 euler)
    {
        var obj = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        obj.Transform.position = position;
        obj.Transform.eulerAngles = euler;
        var cam = obj.AddComponent<Camera>();
        cam.orthographic = orthographic;
        // Both the size and the field of view are set whatever the projection, so a test can
        // switch the projection with one flag.
        cam.orthographicSize = 4;
        cam.fieldOfView = 50;
        return cam;
    }

    [Theory]
    [InlineData(false, 100, 80)]
    [InlineData(false, 1100, 650)]
    [InlineData(true, 640, 360)]
    [InlineData(true, 20, 700)]
    public void A_screen_point_goes_through_a_ray_to_a_plane_and_back_to_the_same_pixel(bool orthographic, float x, float y)
    {
        using var test = new TestHost();
        test.NewScene();
        var cam = MakeCamera(orthographic, new Vector3(1, 6, -8), new Vector3(30, 10, 0));

        var ray = cam.ScreenPointToRay(new Vector3(x, y, 0));
        // The ground plane y = 0.
        float t = -ray.origin.Y / ray.direction.Y;
        // A positive t means the plane is hit ahead of the camera. It stands at height 6 and is
        // pitched down 30 degrees, more than half of its 50 degree field of view, so even rays
        // near the top edge fall.
        Assert.True(t > 0, "the ray should go down to the ground");
        var hit = ray.GetPoint(t);
        var back = cam.WorldToScreenPoint(hit);

        Assert.Equal(x, back.X, 0.05f);
        Assert.Equal(y, back.Y, 0.05f);
        Assert.True(back.Z > cam.nearClipPlane);
        // The ray starts on the near plane.
        Assert.Equal(cam.nearClipPlane, cam.WorldToScreenPoint(ray.origin).Z, 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_to_world_and_back_keep_the_point_and_its_distance(bool orthographic)
    {
        using var test = new TestHost();
        test.NewScene();
        var cam = MakeCamera(orthographic, new Vector3(-2, 3, 5), new Vector3(-10, 200, 5));
        var screen = new Vector3(300, 500, 12);
        var world = cam.ScreenToWorldPoint(screen);
        // The z of a screen point is the depth along the camera's forward axis, not the straight
        // distance to the point, hence the dot product.
        Assert.Equal(12, Vector3.Dot(world - cam.Transform.position, cam.Transform.forward), 1e-3f);
        var again = cam.WorldToScreenPoint(world);
        Assert.Equal(screen.X, again.X, 0.01f);
        Assert.Equal(screen.Y, again.Y, 0.01f);
        Assert.Equal(screen.Z, again.Z, 0.001f);
        // Viewport coordinates run from 0 to 1 across the window instead of in pixels.
        var viewport = cam.WorldToViewportPoint(cam.ViewportToWorldPoint(new Vector3(0.25f, 0.75f, 3)));
        Assert.Equal(0.25f, viewport.X, 1e-4f);
        Assert.Equal(0.75f, viewport.Y, 1e-4f);
    }

    [Fact]
    public void The_engine_axes_appear_on_screen_right_up_and_away()
    {
        using var test = new TestHost();
        test.NewScene();
        var cam = MakeCamera(false, new Vector3(0, 0, -10), Vector3.Zero);
        // The world origin lies straight ahead, 10 units from the camera, so it lands in the
        // middle of the window, (640, 360), with depth 10.
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(640, centre.X, 0.01f);
        Assert.Equal(360, centre.Y, 0.01f);
        Assert.Equal(10, centre.Z, 1e-4f);
        Assert.True(cam.WorldToScreenPoint(Vector3.UnitX).X > 640, "+x is to the right");
        Assert.True(cam.WorldToScreenPoint(Vector3.UnitY).Y > 360, "+y is up (screen y grows upwards)");
        // In clip space a point further along +z is deeper.
        var near = Vector4.Transform(new Vector4(0, 0, -5, 1), cam.viewProjectionMatrix);
        var far = Vector4.Transform(new Vector4(0, 0, 20, 1), cam.viewProjectionMatrix);
        // Clip coordinates must be divided by W before depths can be compared; the two points are
        // 5 and 30 units from the camera.
        Assert.True(near.Z / near.W < far.Z / far.W);
    }

    [Fact]
    public void An_orthographic_camera_shows_twice_its_size_in_height_and_more_to_the_sides_in_a_wide_window()
    {
        using var test = new TestHost();
        test.NewScene();
        var cam = MakeCamera(true, new Vector3(0, 0, -10), Vector3.Zero);
        // This is the middle of the top edge, 10 units ahead and so on the plane z = 0. It lies 4
        // units up, which makes the whole height 8; half the width is 4 * 1280 / 720, about 7.11.
        var top = cam.ViewportToWorldPoint(new Vector3(0.5f, 1, 10));
        var right = cam.ViewportToWorldPoint(new Vector3(1, 0.5f, 10));
        Assert.Equal(4, top.Y, 1e-4f);
        Assert.Equal(4 * 1280f / 720f, right.X, 1e-3f);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_main_camera_and_cameras_draw_by_depth()
    {
        using var test = new TestHost();
        test.NewScene();
        var other = new SceneObject("other").AddComponent<Camera>();
        other.depth = 5;
        var main = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        // The main camera is made second but has the lower depth, -1 against 5, so it must come
        // first in allCameras.
        main.depth = -1;
        Assert.Same(main, Camera.main);
        Assert.Equal([main, other], Camera.allCameras);
        main.enabled = false;
        // The other camera is still enabled but lacks the tag, so it doesn't take over as main; it
        // does still draw, as the one view below shows.
        Assert.Null(Camera.main);
        test.Step();
        Assert.Single(test.Engine.Rendering.LastFrame.Views);
    }
}
