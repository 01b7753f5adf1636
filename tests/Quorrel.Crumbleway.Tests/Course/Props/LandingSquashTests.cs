using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Course.Props;

[Collection(ProcessState.Name)]
public sealed class LandingSquashTests : CourseFixture
{
    [Theory]
    [InlineData(1.5f, false, false)]
    [InlineData(4f, true, false)]
    [InlineData(9f, true, true)]
    public void A_landing_squashes_by_its_speed_on_any_floor_and_a_hard_one_puffs_flour_where_it_touched(float speed, bool squashes, bool puffs)
    {
        // A raised floor: the squash must not depend on the world's ground height.
        Box("deck", new Vector3(0, 2.5f, 0), new Vector3(10, 1, 10));
        var pastry = Pastry(new Vector3(0, 3.5f + speed * 0.015f, 0), gravity: false);
        var puffObject = new SceneObject("Flour Puff");
        var puff = puffObject.AddComponent<ParticleSystem>();
        puff.main.playOnAwake = false;
        puff.main.loop = false;
        puff.emission.rateOverTime = 0f;
        var squash = pastry.SceneObject.AddComponent<LandingSquash>();
        squash.meshRenderer = pastry.renderer as MeshRenderer;
        squash.puff = puff;
        squash.puffSpeed = 7f;
        pastry.rigidbody!.velocity = new Vector3(0, -speed, 0);

        float most = 0f;
        for (int i = 0; i < 6; i++)
        {
            Host.Step(1, 0.01);
            most = MathF.Max(most, squash.CurrentSquash);
        }

        Assert.Equal(squashes, most > 0.05f);
        Assert.Equal(puffs, puff.particleCount > 0);
        if (puffs) Assert.True(MathF.Abs(puffObject.Transform.position.Y - 3f) < 0.1f, $"the puff starts where the pastry touched the deck, was {puffObject.Transform.position}");
        Host.Step(120, 1 / 60.0);
        Assert.True(MathF.Abs(squash.CurrentSquash) < 0.01f, $"the squash springs back to rest, was {squash.CurrentSquash}");
    }
}
