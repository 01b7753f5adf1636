/*
 * Drops a pastry onto a raised deck at a given speed and steps the physics in small steps,
 * tracking the largest squash seen. It then gives the squash two seconds to spring back to rest.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Course.Props;

[Collection(ProcessState.Name)]
public sealed class LandingSquashTests : CourseFixture
{
    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(4f, true)]
    [InlineData(9f, true)]
    public void A_landing_squashes_by_its_speed_on_any_floor_and_springs_back(float speed, bool squashes)
    {
        // A raised floor: the squash must not depend on the world's ground height.
        Box("deck", new Vector3(0, 2.5f, 0), new Vector3(10, 1, 10));
        // The deck's top is at y 3, so a pastry centre at 3.5 just touches it. The extra speed ×
        // 0.015 puts contact 15 ms after the start at any speed, inside the six 10 ms steps below.
        var pastry = Pastry(new Vector3(0, 3.5f + speed * 0.015f, 0), gravity: false);
        var squash = pastry.SceneObject.AddComponent<LandingSquash>();
        squash.meshRenderer = pastry.renderer as MeshRenderer;
        pastry.rigidbody!.velocity = new Vector3(0, -speed, 0);

        float most = 0f;
        for (int i = 0; i < 6; i++)
        {
            Host.Step(1, 0.01);
            most = MathF.Max(most, squash.CurrentSquash);
        }

        Assert.Equal(squashes, most > 0.05f);
        if (speed > 5f) Assert.True(most > 0.3f, $"a hard landing squashes more, was {most}");
        Host.Step(120, 1 / 60.0);
        Assert.True(MathF.Abs(squash.CurrentSquash) < 0.01f, $"the squash springs back to rest, was {squash.CurrentSquash}");
    }
}
