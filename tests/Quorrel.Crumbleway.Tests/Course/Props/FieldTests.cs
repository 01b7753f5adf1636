/*
 * Checks WindArea and GravityAttraction, which act on the pastry over many physics steps and not
 * with one kick. Tests advance with StepPhysics, at 0.01 s a step, and compare the velocity or
 * height gained with what the force should give. They also check where the push ends: outside the
 * wind's box, beyond the attractor's radius, after Deactivate, and for bodies other than the
 * pastry.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Course.Props;

/// <summary>Props that push the pastry continuously: wind and attractors.</summary>
[Collection(ProcessState.Name)]
public sealed class FieldTests : PropsFixture
{
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Wind_pushes_the_pastry_with_strength_times_direction_as_a_force_only_while_it_is_inside(float mass)
    {
        var wind = InTrigger<WindArea>("Wind", Vector3.Zero, new Vector3(100, 4, 4));
        wind.Strength = 2f;
        wind.WindDirection = new Vector3(0, 0, 1.5f);
        var pastry = Pastry(Vector3.Zero, gravity: false);
        pastry.rigidbody!.mass = mass;

        // The force is 2 × 1.5 = 3 N for one second, so the speed gained is 3 for a mass of 1 and
        // 1.5 for a mass of 2. The lighter pastry drifts about 1.5 units along Z and so stays
        // within the box's half depth of 2.
        StepPhysics(100);

        // 3 N for about a second, give or take the step the overlap takes to be seen.
        Assert.InRange(pastry.rigidbody.velocity.Z, 3f / mass * 0.95f, 3f / mass * 1.01f);
        Assert.Equal(0f, pastry.rigidbody.velocity.X, 4);

        wind.Transform.position = new Vector3(0, 50, 0);
        // The exit needs a few steps to be noticed, so the reference speed is read after them.
        StepPhysics(3);
        float left = pastry.rigidbody.velocity.Z;
        StepPhysics(50);
        Assert.Equal(left, pastry.rigidbody.velocity.Z, 4);
    }

    [Fact]
    public void Wind_speeds_up_a_pastry_rolling_through_it()
    {
        Floor();
        var wind = InTrigger<WindArea>("Wind", new Vector3(6, 1, 0), new Vector3(8, 2, 4));
        wind.Strength = 6f;
        wind.WindDirection = new Vector3(1, 0, 0);
        var pastry = RollingPastry(0, 2);
        // One second at speed 2 brings the pastry to about x = 2, the near edge of the wind.
        StepPhysics(100);
        float before = pastry.rigidbody!.velocity.X;
        StepPhysics(150);
        Assert.True(pastry.rigidbody.velocity.X > before + 1.5f, $"{before} then {pastry.rigidbody.velocity.X}");
    }

    [Fact]
    public void An_attractor_pulls_the_pastry_within_its_radius_towards_its_centre_until_deactivated()
    {
        var attractor = new SceneObject("Magnet").AddComponent<GravityAttraction>();
        attractor.pullRadius = 3f;
        attractor.pullForce = 100f; // × 0.01 s: 1 N each step
        var pastry = Pastry(new Vector3(0, 0, 2), gravity: false);

        // Twenty steps of 1 N × 0.01 s add up to 0.2 for a mass of 1, and the limit of 0.15 leaves
        // room for a late start.
        StepPhysics(20);
        var v = pastry.rigidbody!.velocity;
        Assert.True(v.Z < -0.15f, $"velocity {v}");
        Assert.Equal(0f, v.X, 4);

        attractor.Deactivate();
        // With the velocity cleared, the pull of a deactivated attractor would show as any value
        // other than zero.
        pastry.rigidbody.velocity = Vector3.Zero;
        StepPhysics(20);
        Assert.Equal(Vector3.Zero, pastry.rigidbody.velocity);

        attractor.Activate();
        StepPhysics(5);
        Assert.True(pastry.rigidbody.velocity.Z < 0f);
    }

    [Fact]
    public void An_attractor_leaves_the_pastry_beyond_its_radius_and_other_bodies_alone()
    {
        var attractor = new SceneObject("Magnet").AddComponent<GravityAttraction>();
        attractor.pullRadius = 2f;
        attractor.pullForce = 100f;
        var pastry = Pastry(new Vector3(0, 0, 3), gravity: false);
        var crate = new SceneObject("Crate");
        // The crate is well inside the radius of 2, so distance cannot be what spares it.
        crate.Transform.position = new Vector3(1, 0, 0);
        crate.AddComponent<SphereCollider>().radius = 0.3f;
        var crateBody = crate.AddComponent<Rigidbody>();
        crateBody.useGravity = false;

        StepPhysics(20);

        Assert.Equal(Vector3.Zero, pastry.rigidbody!.velocity);
        Assert.Equal(Vector3.Zero, crateBody.velocity);
    }

    [Fact]
    public void An_attractor_among_a_hundred_small_tiles_still_pulls_a_resting_pastry()
    {
        Floor();
        for (int i = 0; i < 100; i++)
        {
            // Ten columns one unit apart and ten rows 0.3 apart; i / 10 is an integer division
            // that gives the row. At z = -1.5 the tiles stay clear of the pastry.
            var at = new Vector3(-4.5f + i % 10, 1f + i / 10 * 0.3f, -1.5f);
            Box($"Tile{i}", at, new Vector3(0.2f, 0.2f, 0.2f), trigger: i % 3 == 0);
        }
        var pastry = Pastry(new Vector3(0, 0.5f, 0));
        StepPhysics(200);
        Assert.True(pastry.rigidbody!.IsSleeping()); // asleep, the pastry is listed among the still tiles
        var attractor = new SceneObject("Magnet").AddComponent<GravityAttraction>();
        attractor.Transform.position = new Vector3(0, 2.5f, 0);
        // The farthest tile is about 5 units away, so all hundred lie within the radius together
        // with the pastry.
        attractor.pullRadius = 6f;
        // 3000 × 0.01 gives 30 N, well above the weight of a body of mass 1.
        attractor.pullForce = 3000f;

        StepPhysics(30);

        Assert.True(pastry.Transform.position.Y > 0.7f, $"the pastry sits at {pastry.Transform.position}");
    }

    [Fact]
    public void An_attractor_above_the_track_lifts_a_rolling_pastry()
    {
        Floor();
        var attractor = new SceneObject("Magnet").AddComponent<GravityAttraction>();
        attractor.Transform.position = new Vector3(4, 2.5f, 0);
        // The pastry's centre passes 2 units below the attractor, so the pull acts for about 1.5
        // units of track on either side of x = 4.
        attractor.pullRadius = 2.5f;
        attractor.pullForce = 3000f;
        var pastry = RollingPastry(0, 3);
        float highest = 0;
        for (int i = 0; i < 200; i++)
        {
            StepPhysics(1);
            // The peak is kept step by step because the pastry may have come down again by the
            // end.
            highest = MathF.Max(highest, pastry.Transform.position.Y);
        }
        Assert.True(highest > 1.2f, $"the pastry rose only to {highest}");
    }
}
