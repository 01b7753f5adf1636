/*
 * Checks the two knob-driven conveyors, Belt and BeltStairs: how knob steps set their speed, how
 * that speed fades, and how they carry a pastry. Conveyor builds either kind with its trigger box,
 * scrolling texture and end point; tests then call OnNotify as a knob would, or turn a real knob
 * with a scripted finger. Speeds are in units a second and frames last 1/64 s, so expected
 * positions follow from counting frames. The carrying tests also cover leaving the volume,
 * respawning, sleeping bodies and slopes.
 */
using System.Numerics;
using Quorrel.Crumbleway.Tests.Controls;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Course.Props;

[Collection(ProcessState.Name)]
public sealed class BeltTests : KnobFixture
{
    /// <summary>
    /// Steps add to the current speed and the result is held within speedMax on both sides: 0.6 +
    /// 0.6 = 1.2 ends at 1, while 1 - 1.5 = -0.5 passes unchanged. With no steps the initial speed
    /// remains.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { 0.6f, 0.6f }, 1f)]
    [InlineData(0f, new[] { -0.6f, -0.6f }, -1f)]
    [InlineData(0f, new[] { 0.6f, -0.2f }, 0.4f)]
    [InlineData(1f, new[] { -1.5f }, -0.5f)]
    [InlineData(1f, new float[0], 1f)]
    public void A_belt_starts_at_its_initial_speed_and_the_knob_steps_change_it_within_speedMax(float initialSpeed, float[] steps, float expected)
    {
        var belt = Conveyor<Belt>(Vector3.Zero, b => b.initialSpeed = initialSpeed);
        // The belt needs a frame to take up initialSpeed before the knob steps are added to it.
        Frames();

        foreach (var step in steps) belt.OnNotify(50f, step);

        Assert.Equal(expected, belt.speed, 1e-5f);
    }

    // 0.5 a second takes a speed of 1 to rest in exactly 2 s (128 frames of 1/64 s).
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_belt_slows_to_a_stop_without_turning_back_and_its_texture_scrolls_at_its_speed(float direction)
    {
        var belt = Conveyor<Belt>(Vector3.Zero, b => b.initialSpeed = 0f);
        Frames();
        belt.OnNotify(50f, 0.6f * direction);
        belt.OnNotify(50f, 0.6f * direction);
        Assert.Equal(direction, belt.speed);
        belt.speedDropBySecond = 0.5f;

        // The loop runs 12 frames past the stop at frame 128, which would expose a belt that
        // overshoots zero and starts to run backwards. Halfway, at frame 64, the speed is 0.5.
        for (int frame = 1; frame <= 140; frame++)
        {
            // Read before the frame, so the difference below is the scroll of this one frame,
            // which must use the speed left after the frame's drop.
            float offset = belt.scrollingUV!.uvOffset.X;
            Frames();
            float expected = frame < 128 ? direction * (1f - frame / 128f) : 0f;
            Assert.Equal(expected, belt.speed, 1e-5f);
            Assert.Equal(belt.speed, belt.scrollingUV.speedCoef);
            Assert.Equal(belt.speed * Dt, belt.scrollingUV.uvOffset.X - offset, 1e-5f);
        }
    }

    /// <summary>
    /// The size of the step does not matter, just its sign: 0.01 gives the full 2 and -3 gives -2.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 2f)]
    [InlineData(-3f, -2f)]
    public void Stairs_run_at_full_speed_in_the_knobs_direction_and_slow_down_from_the_fifth_frame(float step, float fullSpeed)
    {
        var stairs = Conveyor<BeltStairs>(Vector3.Zero, s => { s.speedMax = 2f; s.speedDropBySecond = 1f; });
        Frames();
        Assert.Equal(0f, stairs.speed);

        stairs.OnNotify(50f, step);
        Frames(2);
        // A still knob notifies a zero step: it neither stops the stairs nor keeps them going.
        stairs.OnNotify(50f, 0f);
        // These make four frames since the turn, all at full speed. The next one takes off 1 ×
        // 1/64, leaving 1.984375 of 2, and shows that the zero step did not restart the count.
        Frames(2);
        Assert.Equal(fullSpeed, stairs.speed);
        Assert.Equal(fullSpeed, stairs.scrollingUV!.speedCoef);

        Frames();
        Assert.Equal(fullSpeed - MathF.Sign(fullSpeed) * Dt, stairs.speed, 1e-5f);
    }

