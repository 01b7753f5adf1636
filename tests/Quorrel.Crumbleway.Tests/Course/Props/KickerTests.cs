/*
 * Checks the props that throw the pastry with one kick: Impulse, PendulumImpulse and
 * Slider_impulse. Most tests put a weightless pastry from Resting inside a trigger, run three
 * physics steps and compare its velocity with the expected throw. Varying the mass shows that the
 * throw is a change of speed and does not depend on how heavy the pastry is. The remaining tests
 * let a pastry fall or roll into the kicker under gravity and record the highest value reached.
 */
using System.Globalization;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Course.Props;

[Collection(ProcessState.Name)]
public sealed class KickerTests : PropsFixture
{
    /// <summary>
    /// Gravity is off, so the kick is the one source of velocity and can be compared closely.
    /// </summary>
    private static Base Resting(Vector3 at, float mass)
    {
        var pastry = Pastry(at, gravity: false);
        pastry.rigidbody!.mass = mass;
        return pastry;
    }

    [Theory]
    [InlineData(0.2f, 1, 0, 0)]
    [InlineData(1f, 1, 0, 0)]
    [InlineData(25f, 1, 0, 0)]
    [InlineData(1f, 0, 1, 1)]
    [InlineData(25f, -1, -1, 0)]
    public void An_impulse_trigger_throws_the_pastry_away_from_its_centre_at_its_strength_whatever_the_mass(float mass, float dx, float dy, float dz)
    {
        var impulse = InTrigger<Impulse>("Kicker", Vector3.Zero, new Vector3(4, 4, 4));
        // Impulse acts in a trigger only with this switch on; isCollider is the separate switch
        // for solid contact.
        impulse.isTrigger = true;
        impulse.strength = 6f;
        var away = Vector3.Normalize(new Vector3(dx, dy, dz));
        // At 1.2 units from the centre the pastry is inside the box, whose half size is 2, from
        // the first step.
        var pastry = Resting(away * 1.2f, mass);

        StepPhysics(3);

        Near(away * 6f, pastry.rigidbody!.velocity, 1e-3f);
    }

