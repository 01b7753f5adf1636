/*
 * Checks rigid bodies in a small simulated world: resting, forces, constraints, sleeping,
 * kinematic pushing and compound bodies. The fixture base supplies Box, Ball and Steps, where one
 * step is 0.01 s, so 100 steps are one second. Tests set up bodies, step the world and then
 * compare transforms or velocities within ranges, because a solver's results are not exact. Both
 * sides of the link are covered: physics moves transforms, and a transform written by a script
 * moves its body.
 */
using System.Numerics;

namespace Quorrel.Engine.Tests;

public sealed class BodyTests : PhysicsFixture
{
    [Fact]
    public void A_sphere_dropped_on_a_box_lands_and_comes_to_rest()
    {
        // One unit high and centred at -0.5, so its top is at y = 0 and a ball of radius 0.5 rests
        // with its centre at 0.5.
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = Ball("ball", new Vector3(0, 3, 0));
        Steps(300);
        Assert.InRange(ball.Transform.position.Y, 0.45f, 0.55f);
        Assert.True(ball.velocity.Length() < 0.05f, $"still moving at {ball.velocity}");
    }

    [Fact]
    public void Without_gravity_a_body_keeps_its_velocity_and_drag_slows_it_per_second()
    {
        var free = Ball("free", new Vector3(0, 0, 0));
        free.useGravity = false;
        free.drag = 0;
        free.velocity = new Vector3(1, 0, 0);
        // Placed 10 units higher, so the two balls cannot touch.
        var slowed = Ball("slowed", new Vector3(0, 10, 0));
        slowed.useGravity = false;
        slowed.drag = 0.5f;
        slowed.velocity = new Vector3(1, 0, 0);
        Steps(100);
        Assert.InRange(free.Transform.position.X, 0.99f, 1.01f);
        // Drag decays the velocity exponentially: after one second at 0.5 the speed is e^-0.5,
        // about 0.61.
        Assert.InRange(slowed.velocity.X, MathF.Exp(-0.5f) - 0.01f, MathF.Exp(-0.5f) + 0.01f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 10f, 0.1f)]         // 10 N on 1 kg for one 0.01 s step
    [InlineData(ForceMode.Acceleration, 10f, 0.1f)]
    [InlineData(ForceMode.Impulse, 1f, 1f)]
    [InlineData(ForceMode.VelocityChange, 1f, 1f)]
    public void Forces_change_velocity_by_their_mode(ForceMode mode, float amount, float expected)
    {
        var body = Ball("b", Vector3.Zero);
        body.useGravity = false;
        // The modes that ignore mass get 4 kg, so dividing by mass by mistake would give a quarter
        // of the expected change.
        body.mass = mode is ForceMode.Force or ForceMode.Impulse ? 1f : 4f;
        Steps(1);
        body.AddForce(new Vector3(amount, 0, 0), mode);
        Steps(1);
        Assert.InRange(body.velocity.X, expected * 0.98f, expected * 1.02f);
    }