    [Fact]
    public void A_belt_carries_the_pastry_lying_in_it_towards_its_end_and_lets_go_when_it_leaves()
    {
        // The volume spans x from -2 to 2 and the end point lies at 10, so the pastry leaves the
        // belt long before it could reach the end.
        var belt = Conveyor<Belt>(new Vector3(0, 0, 0), b => b.initialSpeed = 1f, end: new Vector3(10, 0, 0), size: new Vector3(4, 2, 2));
        var pastry = Pastry(new Vector3(0, 0, 0), gravity: false);
        // 64 frames are one second, which at speed 1 is one unit.
        Frames(64);
        Assert.Equal(1f, pastry.Transform.position.X, 0.05f);

        // Out of the volume at x = 2.5 (its edge plus the pastry's radius); it stays where the belt left it.
        Frames(128);
        float left = pastry.Transform.position.X;
        Assert.InRange(left, 2.4f, 2.6f);
        Assert.Null(belt.Carried);
        Frames(32);
        // Exact equality is meant: with gravity off, a leftover velocity from the belt would show
        // as drift.
        Assert.Equal(left, pastry.Transform.position.X);
    }

    [Theory]
    [InlineData(typeof(Belt), false)]
    [InlineData(typeof(BeltStairs), true)]
    public void Only_stairs_keep_carrying_a_respawning_pastry_that_lies_in_them(Type kind, bool carries)
    {
        // The cast to the shared base type lets one OnNotify call drive either kind.
        var conveyor = kind == typeof(Belt)
            ? (Nob_Receiver)Conveyor<Belt>(Vector3.Zero, b => b.initialSpeed = 1f)
            : Conveyor<BeltStairs>(Vector3.Zero, s => s.speedMax = 1f);
        var pastry = Pastry(Vector3.Zero, gravity: false);
        Frames();
        // Stairs stand still until a knob turns, so they need this step. The belt already runs at
        // its limit and is not made faster by it.
        conveyor.OnNotify(50f, 1f);
        // Eight frames at speed 1 are 0.125 units, just enough to pass the 0.1 check.
        Frames(8);
        float x = pastry.Transform.position.X;
        Assert.True(x > 0.1f, $"carried to {x}");

        // The flag is set by hand, without a death, so that the pastry stays inside the volume and
        // the conveyor's reaction to the flag is what gets tested. Sixteen more frames on the
        // stairs add 0.25 units.
        pastry.respawning = true;
        Frames(16);

        if (carries) Assert.Equal(x + 16 * Dt, pastry.Transform.position.X, 1e-3f);
        else Assert.Equal(x, pastry.Transform.position.X);
    }

    [Fact]
    public void A_pastry_killed_on_a_belt_comes_back_at_its_checkpoint_and_stays_there()
    {
        var belt = Conveyor<Belt>(Vector3.Zero, b => b.initialSpeed = 1f);
        var gate = Checkpoint("Gate", new Vector3(0, 10, 0), new Vector3(0, 10, 0));
        // The pastry starts inside the gate, 10 units above the belt, so that the gate becomes its
        // last waypoint before it is put on the belt.
        var pastry = Pastry(new Vector3(0, 10, 0), gravity: false);
        Frames(2);
        pastry.Transform.position = Vector3.Zero;
        Frames(8);
        Assert.Same(gate, pastry.LastWaypoint);

        pastry.OnDeath(true);
        // During the respawn the pastry still lies in the belt's volume. Its x must not change for
        // those 32 frames, though the belt keeps running.
        float x = pastry.Transform.position.X;
        Frames(32);
        Assert.Equal(x, pastry.Transform.position.X);
        Seconds(1);

        Assert.False(pastry.respawning);
        Assert.Null(belt.Carried);
        // Further frames after the return would reveal a belt that still holds on to the pastry
        // and pulls it from its checkpoint.
        Frames(16);
        Assert.Equal(new Vector3(0, 10, 0), pastry.Transform.position);
    }