    [Fact]
    public void An_impulse_trigger_at_the_pastry_centre_gives_no_direction_and_ignores_other_bodies()
    {
        var impulse = InTrigger<Impulse>("Kicker", Vector3.Zero, new Vector3(4, 4, 4));
        impulse.isTrigger = true;
        impulse.strength = 6f;
        // Both centres coincide, so the direction is a zero vector. The velocity must stay zero
        // and not become NaN through normalising.
        var pastry = Resting(Vector3.Zero, 1f);
        var crate = new SceneObject("Crate");
        // The crate is off centre and would have a clear direction to be thrown in, so its
        // stillness shows that other bodies are ignored.
        crate.Transform.position = new Vector3(1, 0, 0);
        crate.AddComponent<SphereCollider>().radius = 0.3f;
        crate.AddComponent<Rigidbody>().useGravity = false;

        StepPhysics(3);

        Assert.Equal(Vector3.Zero, pastry.rigidbody!.velocity);
        Assert.Equal(Vector3.Zero, crate.GetComponent<Rigidbody>()!.velocity);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(4f)]
    public void A_solid_impulse_bounces_a_falling_pastry_back_up_along_the_contact_whatever_the_mass(float mass)
    {
        var pad = Box("Pad", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var impulse = pad.SceneObject.AddComponent<Impulse>();
        impulse.isCollider = true;
        impulse.strength = 8f;
        var pastry = Pastry(new Vector3(0, 1.5f, 0));
        pastry.rigidbody!.mass = mass;

        float highest = 0;
        for (int i = 0; i < 100; i++)
        {
            StepPhysics(1);
            highest = MathF.Max(highest, pastry.rigidbody.velocity.Y);
        }
        // The pastry lands at about 4.4 units a second. A kick of 8 added to that fall would leave
        // about 3.6, so the lower bound of 7 requires the falling speed to be gone, and 8.1 rules
        // out a bounce on top of the kick.
        Assert.InRange(highest, 7f, 8.1f);
        Assert.True(pastry.Transform.position.Y > 2f, $"the pastry is at {pastry.Transform.position}");
    }

    [Fact]
    public void An_impulse_with_neither_way_switched_on_does_nothing()
    {
        var impulse = InTrigger<Impulse>("Kicker", Vector3.Zero, new Vector3(4, 4, 4));
        impulse.strength = 6f;
        var pastry = Resting(new Vector3(1, 0, 0), 1f);
        StepPhysics(3);
        Assert.Equal(Vector3.Zero, pastry.rigidbody!.velocity);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(3f)]
    public void A_pendulum_kicker_gives_its_direction_times_its_strength_unnormalised(float mass)
    {
        var kicker = InTrigger<PendulumImpulse>("Hammer", Vector3.Zero, new Vector3(2, 2, 2));
        kicker.ForceDirection = new Vector3(0, 2, 1);
        kicker.Strength = 3f;
        var pastry = Resting(new Vector3(0.5f, 0, 0), mass);
        StepPhysics(3);
        // (0, 2, 1) × 3 = (0, 6, 3). The pastry's place to the side of the centre has no influence
        // on the direction.
        Near(new Vector3(0, 6, 3), pastry.rigidbody!.velocity, 1e-3f);
    }

    [Fact]
    public void A_slider_kicker_writes_its_forward_for_anything_entering_and_throws_only_the_pastry_along_it()
    {
        var slider = InTrigger<Slider_impulse>("Slider", Vector3.Zero, new Vector3(3, 3, 3));
        // A quarter turn about Y points the slider's forward along +X.
        slider.Transform.rotation = Rotations.Euler(0, 90, 0);
        slider.Strength = 2f;
        slider.strengthUp = 1.5f;
        var crate = new SceneObject("Crate");
        crate.Transform.position = new Vector3(0, 0, 1);
        crate.AddComponent<SphereCollider>().radius = 0.3f;
        var crateBody = crate.AddComponent<Rigidbody>();
        crateBody.useGravity = false;
        var pastry = Resting(new Vector3(0, 0, -1), 1f);

        StepPhysics(3);

        // strengthUp adds to the throw along forward and gives no lift: 2 + 1.5 = 3.5 on X.
        Near(new Vector3(3.5f, 0, 0), pastry.rigidbody!.velocity, 1e-3f);
        Assert.Equal(Vector3.Zero, crateBody.velocity);
        // The invariant culture keeps the expected text independent of the machine's number
        // format.
        string forward = new Vector3(1, 0, 0).ToString("F2", CultureInfo.InvariantCulture);
        // One line each for the crate and the pastry, although just the pastry is thrown.
        Assert.Equal(2, Logged.Count(l => l == forward));
    }

    [Fact]
    public void A_rolling_pastry_that_reaches_a_kicker_is_thrown_up_and_away()
    {
        Floor();
        var kicker = InTrigger<PendulumImpulse>("Kicker", new Vector3(4, 0.5f, 0), new Vector3(1, 1, 2));
        // Multiplied by the strength of 6 this is a kick of (3, 6, 0), forwards and up.
        kicker.ForceDirection = new Vector3(0.5f, 1, 0);
        kicker.Strength = 6f;
        var pastry = RollingPastry(0, 3);

        float highest = 0;
        for (int i = 0; i < 200; i++)
        {
            StepPhysics(1);
            highest = MathF.Max(highest, pastry.Transform.position.Y);
        }
        Assert.True(highest > 1.5f, $"the pastry rose only to {highest}");
        // The trigger ends at x = 4.5, so passing 6 shows that the pastry went on beyond the
        // kicker and did not just hop in place.
        Assert.True(pastry.Transform.position.X > 6f, $"the pastry is at {pastry.Transform.position}");
    }
}