    [Fact]
    public void Frozen_rotation_stays_frozen_when_struck_off_centre()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var body = Ball("b", new Vector3(0, 0.5f, 0));
        body.constraints = RigidbodyConstraints.FreezeRotation;
        Steps(2);
        // Both the off-centre hit and the torque below would spin a free ball.
        body.AddForceAtPosition(new Vector3(50, 0, 0), body.worldCenterOfMass + new Vector3(0, 0.5f, 0.3f), ForceMode.Impulse);
        body.AddTorque(new Vector3(3, 4, 5), ForceMode.Impulse);
        Steps(50);
        Assert.True(Rotations.Angle(Quaternion.Identity, body.Transform.rotation) < 0.01f, $"turned to {body.Transform.eulerAngles}");
        // Only rotation is frozen, so the push must still carry the body along x.
        Assert.True(body.Transform.position.X > 1f);
    }

    [Fact]
    public void A_body_whose_transform_is_written_with_its_own_pose_still_falls_asleep()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var body = Ball("b", new Vector3(0, 0.5f, 0));
        // Writes an unchanged pose on each update, which must not count as a move, or the body
        // would never fall asleep.
        body.SceneObject.AddComponent<PoseRewriter>();
        Steps(300);

        Assert.True(body.IsSleeping());
        body.Transform.position += new Vector3(1, 0, 0); // a real move still reaches the body and wakes it
        Steps(1);
        Assert.False(body.IsSleeping());
        Assert.InRange(body.worldCenterOfMass.X, 0.99f, 1.01f);
    }

    /// <summary>
    /// The ways of disturbing a sleeping world; each has its own case in the switch of the test
    /// below.
    /// </summary>
    public enum Poke { Velocity, Impulse, Torque, WakeUp, Moved, BallDropped, Kinematic, SleepingKinematic, Removed }

    // A world where everything sleeps is not simulated until something changes: each change must still get through.
    [Theory]
    [InlineData(Poke.Velocity)]
    [InlineData(Poke.Impulse)]
    [InlineData(Poke.Torque)]
    [InlineData(Poke.WakeUp)]
    [InlineData(Poke.Moved)]
    [InlineData(Poke.BallDropped)]
    [InlineData(Poke.Kinematic)]
    [InlineData(Poke.SleepingKinematic)] // a pusher that fell asleep with the rest, driven again
    [InlineData(Poke.Removed)]
    public void A_world_fallen_asleep_answers_every_change(Poke poke)
    {
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var body = Ball("b", new Vector3(0, 0.5f, 0));
        Rigidbody? resting = null;
        // This pusher has to exist before the long settling run, so that it falls asleep along
        // with the ball.
        if (poke == Poke.SleepingKinematic)
        {
            resting = Box("resting pusher", new Vector3(-2, 0.5f, 0), Vector3.One).SceneObject.AddComponent<Rigidbody>();
            resting.isKinematic = true;
        }
        Steps(300);
        Assert.True(body.IsSleeping());
        if (resting is not null) Assert.True(resting.IsSleeping());
        // Taken after settling, so the comparison at the end leaves out the movement of coming to
        // rest.
        var start = body.Transform.position;
        var turn = body.Transform.rotation;
        Rigidbody? dropped = null;
        switch (poke)
        {
            case Poke.Velocity: body.velocity = new Vector3(2, 0, 0); break;
            case Poke.Impulse: body.AddForce(new Vector3(2, 0, 0), ForceMode.VelocityChange); break;
            // A spin about negative z rolls the ball towards positive x.
            case Poke.Torque: body.AddTorque(new Vector3(0, 0, -20), ForceMode.VelocityChange); break;
            // A ball woken at rest would stay where it is, so it is also lifted. After 0.3 s it
            // has fallen about 0.44 of the 1 unit and is still clearly off its start.
            case Poke.WakeUp: body.WakeUp(); body.Transform.position += new Vector3(0, 1, 0); break;
            case Poke.Moved: body.Transform.position += new Vector3(0, 1, 0); break;
            // Starts about 1.14 from the sleeper's centre, just clear of touching, and slightly to
            // the side.
            case Poke.BallDropped: dropped = Ball("dropped", new Vector3(0.3f, 1.6f, 0)); break;
            case Poke.Kinematic:
                var pusher = Box("pusher", new Vector3(-2, 0.5f, 0), Vector3.One).SceneObject.AddComponent<Rigidbody>();
                pusher.isKinematic = true;
                // Lets the new pusher enter the simulation before it is driven.
                Steps(1);
                pusher.velocity = Vector3.Zero;
                // Moves from x = -2 to 1 in steps of 0.1. Its front face, half a unit ahead, meets
                // the ball at -0.5 after about ten steps and then sweeps it along.
                for (int i = 1; i <= 30; i++) { pusher.MovePosition(new Vector3(-2 + 0.1f * i, 0.5f, 0)); Steps(1); }
                break;
            case Poke.SleepingKinematic:
                for (int i = 1; i <= 30; i++) { resting!.MovePosition(new Vector3(-2 + 0.1f * i, 0.5f, 0)); Steps(1); }
                break;
            // With its support gone, the ball has to wake and fall.
            case Poke.Removed: floor.enabled = false; break;
        }
        Steps(30);
        if (dropped is not null)
        {
            // The sleeper stays solid: the new ball lands on it or beside it, never inside it.
            Assert.True(Vector3.Distance(dropped.Transform.position, body.Transform.position) > 0.95f, $"sank to {dropped.Transform.position}");
            // The sleeper need not move when something lands on it, so this case is judged by the
            // distance alone. Two balls of radius 0.5 touch at 1; 0.95 allows a slight overlap.
            return;
        }
        // Either a shift or a turn counts, since a torque may mostly spin the ball in place. The
        // limits are meant to sit above the small jitter of a resting body.
        bool moved = Vector3.Distance(body.Transform.position, start) > 0.05f || Rotations.Angle(turn, body.Transform.rotation) > 5f;
        Assert.True(moved, $"{poke}: still at {body.Transform.position}");
    }

    private sealed class PoseRewriter : Script
    {
        protected override void Update() => Transform.SetPositionAndRotation(Transform.position, Transform.rotation);
    }

    [Fact]
    public void A_script_that_moves_the_transform_moves_the_body()
    {
        var body = Ball("b", Vector3.Zero);
        body.useGravity = false;
        Steps(2);
        body.Transform.position = new Vector3(5, 0, 0);
        Steps(1);
        Assert.InRange(body.worldCenterOfMass.X, 4.99f, 5.01f);
        // Casts down onto the new place, to show that queries find the body there as well.
        Assert.True(Physics.Raycast(new Ray(new Vector3(5, 5, 0), -Vector3.UnitY), out var hit));
        Assert.Same(body, hit.rigidbody);
    }

    [Fact]
    public void A_kinematic_parent_carries_its_child_bodies_and_pushes_a_dynamic_box()
    {
        var parent = new SceneObject("parent");
        parent.AddComponent<BoxCollider>();
        var parentBody = parent.AddComponent<Rigidbody>();
        parentBody.isKinematic = true;
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        // Three units up, so the child passes over the box that the parent pushes.
        child.Transform.localPosition = new Vector3(0, 3, 0);
        child.AddComponent<SphereCollider>();
        var childBody = child.AddComponent<Rigidbody>();
        childBody.isKinematic = true;
        var pushed = Box("pushed", new Vector3(2, 0, 0), Vector3.One).SceneObject.AddComponent<Rigidbody>();
        pushed.useGravity = false;
        Steps(1);
        for (int i = 0; i < 100; i++)
        {
            // 100 steps of 0.03 add up to 3 units. The child is never driven itself; it has to
            // follow through the hierarchy.
            parentBody.MovePosition(parentBody.position + new Vector3(0.03f, 0, 0));
            Steps(1);
        }
        Assert.InRange(parent.Transform.position.X, 2.99f, 3.01f);
        Assert.InRange(child.Transform.position.X, 2.95f, 3.05f);
        Assert.InRange(childBody.worldCenterOfMass.X, 2.9f, 3.05f);
        // The box began at x = 2 and the parent's centre ends at 3, so the box must have been
        // driven ahead of it.
        Assert.True(pushed.Transform.position.X > 3.4f, $"pushed box at {pushed.Transform.position}");
    }

    [Fact]
    public void A_child_collider_joins_its_parents_body_and_turns_the_centre_of_mass()
    {
        var root = new SceneObject("root");
        root.AddComponent<SphereCollider>();
        var body = root.AddComponent<Rigidbody>();
        body.useGravity = false;
        var arm = new SceneObject("arm");
        arm.Transform.SetParent(root.Transform);
        arm.Transform.localPosition = new Vector3(2, 0, 0);
        // The arm has no body of its own, so its collider joins the one on the root.
        var armCollider = arm.AddComponent<SphereCollider>();
        Steps(1);
        Assert.Same(body, armCollider.attachedRigidbody);
        // Two equal spheres at x = 0 and x = 2 balance at x = 1.
        Assert.InRange(body.worldCenterOfMass.X, 0.99f, 1.01f);
        body.angularVelocity = new Vector3(0, 1, 0);
        // At 1 radian per second, 1.57 s is a quarter turn. The arm starts 1 unit along x from the
        // centre of mass and ends 1 unit along negative z.
        Steps(157); // a quarter turn about y, about the centre of mass
        Assert.InRange(body.worldCenterOfMass.X, 0.95f, 1.05f);
        Assert.InRange(arm.Transform.position.Z, -1.1f, -0.9f);
    }
}
