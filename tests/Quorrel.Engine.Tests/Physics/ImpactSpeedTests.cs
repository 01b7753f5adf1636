/*
 * Checks that a ball dropped on a floor reports its landing with the speed free fall gives it,
 * whichever collision detection mode it uses. Both tests build the same drop and read the impact
 * from a contact probe: the first looks only at the speed, the second also steps one at a time to
 * compare the step of arrival with the step of the notification. Gravity is taken as 9.81, and
 * heights are measured from the underside of the ball.
 */
using System.Numerics;

namespace Quorrel.Engine.Tests;

public sealed class ImpactSpeedTests : PhysicsFixture
{
    private readonly Journal _journal = [];

    [Theory]
    [InlineData(1f, CollisionDetectionMode.Discrete)]
    [InlineData(4f, CollisionDetectionMode.Discrete)]
    [InlineData(6f, CollisionDetectionMode.Discrete)]
    [InlineData(1f, CollisionDetectionMode.ContinuousDynamic)]
    [InlineData(4f, CollisionDetectionMode.ContinuousDynamic)]
    [InlineData(6f, CollisionDetectionMode.ContinuousDynamic)]
    [InlineData(4f, CollisionDetectionMode.ContinuousSpeculative)]
    public void A_drop_lands_at_its_free_fall_speed_in_every_detection_mode(float height, CollisionDetectionMode mode)
    {
        // A box one unit high centred at -0.5 has its top at y = 0, so a ball of radius 0.5
        // centred at 0.5 + height has exactly that height to fall.
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = Ball("ball", new Vector3(0, 0.5f + height, 0));
        ball.collisionDetectionMode = mode;
        var probe = ball.SceneObject.AddContactProbe(_journal);
        Steps(200);
        Assert.NotEmpty(probe.enterVelocities);
        // From v = √(2gh): a drop of 4 gives √78.48, about 8.86 units a second, and 10% either way
        // is allowed.
        float expected = MathF.Sqrt(2f * 9.81f * height);
        Assert.InRange(probe.enterVelocities[0].Length(), expected * 0.9f, expected * 1.1f);
    }

    // Continuous detection stops the ball just short of the floor, and the simulation's own contact comes
    // some steps later: the landing must still be told on the step the ball got there, at its falling speed.
    [Theory]
    [InlineData(1f, CollisionDetectionMode.ContinuousDynamic, 0)]
    [InlineData(4f, CollisionDetectionMode.ContinuousDynamic, 0)]
    [InlineData(6f, CollisionDetectionMode.ContinuousSpeculative, 0)]
    [InlineData(4f, CollisionDetectionMode.Discrete, 1)] // the simulation sees the sunk-in pose at the next step
    public void A_drop_is_told_on_the_step_it_reaches_the_floor(float height, CollisionDetectionMode mode, int lateBy)
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = Ball("ball", new Vector3(0, 0.5f + height, 0));
        ball.collisionDetectionMode = mode;
        var probe = ball.SceneObject.AddContactProbe(_journal);
        int reached = -1, told = -1;
        // Ends at the first notification. If none comes, told stays -1 and the equality below
        // fails.
        for (int step = 0; step < 200 && told < 0; step++)
        {
            Steps(1);
            // Keeps the first step at which the ball's underside is within 0.02 of the floor;
            // later steps can't overwrite it.
            if (reached < 0 && ball.Transform.position.Y - 0.5f <= 0.02f) reached = step;
            if (_journal.Contains("ball:CollisionEnter:floor")) told = step;
        }
        Assert.True(reached >= 0, "the ball never reached the floor");
        Assert.Equal(reached + lateBy, told);
        float expected = MathF.Sqrt(2f * 9.81f * height);
        Assert.InRange(probe.enterVelocities[0].Length(), expected * 0.9f, expected * 1.1f);
        Assert.Equal(1, _journal.Count(e => e == "ball:CollisionEnter:floor"));
        // The simulation's own contact may follow the reported landing, and it must neither
        // announce a second enter nor an exit.
        Steps(50);
        Assert.Equal(1, _journal.Count(e => e == "ball:CollisionEnter:floor"));
        Assert.DoesNotContain("ball:CollisionExit:floor", _journal);
    }
}
