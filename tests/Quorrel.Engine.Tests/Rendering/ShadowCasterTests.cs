/*
 * Checks how shadow casters become the spheres and strengths stored in a rendered frame. Caster
 * creates an object with one caster, a step draws a frame, and the test reads the count and arrays
 * from it. An entry packs the centre into X, Y and Z and the radius into W.
 */
using System.Numerics;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Rendering;

public sealed class ShadowCasterTests
{
    private static ShadowCaster Caster(string name, Vector3 at, float radius = 0.5f, float strength = 0.5f)
    {
        var obj = new SceneObject(name);
        obj.Transform.position = at;
        var caster = obj.AddComponent<ShadowCaster>();
        caster.radius = radius;
        caster.strength = strength;
        return caster;
    }

    [Fact]
    public void A_casters_ball_and_darkness_reach_the_frame_and_follow_the_object()
    {
        using var test = new TestHost();
        test.NewScene();
        var caster = Caster("ball", new Vector3(2, 0, 0), 0.7f, 0.4f);
        caster.offset = new Vector3(0, 1, 0);
        test.Step();
        // The frame is fetched once and read again after later steps, so the test relies on the
        // engine refilling the same object.
        var frame = test.Engine.Rendering.LastFrame;
        Assert.Equal(1, frame.ShadowCount);
        // The centre is the object's position plus the offset: (2, 0, 0) + (0, 1, 0) = (2, 1, 0).
        Assert.Equal(new Vector4(2, 1, 0, 0.7f), frame.ShadowSpheres[0]);
        Assert.Equal(0.4f, frame.ShadowStrengths[0]);

        caster.Transform.position = new Vector3(-3, 2, 1);
        test.Step();
        Assert.Equal(new Vector4(-3, 3, 1, 0.7f), frame.ShadowSpheres[0]);

        caster.enabled = false;
        test.Step();
        Assert.Equal(0, frame.ShadowCount);
    }

    /// <summary>
    /// A zero strength or a radius of zero or less leaves the caster out, while a strength of 3
    /// keeps it and is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0)]
    [InlineData(0.5f, 0f, 0)]
    [InlineData(-1f, 0.5f, 0)]
    [InlineData(0.5f, 3f, 1)]
    public void Casters_that_cast_nothing_are_left_out_and_darkness_stops_at_one(float radius, float strength, int expected)
    {
        using var test = new TestHost();
        test.NewScene();
        Caster("ball", Vector3.Zero, radius, strength);
        test.Step();
        var frame = test.Engine.Rendering.LastFrame;
        Assert.Equal(expected, frame.ShadowCount);
        if (expected > 0) Assert.Equal(1f, frame.ShadowStrengths[0]);
    }

    [Fact]
    public void A_frame_carries_at_most_its_limit_the_first_enabled_winning()
    {
        using var test = new TestHost();
        test.NewScene();
        for (int i = 0; i < RenderFrame.MaxShadows + 3; i++) Caster("ball" + i, new Vector3(i, 0, 0));
        test.Step();
        var frame = test.Engine.Rendering.LastFrame;
        Assert.Equal(RenderFrame.MaxShadows, frame.ShadowCount);
        // Each ball's X is its creation index, so the last slot shows which caster got in. The
        // three created beyond the limit are dropped.
        Assert.Equal(RenderFrame.MaxShadows - 1, frame.ShadowSpheres[RenderFrame.MaxShadows - 1].X);
    }
}