    [Fact]
    public void A_finger_turning_a_knob_drives_a_belt_that_carries_the_rolling_pastry_to_its_end_with_its_texture_scrolling()
    {
        TouchEventManager.Instance.range = TouchEventManager.TouchRange.Dimension_3;
        // The floor's top is at y = -4, so a pastry of radius 0.5 rests with its centre at -3.5,
        // the height of the belt and its end point. The end at x = 8 lies inside the volume, which
        // reaches from 1 to 9, so the pastry is still carried once it has arrived.
        Box("Floor", new Vector3(5, -4.5f, 0), new Vector3(12, 1, 3));
        var belt = Conveyor<Belt>(new Vector3(5, -3.5f, 0), b => { b.initialSpeed = 0f; b.speedMax = 2f; },
            end: new Vector3(8, -3.5f, 0), size: new Vector3(8, 1.5f, 2));
        var pastry = Pastry(new Vector3(2, -3.5f, 0));
        var knob = Knob(0f, valuePerDegree: 1f, belt);
        knob.SceneObject.AddComponent<BoxCollider>().size = new Vector3(4, 4, 1);
        knob.onHandleOperatedSound = HandleSound(out _);
        Frames(16);
        Assert.Equal(2f, pastry.Transform.position.X, 0.01f);
        Assert.Equal(0f, belt.scrollingUV!.uvOffset.X);

        // Two clockwise turns at 5° a frame: 5/64 of speed a step, so the belt is at full speed within 26 steps.
        var path = Enumerable.Range(0, 145).Select(i => At(90f - 5f * i).PointerPos).ToArray();
        int frames = Host.Engine.Input.Scripted.Drag(path, framesPerSegment: 1, pointer: Finger);
        // About 26 frames of gaining speed and 14 at full speed move the pastry a little over 0.8
        // units, hence the range from 2.2 to 3.
        Frames(40);
        Assert.Equal(2f, belt.speed);
        float midway = pastry.Transform.position.X;
        Assert.InRange(midway, 2.2f, 3f);
        // The belt keeps its speed once the finger has let go.
        Frames(frames + 64);

        Assert.False(knob.IsHeld);
        Assert.Equal(8f, pastry.Transform.position.X, 0.01f);
        Assert.Equal(-3.5f, pastry.Transform.position.Y, 0.05f);
        Assert.Same(pastry.SceneObject, belt.Carried);
        Assert.Equal(2f, belt.scrollingUV.speedCoef);
        float offset = belt.scrollingUV.uvOffset.X;
        Frames();
        Assert.Equal(2f * Dt, belt.scrollingUV.uvOffset.X - offset, 1e-5f);
        // The pastry warns about its looks in a bare scene; the machines have nothing to report.
        Assert.DoesNotContain(Host.LogLines.Lines, l => l.Level == LogLevel.Error);
        Assert.DoesNotContain(Host.LogLines.Lines, l => l.Level == LogLevel.Warning && !l.Text.StartsWith("Pastry ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stopped_belt_leaves_the_pastry_alone_so_it_falls_asleep_and_a_turn_carries_it_again()
    {
        var belt = Conveyor<Belt>(new Vector3(0, 0.5f, 0), b => b.initialSpeed = 0f, end: new Vector3(10, 0.5f, 0), size: new Vector3(4, 2, 2));
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 4));
        var pastry = Pastry(new Vector3(0, 0.5f, 0));
        var body = pastry.GetComponent<Rigidbody>()!;
        Seconds(3);

        Assert.Same(pastry.SceneObject, belt.Carried);
        Assert.True(body.IsSleeping(), "a pastry at rest on a stopped belt stays awake");
        // An unchanged Version over ten frames is the sign that the stopped belt leaves the
        // transform untouched, although it still lists the pastry as carried.
        int version = pastry.Transform.Version;
        Frames(10);
        Assert.Equal(version, pastry.Transform.Version);

        // A single step of 1 brings the belt from rest to speed 1. The belt must wake the sleeping
        // body itself, and half a second then carries it about 0.5 units.
        belt.OnNotify(50f, 1f);
        Seconds(0.5);
        Assert.False(body.IsSleeping());
        Assert.InRange(pastry.Transform.position.X, 0.4f, 0.6f);
    }

    [Fact]
    public void A_belt_up_a_slope_carries_the_pastry_steadily_without_it_sliding_back_or_spinning()
    {
        var up = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 25f * MathF.PI / 180f);
        var along = Vector3.Transform(Vector3.UnitX, up);
        var normal = Vector3.Transform(Vector3.UnitY, up);
        // The centre lies half a unit below the origin along the normal, so the tilted box's upper
        // face passes through the origin and a pastry at normal × 0.5 rests on it.
        var floor = Box("Slope", -normal * 0.5f, new Vector3(30, 1, 3));
        floor.Transform.rotation = up;
        var belt = Conveyor<Belt>(normal * 0.5f, b => b.initialSpeed = 1f, end: along * 10f + normal * 0.5f, size: new Vector3(30, 1.5f, 2));
        // The end point is a separate root object with a world position, so turning the belt does
        // not move it.
        belt.Transform.rotation = up;
        var pastry = Pastry(normal * 0.5f);
        var body = pastry.rigidbody!;
        // The pastry gets half a second to settle before its start is measured.
        Seconds(0.5);
        var start = Vector3.Dot(pastry.Transform.position, along);

        for (int i = 0; i < 4; i++)
        {
            Seconds(0.5);
            // Gravity's pull down the belt is dropped every frame: no speed back down, no spin from rolling back.
            Assert.True(Vector3.Dot(body.velocity, along) > -0.3f, $"sliding back at {Vector3.Dot(body.velocity, along)}");
            Assert.True(body.angularVelocity.Length() < 1f, $"spinning at {body.angularVelocity.Length()} rad/s");
        }
        Assert.Same(pastry.SceneObject, belt.Carried);
        // Four rounds of half a second at speed 1 make two units, measured along the slope.
        Assert.Equal(2f, Vector3.Dot(pastry.Transform.position, along) - start, 0.15f);
    }

