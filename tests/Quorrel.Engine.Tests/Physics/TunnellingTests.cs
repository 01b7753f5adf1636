/*
 * Checks that a fast sphere is stopped by a thin wall instead of jumping over it between two
 * steps. The wall is 0.1 thick and centred on x = 0, and the spheres fly towards +x at 30, so a
 * position still below zero after stepping means that the wall held.
 */
using System.Numerics;

namespace Quorrel.Engine.Tests;

public sealed class TunnellingTests : PhysicsFixture
{
    [Fact]
    public void A_fast_small_sphere_does_not_pass_through_a_thin_wall_in_continuous_mode()
    {
        // Many starting offsets, so that steps begin at every distance from the wall.
        Box("wall", new Vector3(0, 0, 0), new Vector3(0.1f, 4, 4));
        var balls = new List<Rigidbody>();
        Physics.IgnoreLayerCollision(5, 5); // the balls start close together and must not meet
        for (int i = 0; i < 40; i++)
        {
            // The start moves back by 0.0137 a ball, from -3 to about -3.53. Columns and rows
            // spread y and z from -1.5 to 1.3, inside the wall's 4 by 4 face, so no ball can fly
            // around it.
            var ball = Ball("ball" + i, new Vector3(-3f - i * 0.0137f, -1.5f + (i % 8) * 0.4f, -1.5f + (i / 8) * 0.7f), 0.3f);
            ball.SceneObject.Layer = 5;
            ball.useGravity = false;
            // Gives the values 1, 2 and 3 in turn and leaves out 0.
            ball.collisionDetectionMode = (CollisionDetectionMode)(1 + i % 3);
            ball.velocity = new Vector3(30, 0, 0);
            balls.Add(ball);
        }
        Steps(40);
        Assert.All(balls, b => Assert.True(b.Transform.position.X < 0, $"{b.Name} passed through to {b.Transform.position}"));
    }

    [Fact]
    public void Repeated_shots_through_a_thin_wall_never_pass()
    {
        Box("wall", Vector3.Zero, new Vector3(0.1f, 4, 4));
        var ball = Ball("ball", Vector3.Zero, 0.3f);
        ball.useGravity = false;
        ball.collisionDetectionMode = CollisionDetectionMode.Continuous;
        for (int shot = 0; shot < 60; shot++)
        {
            // The same body is fired again each time, so position, velocity and spin are all
            // reset; otherwise the last bounce would carry over into the next shot.
            ball.Transform.position = new Vector3(-2.5f - shot * 0.00731f, 0, 0);
            ball.velocity = new Vector3(30, 0, 0);
            ball.angularVelocity = Vector3.Zero;
            Steps(15);
            Assert.True(ball.Transform.position.X < 0, $"shot {shot} passed through to {ball.Transform.position}");
        }
    }
}
