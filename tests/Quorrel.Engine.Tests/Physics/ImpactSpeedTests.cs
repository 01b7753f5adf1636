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
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = Ball("ball", new Vector3(0, 0.5f + height, 0));
        ball.collisionDetectionMode = mode;
        var probe = ball.SceneObject.AddContactProbe(_journal);
        Steps(200);
        Assert.NotEmpty(probe.enterVelocities);
        float expected = MathF.Sqrt(2f * 9.81f * height);
        Assert.InRange(probe.enterVelocities[0].Length(), expected * 0.9f, expected * 1.1f);
    }
}
