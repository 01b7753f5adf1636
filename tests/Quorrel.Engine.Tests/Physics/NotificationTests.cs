/*
 * Checks which trigger and collision notifications go out, to whom, in what order and how often.
 * The tests place a few named objects with probes, run a known number of steps of 0.01 s, and then
 * count or locate entries in the shared journal. Entries read "receiver:Hook:other", so the two
 * sides of a pair are told apart by their first name. Besides plain crossings and landings, they
 * cover sleeping bodies, ignored layers, kinematic sensors and colliders that vanish while
 * touching.
 */
using System.Numerics;

namespace Quorrel.Engine.Tests;

public sealed class NotificationTests : PhysicsFixture
{
    private readonly Journal _journal = [];

    /// <summary>
    /// Without gravity the ball keeps to a straight line at a steady speed, so the time it spends
    /// inside a zone can be worked out. Zero velocity leaves it hanging where it is put.
    /// </summary>
    private Rigidbody MovingBall(Vector3 from, Vector3 velocity)
    {
        var ball = Ball("ball", from, 0.25f);
        ball.useGravity = false;
        ball.velocity = velocity;
        ball.SceneObject.AddContactProbe(_journal);
        return ball;
    }

    private BoxCollider Zone()
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(1, 1, 1));
        zone.isTrigger = true;
        zone.SceneObject.AddContactProbe(_journal);
        return zone;
    }

    private int Count(string entry) => _journal.Count(e => e == entry);

    [Fact]
    public void A_trigger_gives_one_enter_one_stay_per_step_and_one_exit_to_both_sides()
    {
        Zone();
        MovingBall(new Vector3(-2, 0, 0), new Vector3(4, 0, 0));
        Steps(100); // crosses 1.5 units of overlap in about 0.375 s
        Assert.Equal(1, Count("zone:TriggerEnter:ball"));
        Assert.Equal(1, Count("ball:TriggerEnter:zone"));
        Assert.Equal(1, Count("zone:TriggerExit:ball"));
        Assert.Equal(1, Count("ball:TriggerExit:zone"));
        int stays = Count("zone:TriggerStay:ball");
        // The ball overlaps while its centre is between -0.75 and 0.75: the zone's half size 0.5
        // plus the radius 0.25. At 4 units a second that is about 37 steps.
        Assert.InRange(stays, 30, 40);
        int enter = _journal.IndexOf("zone:TriggerEnter:ball");
        int exit = _journal.IndexOf("zone:TriggerExit:ball");
        Assert.All(_journal.Where(e => e.EndsWith("Stay:ball", StringComparison.Ordinal)), e => Assert.InRange(_journal.IndexOf(e), enter, exit));
        Assert.DoesNotContain(_journal, e => e.Contains("Collision", StringComparison.Ordinal));
    }

    [Fact]
    public void Within_a_pair_the_lower_id_side_hears_first_and_stays_go_out_once_per_step()
    {
        var zone = Zone();
        var ball = MovingBall(Vector3.Zero, Vector3.Zero);
        Steps(3);
        // Worked out from the ids themselves, so the test doesn't depend on how creation order
        // hands them out.
        var first = zone.InstanceId < ball.GetComponent<SphereCollider>()!.InstanceId ? "zone" : "ball";
        Assert.StartsWith(first + ":TriggerEnter", _journal[0], StringComparison.Ordinal);
        _journal.Clear();
        Steps(1);
        // One step with a lasting overlap gives exactly two entries, one stay for each side.
        Assert.Equal(2, _journal.Count);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Disabling_deactivating_or_destroying_a_collider_sends_the_exit(string how)
    {
        Zone();
        var ball = MovingBall(Vector3.Zero, Vector3.Zero);
        ball.Sleep();
        Steps(150); // the ball falls asleep inside the trigger: the pair must stay alive
        Assert.Equal(1, Count("zone:TriggerEnter:ball"));
        // Must hold before the switch: an exit sent merely because the ball fell asleep would
        // otherwise pass for the one expected below.
        Assert.Equal(0, Count("zone:TriggerExit:ball"));
        switch (how)
        {
            case "disable": ball.GetComponent<SphereCollider>()!.enabled = false; break;
            case "deactivate": ball.SceneObject.SetActive(false); break;
            default: EngineObject.Destroy(ball.SceneObject); break;
        }
        Steps(2);
        // Counted on the zone's side, because in two of the cases the ball's own probe is
        // deactivated or destroyed along with its object.
        Assert.Equal(1, Count("zone:TriggerExit:ball"));
    }

    [Fact]
    public void A_landing_reports_the_free_fall_speed_and_an_upward_normal_then_stays_then_exits()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)).SceneObject.AddContactProbe(_journal);
        var ball = Ball("ball", new Vector3(0, 3.5f, 0));
        var probe = ball.SceneObject.AddContactProbe(_journal);
        // The underside falls 3 units, which takes about 0.78 s, so some 40 of the 120 steps are
        // left for stays.
        Steps(120);
        Assert.Equal(1, Count("ball:CollisionEnter:floor"));
        Assert.Equal(1, Count("floor:CollisionEnter:ball"));
        Assert.True(Count("ball:CollisionStay:floor") > 10);
        float expected = MathF.Sqrt(2 * 9.81f * 3f);
        // Positive although the ball moves down: the relative velocity a side receives points the
        // way the other one approaches it. The expected value is √58.86, about 7.67.
        Assert.InRange(probe.enterVelocities[0].Y, expected * 0.95f, expected * 1.05f);
        Assert.True(Vector3.Dot(probe.enterNormals[0], Vector3.UnitY) > 0.99f, $"normal {probe.enterNormals[0]}");

        // Lifts the ball clear by its transform, so the contact ends without a bounce and both
        // sides must hear the exit.
        ball.Transform.position = new Vector3(0, 10, 0);
        Steps(2);
        Assert.Equal(1, Count("ball:CollisionExit:floor"));
        Assert.Equal(1, Count("floor:CollisionExit:ball"));
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        floor.SceneObject.Layer = 3;
        var ball = Ball("ball", new Vector3(0, 1, 0));
        ball.SceneObject.Layer = 4;
        Physics.IgnoreLayerCollision(3, 4);
        // Asked with the layers swapped, because the setting belongs to the pair and not to an
        // order.
        Assert.True(Physics.GetIgnoreLayerCollision(4, 3));
        Steps(100);
        // One second of free fall from y = 1 would end near -3.9, while a floor that stopped the
        // ball would hold it at 0.5.
        Assert.True(ball.Transform.position.Y < -1f);
    }

    [Fact]
    public void A_kinematic_trigger_sees_static_geometry()
    {
        Box("wall", new Vector3(3, 0, 0), Vector3.One).SceneObject.AddContactProbe(_journal);
        var sensor = Box("sensor", Vector3.Zero, Vector3.One);
        sensor.isTrigger = true;
        sensor.SceneObject.AddComponent<Rigidbody>().isKinematic = true;
        Steps(1);
        for (int i = 0; i < 50; i++)
        {
            // Fifty moves of 0.06 carry the sensor 3 units, onto the wall's centre. The unit boxes
            // begin to overlap once the sensor passes x = 2, after about 33 moves.
            sensor.Transform.position += new Vector3(0.06f, 0, 0);
            Steps(1);
        }
        Assert.Equal(1, Count("wall:TriggerEnter:sensor"));
    }

    [Fact]
    public void A_kinematic_trigger_that_fell_asleep_keeps_its_overlap_until_a_moved_wall_leaves_it()
    {
        var wall = Box("wall", new Vector3(0.5f, 0, 0), Vector3.One);
        wall.SceneObject.AddContactProbe(_journal);
        var sensor = Box("sensor", Vector3.Zero, Vector3.One);
        sensor.isTrigger = true;
        sensor.SceneObject.AddComponent<Rigidbody>().isKinematic = true;
        Steps(300); // long past the simulation's second of rest

        Assert.Equal(1, Count("wall:TriggerEnter:sensor"));
        // Stays have to continue through nearly all 300 steps, even after the sensor has gone to
        // sleep.
        Assert.True(Count("wall:TriggerStay:sensor") >= 290);
        wall.Transform.position = new Vector3(5, 0, 0);
        Steps(2);
        Assert.Equal(1, Count("wall:TriggerExit:sensor"));
        wall.Transform.position = new Vector3(0.5f, 0, 0); // and back: the sleeping sensor sees it again
        Steps(2);
        Assert.Equal(2, Count("wall:TriggerEnter:sensor"));
    }
}