    [Theory]
    [InlineData(new[] { 0f, -3f, 0f }, new[] { 1f, 0f, 0f }, new[] { 0f, -3f, 0f })]     // a level belt: gravity runs across it
    [InlineData(new[] { -2f, -1f, 0f }, new[] { 1f, 1f, 0f }, new[] { -0.5f, 0.5f, 0f })]  // uphill: sliding back goes, across stays
    [InlineData(new[] { 2f, 1f, 0f }, new[] { 1f, 1f, 0f }, new[] { 2f, 1f, 0f })]       // moving up with the belt: kept
    [InlineData(new[] { -2f, 0f, 0f }, new[] { -1f, -1f, 0f }, new[] { -2f, 0f, 0f })]   // a downhill belt: gravity helps it, nothing goes
    public void Only_speed_sliding_back_down_an_uphill_belt_is_dropped(float[] velocity, float[] carry, float[] expected)
    {
        // In the second row the carry direction is (1, 1)/√2 and the velocity (-2, -1) has -3/√2
        // along it. Taking that part, (-1.5, -1.5), away leaves (-0.5, 0.5). The carry vector need
        // not have length 1.
        var v = Belt.WithoutSlidingBack(new Vector3(velocity), new Vector3(carry), new Vector3(0, -9.81f, 0));
        Assert.Equal(expected[0], v.X, 1e-4f);
        Assert.Equal(expected[1], v.Y, 1e-4f);
        Assert.Equal(expected[2], v.Z, 1e-4f);
    }

    /// <summary>A conveyor's trigger box with a scrolling texture and an end point, set up before it wakes.</summary>
    private static T Conveyor<T>(Vector3 at, Action<T> setUp, Vector3? end = null, Vector3? size = null) where T : Nob_Receiver, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.Transform.position = at;
        obj.SetActive(false);
        var box = obj.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size ?? new Vector3(20, 2, 2);
        obj.AddComponent<MeshRenderer>().sharedMaterials = [new Material(new Shader("Belt"))];
        var uv = obj.AddComponent<ScrollingUVs>();
        var endPoint = new SceneObject(obj.Name + " end").Transform;
        // The default end lies 10 units along +X, on the edge of the default 20-unit box.
        endPoint.position = end ?? at + new Vector3(10, 0, 0);
        var conveyor = obj.AddComponent<T>();
        // The texture and end point are assigned through the concrete types. Another receiver type
        // would pass this switch without either, so a new conveyor needs its own case.
        switch (conveyor)
        {
            case Belt belt:
                belt.scrollingUV = uv;
                belt.endPoint = endPoint;
                break;
            case BeltStairs stairs:
                stairs.scrollingUV = uv;
                stairs.endPoint = endPoint;
                break;
        }
        // Runs after the default wiring and before activation, so a test can override what was set
        // above and the conveyor wakes with the final values.
        setUp(conveyor);
        obj.SetActive(true);
        return conveyor;
    }
}
