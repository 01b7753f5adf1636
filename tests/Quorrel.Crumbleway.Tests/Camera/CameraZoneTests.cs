/*
 * Places camera zones in a scene, moves a floating pastry in and out of them, and checks what they
 * do to the camera's size and to the target of CameraFollow. The fixture starts the camera at size
 * 8, and the expected sizes are worked out from there. A zone reacts only as the host runs, so
 * each test lets steps, frames or seconds pass between moving the pastry and looking at the
 * camera.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Camera;

[Collection(ProcessState.Name)]
public sealed class CameraZoneTests : CameraFixture
{
    /// <summary>
    /// With a straight line from 0 to 1, the share of the time gone is the share of the change
    /// done, which makes the half-way sizes easy to work out.
    /// </summary>
    private static readonly AnimationCurve Linear = AnimationCurve.Linear(0, 0, 1, 1);

    /// <summary>
    /// The first change goes from 8 to 2 in one second and is at about 5 after half of it. The zone
    /// then starts from 5 and heads for 10, or for the default size 3 when forced back, so its own
    /// half-way sizes are about 7.5 and 4.
    /// </summary>
    [Theory]
    [InlineData(false, 10f)]
    [InlineData(true, 3f)]
    public void A_size_zone_replaces_a_running_change_and_starts_from_the_size_reached(bool backToDefault, float final)
    {
        Area<CameraSize_Area>("Wide", new Vector3(0, 10, 0), a =>
        {
            a.cameraSizeOnFocus = 10f;
            a.forceToCameraDefaultSize = backToDefault;
            a.cameraSizeOverTime = Linear;
            a.timeTransition = 1f;
        });
        var pastry = Floating(new Vector3(5, 0, 0));
        Follow.target = pastry.Transform;
        Follow.CameraSizeTransition(2f, Linear, 1f); // as after a respawn
        Seconds(0.5);
        float reached = Cam.orthographicSize;
        Assert.InRange(reached, 4.8f, 5.2f);

        pastry.Transform.position = new Vector3(0, 10, 0);
        Frames(2);
        Seconds(0.5);
        Assert.InRange(Cam.orthographicSize, Math.Min(reached, final), Math.Max(reached, final));
        // Compared only to a whole number, since the two frames run just before may already have
        // used up part of the zone's second.
        Assert.Equal(reached + (final - reached) * 0.5f, Cam.orthographicSize, 0);
        // Together with the half second before, this passes the zone's one second, so the change
        // must be over.
        Seconds(0.7);
        Assert.False(Follow.IsChangingSize);
        Assert.Equal(final, Cam.orthographicSize, 3);
        Assert.True(Vector3.Distance(new Vector3(0, 10, -10), Cam.Transform.position) < 0.001f, "the change glides to the target");
    }

    [Fact]
    public void Entering_a_second_zoom_zone_stops_the_first_zoom_and_zooms_from_the_size_reached()
    {
        var first = Area<CameraZoom>("Far", new Vector3(0, 10, 0), z => { z.Zoom2 = 10f; z.duration = 2f; });
        var second = Area<CameraZoom>("Near", new Vector3(0, 20, 0), z => { z.Zoom2 = 2f; z.duration = 1f; });
        var pastry = Floating(new Vector3(0, 10, 0));
        Seconds(1);
        Assert.True(first.IsZooming);
        float reached = Cam.orthographicSize;
        Assert.InRange(reached, 8.5f, 9.5f); // from 8 half-way to 10

        pastry.Transform.position = new Vector3(0, 20, 0);
        Steps(2);
        Frames(2);
        Assert.False(first.IsZooming);
        Assert.True(second.IsZooming);
        // Longer than the second zone's one second. If the first zoom were still writing its size
        // on the way to 10, the camera would not settle at exactly 2.
        Seconds(1.1);
        Assert.False(second.IsZooming);
        Assert.Equal(2f, Cam.orthographicSize, 3);
    }

    [Fact]
    public void A_zoom_zone_entered_with_no_other_zoom_running_zooms_over_its_duration()
    {
        // From 8 to 12 in one second: half-way is 10, and 1.1 s in all is past the end.
        var zone = Area<CameraZoom>("Far", new Vector3(0, 10, 0), z => { z.Zoom2 = 12f; z.duration = 1f; });
        Floating(new Vector3(0, 10, 0));
        Seconds(0.5);
        Assert.InRange(Cam.orthographicSize, 9.5f, 10.5f);
        Seconds(0.6);
        Assert.False(zone.IsZooming);
        Assert.Equal(12f, Cam.orthographicSize, 3);
    }

    [Fact]
    public void A_fixed_point_zone_keeps_the_camera_while_the_pastry_is_inside()
    {
        var point = new SceneObject("View").Transform;
        point.position = new Vector3(20, 5, 0);
        Area<CameraFollow_Area>("Look", Vector3.Zero, a =>
        {
            // With False the zone gives the camera its own point to follow instead of the pastry.
            a.cameraFollowBase = EnumToBoolean.False;
            a.positionWhenFollowDisable = point;
        });
        var pastry = Floating(Vector3.Zero);
        Steps(1);
        Assert.Same(point, Follow.target);

        Follow.target = pastry.Transform; // another component takes it meanwhile
        // One step is enough for the zone to take the target back while the pastry is inside.
        Steps(1);
        Assert.Same(point, Follow.target);

        // The two steps let the zone see that the pastry has left before the target is changed.
        // The three after that show that the zone no longer takes it back.
        pastry.Transform.position = new Vector3(-10, 0, 0);
        Steps(2);
        Follow.target = pastry.Transform;
        Steps(3);
        Assert.Same(pastry.Transform, Follow.target);
    }

    [Theory]
    [InlineData(EnumToBoolean.True, "pastry")]
    [InlineData(EnumToBoolean.Unchange, "other")]
    public void A_follow_zone_makes_the_camera_follow_the_pastry_or_leaves_it(EnumToBoolean follow, string expected)
    {
        var other = new SceneObject("Other").Transform;
        Follow.target = other;
        Area<CameraFollow_Area>("Look", Vector3.Zero, a => a.cameraFollowBase = follow);
        // The ball lies in the zone too and is made before the pastry, so a zone that took
        // whatever came first would follow the wrong object.
        var ball = Ball(Vector3.Zero);
        var pastry = Floating(Vector3.Zero);
        Steps(2);
        Assert.Same(expected == "pastry" ? pastry.Transform : other, Follow.target);
        Assert.NotSame(ball.Transform, Follow.target);
    }

    [Fact]
    public void An_attach_zone_gives_the_camera_the_pastry()
    {
        Area<AttachCamera_Area>("Attach", Vector3.Zero);
        // The ball alone must leave the target null; only the pastry sets it.
        Ball(Vector3.Zero);
        Steps(1);
        Assert.Null(Follow.target);
        var pastry = Floating(Vector3.Zero);
        Steps(1);
        Assert.Same(pastry.Transform, Follow.target);
    }

    /// <summary>
    /// The expected size is half the height between the two hotspots: from -2 to 2 is 4, so 2, and
    /// from 3 to -3 is 6, so 3. The second case shows that x plays no part, and the third that
    /// either hotspot may be the upper one.
    /// </summary>
    [Theory]
    [InlineData(0f, -2f, 0f, 2f, 2f)]
    [InlineData(1f, -2f, -3f, 2f, 2f)]
    [InlineData(0f, 3f, 0f, -3f, 3f)]
    public void GetCameraSize_frames_the_two_hotspots_vertically(float x1, float y1, float x2, float y2, float size)
    {
        var point = new SceneObject("View").Transform;
        point.position = new Vector3(4, 6, 0);
        var zone = Area<CameraSize_Area>("Frame", new Vector3(4, 6, 0), a =>
        {
            // The follow zone sits on the same object as the size zone and brings the view point,
            // which stands at the zone's own position.
            a.SceneObject.AddComponent<CameraFollow_Area>().positionWhenFollowDisable = point;
            a.useHotspots = true;
            a.hotspot1 = new Vector3(x1, y1, 0);
            a.hotspot2 = new Vector3(x2, y2, 0);
        });
        Frames();
        Assert.Equal(size, zone.GetCameraSize(), 3);
    }
}
