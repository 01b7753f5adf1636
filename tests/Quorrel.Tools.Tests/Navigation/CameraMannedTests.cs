/*
 * Tests the hand-driven camera rig and the delimitor that keeps its pan or turn within limits. Rig
 * and Limits build the two components on the fixture's camera and a shared target, and Drag plays
 * pointer moves frame by frame. Some tests run the whole path from touch to camera position, while
 * others call the delimitor directly. Elastic results depend on frame time, so the length of the
 * last step is part of the set-up.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools.Tests.Input;

namespace Quorrel.Tools.Tests.Navigation;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because
/// engine state is shared by the whole process.
/// </summary>
[Collection(Core.ProcessState.Name)]
public sealed class CameraMannedTests : TouchFixture
{
    /// <summary>
    /// A power of two, so the frame time is exact in binary and the expected pans carry no rounding
    /// from it.
    /// </summary>
    private const double Dt = 1.0 / 64.0;
    private readonly SceneObject _target = new("Kitchen");

    /// <summary>
    /// Rotation is off and the translation speed is very high, so the camera reaches its pan almost
    /// at once and tests can compare the two after a single frame. The distance of 10 is why the
    /// camera is expected at z = -10.
    /// </summary>
    private CameraManned Rig(Delimitor? delimitor = null)
    {
        var rig = Camera.SceneObject.AddComponent<CameraManned>();
        rig.targets = [new CameraManned.Tuple { target = _target.Transform, delimitor = delimitor }];
        rig.distance = 10f;
        rig.useRotation = false;
        rig.speedTranslation = 1000f;
        Host.Step(1, Dt);
        return rig;
    }

    /// <summary>
    /// The bounds run from -5 to 5 on x and from -2 to 2 on y. The margin of 1 on each side is how
    /// far an elastic pan may overshoot, so x can reach 6 at most.
    /// </summary>
    private Delimitor Limits(bool elastic)
    {
        var delimitor = _target.AddComponent<Delimitor>();
        delimitor.bounds = new Rect(-5, -2, 10, 4);
        delimitor.limits = new Vector4(1, 1, 1, 1);
        delimitor.useElasticity = elastic;
        delimitor.elasticity = 4f;
        return delimitor;
    }

    /// <summary>
    /// Steps one frame after each move, so every x is seen as a separate drag frame. The pointer
    /// must have been pressed beforehand.
    /// </summary>
    private void Drag(int pointer, params float[] xs)
    {
        foreach (float x in xs)
        {
            Scripted.Move(new Vector2(x, 360), pointer);
            Host.Step(1, Dt);
        }
    }

    [Fact]
    public void The_first_drag_frame_cancels_every_held_control()
    {
        Flat("Knob", 0, x: -3);
        Rig();
        Scripted.Press(Screen(new Vector3(-3, 0, 0)), 0);
        Host.Step(2, Dt);
        Assert.Contains("Knob:Press:0", Journal);
        // Two moves of 60 pixels turn the press into a drag. The knob pressed by pointer 0 must
        // then be cancelled, and the journal shows that cancel with pointer -1.
        Drag(0, Screen(new Vector3(-3, 0, 0)).X + 60, Screen(new Vector3(-3, 0, 0)).X + 120);
        Assert.Contains("Knob:Cancel:-1", Journal);
        Assert.True(Camera.GetComponent<CameraManned>()!.controlled);
    }

    [Fact]
    public void Dragging_right_moves_the_pan_offset_right_by_sensibility_times_frame_time_per_pixel_and_any_release_ends_the_drive()
    {
        var rig = Rig();
        rig.sensibility = 2f;
        Scripted.Press(new Vector2(600, 360), 0);
        Host.Step(2, Dt);
        // These moves get the drag under way first, so that the next one can be measured alone.
        Drag(0, 640, 660);
        Assert.True(rig.controlled);
        float before = rig.translationValues.X;
        Drag(0, 690);
        // 30 pixels × sensibility 2 × 1/64 s gives a pan of 0.9375.
        Assert.Equal(before + 30 * 2 * (float)Dt, rig.translationValues.X, 1e-4f);
        Assert.Equal(rig.translationValues.X, Camera.Transform.position.X, 1e-3f);
        Assert.Equal(-10f, Camera.Transform.position.Z, 1e-3f);

        Scripted.Release(new Vector2(690, 360), 0);
        Host.Step(2, Dt);
        Assert.False(rig.controlled);
        float after = rig.translationValues.X;
        // Once the pointer is released, further movement must leave the pan exactly where it was.
        Scripted.Move(new Vector2(900, 360), -1);
        Host.Step(3, Dt);
        Assert.Equal(after, rig.translationValues.X);
    }

    [Fact]
    public void Elastic_edges_let_the_camera_overshoot_by_at_most_the_margins_and_pull_it_back_when_the_finger_stops()
    {
        var rig = Rig(Limits(elastic: true));
        rig.sensibility = 20f;
        Scripted.Press(new Vector2(100, 360), 0);
        Host.Step(2, Dt);
        // Each move of 40 pixels asks for 40 × 20 / 64 = 12.5 units, more than the whole width of
        // the bounds, so the drag keeps pushing against the right edge.
        var xs = Enumerable.Range(1, 30).Select(i => 100f + 40 * i).ToArray();
        float widest = 0f;
        foreach (float x in xs)
        {
            Drag(0, x);
            widest = MathF.Max(widest, rig.translationValues.X);
        }
        // The lower limit proves that the pan did pass the edge at 5, the upper one that it stayed
        // within the margin of 1.
        Assert.InRange(widest, 5.01f, 6f);
        Scripted.Release(new Vector2(xs[^1], 360), 0);
        Host.Step(120, Dt);
        Assert.Equal(5f, rig.translationValues.X, 0.01f);
    }

    [Fact]
    public void Without_elasticity_the_pan_stops_at_the_bounds()
    {
        var delimitor = Limits(elastic: false);
        // Each axis is clamped on its own: 40 becomes 5 and -9 becomes -2. The point (1, 1) is
        // inside and comes back unchanged.
        Assert.Equal(new Vector2(5, -2), delimitor.Limit(new Vector2(40, -9)));
        Assert.Equal(new Vector2(1, 1), delimitor.Limit(new Vector2(1, 1)));
    }

    [Theory]
    [InlineData(false, 0f, 1f)]
    [InlineData(true, 0.75f, 1.375f)]
    public void A_view_wider_than_the_bounds_stays_centred_at_0_on_that_axis(bool elastic, float x, float y)
    {
        var delimitor = Limits(elastic);
        // Sets the frame time that the elastic case works with: elasticity 4 × 1/16 s = 0.25. The
        // view's top edge at 2.5 is 0.5 too high, so y goes a quarter of the way from 1.5 to 1,
        // which is 1.375.
        Host.Step(1, 1.0 / 16.0);
        // 20 wide (wider than the bounds' 10): x is centred. 2 high (inside the bounds' 4): its top edge,
        // past the bounds, is clamped, or with elasticity pulled a quarter of the way back.
        var centre = delimitor.Limit(new Rect(3 - 10, 1.5f - 1, 20, 2));
        Assert.Equal(x, centre.X, 1e-4f);
        Assert.Equal(y, centre.Y, 1e-4f);
    }

    [Fact]
    public void In_viewport_mode_the_visible_rectangle_keeps_inside_the_bounds()
    {
        var delimitor = Limits(elastic: false);
        delimitor.bounds = new Rect(-30, -10, 60, 20);
        Camera.orthographicSize = 5f;
        var rig = Rig(delimitor);
        rig.limitBy = CameraManned.LimitType.Viewport;
        rig.translationValues = new Vector2(100, 0);
        Host.Step(2, Dt);
        // At 1280 by 720 the view is about 8.89 units wide on each side of its centre, so a pan of
        // 100 has to stop near 21.11 for the right edge to sit at 30.
        float halfWidth = 5f * 1280f / 720f;
        Assert.Equal(30f - halfWidth, rig.translationValues.X, 1e-3f);
    }

    [Theory]
    [InlineData(0f, 50f, 0f, 30f)]
    [InlineData(0f, -50f, 0f, -20f)]
    [InlineData(40f, 0f, 10f, 0f)]
    public void Angle_limits_clamp_pitch_and_yaw_around_the_delimitors_own_turn(float pitch, float yaw, float limitedPitch, float limitedYaw)
    {
        var delimitor = _target.AddComponent<Delimitor>();
        delimitor.up = 10f;
        delimitor.down = 10f;
        delimitor.right = 30f;
        delimitor.left = 20f;
        // The expected angles are signed, such as -20 for a turn to the left, so the readings pass
        // through ClampAngle before they are compared.
        var euler = Rotations.ToEuler(delimitor.Limit(Rotations.Euler(pitch, yaw, 0f)));
        Assert.Equal(limitedPitch, Delimitor.ClampAngle(euler.X), 1e-2f);
        Assert.Equal(limitedYaw, Delimitor.ClampAngle(euler.Y), 1e-2f);
        // A circular delimitor leaves yaw free, so 50 stays 50 instead of being cut to 30.
        delimitor.circular = true;
        var free = Rotations.ToEuler(delimitor.Limit(Rotations.Euler(pitch, yaw, 0f)));
        Assert.Equal(yaw, Delimitor.ClampAngle(free.Y), 1e-2f);
    }

    [Fact]
    public void A_viewport_corner_lands_on_the_plane_through_the_target()
    {
        Camera.orthographicSize = 5f;
        var corner = Camera.ViewportPointToPlanePoint(Vector3.Zero, Vector3.UnitZ, new Vector3(0, 0, 4));
        // Viewport (0, 0) is the lower left corner: half the view's width to the left, 5 down, and
        // on the plane at z = 4.
        Assert.Equal(new Vector3(-5f * 1280f / 720f, -5f, 4f), corner);
    }

    [Fact]
    public void In_data_mode_it_follows_its_givers_axis_and_hands_its_pan_to_its_receivers()
    {
        var keys = new GUIDData { data = new GUIDs([new GUID("Stick", "stick"), new GUID("Menu", "menu")]) };
        var rig = Rig();
        rig.inputType = CameraManned.InputType.Data;
        rig.targetToReceiveFrom = new GUIDSelect { data = keys, value = "stick" };
        var stick = new SceneObject("Stick").AddComponent<CameraManned>();
        stick.inputGiverType = new GUIDSelect { data = keys, value = "stick" };
        stick.targets = [];
        // Gives the rig time to find the giver whose key matches its own selection and to register
        // there; the next line depends on that.
        Host.Step(2, Dt);
        Assert.Contains(rig, stick.Receivers);

        var follower = new SceneObject("Follower").AddComponent<CameraManned>();
        rig.Register((InputReceiver)follower);
        stick.UpdateReceivers(new Vector3(-64, 0, 0));
        Host.Step(1, Dt);
        // The axis of -64 over 1/64 s moves the pan by 1 in the opposite direction, and the
        // follower receives that pan as its input axis with z = 0.
        Assert.Equal(1f, rig.translationValues.X, 1e-4f);
        Assert.Equal(new Vector3(rig.translationValues, 0), follower.inputAxis);
    }
}
