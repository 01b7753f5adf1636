/*
 * Drops a pastry onto a box at a set speed and checks which contact event fires, then covers
 * contact with a dead zone and the static instance. Gravity is off in the contact tests, so the
 * speed given is the speed at contact. Physics is stepped by hand in steps of 0.01 s.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Course;

[Collection(ProcessState.Name)]
public sealed class BaseLandingTests : CourseFixture
{
    /// <summary>
    /// The bounds are inclusive from below: under 3 nothing fires, from 3 up to 10 a landing, from
    /// 10 a hard landing and no ordinary one.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 0, 0)]
    [InlineData(3f, 1, 0)]
    [InlineData(9.9f, 1, 0)]
    [InlineData(10f, 0, 1)]
    public void A_landing_fires_by_its_contact_speed(float speed, int landings, int hardLandings)
    {
        var sounds = RecordingController.Make();
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // The gap is 1.5 steps of travel: at speed 10 it is 0.15 and each step covers 0.1, so
        // contact comes in the second of the five steps at any speed.
        var pastry = Pastry(new Vector3(0, 0.5f + speed * 0.015f, 0), gravity: false);
        pastry.onLanding = Records(sounds, "land");
        pastry.onSecondaryLanding = Records(sounds, "hard");
        pastry.rigidbody!.velocity = new Vector3(0, -speed, 0);

        Host.Step(5, 0.01);

        Assert.Equal(landings, sounds.Count("land"));
        Assert.Equal(hardLandings, sounds.Count("hard"));
    }

    [Fact]
    public void Touching_a_solid_dead_zone_kills_without_a_landing()
    {
        var sounds = RecordingController.Make();
        Box("pit", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), tag: Base.DeadZoneTag);
        var pastry = Pastry(new Vector3(0, 0.6f, 0), gravity: false);
        // Both landing events record the same name, so either one would break the exact list
        // below.
        pastry.onLanding = pastry.onSecondaryLanding = Records(sounds, "land");
        pastry.onDeath = Records(sounds, "death");
        pastry.rigidbody!.velocity = new Vector3(0, -5, 0);

        Host.Step(5, 0.01);

        Assert.Equal(["death"], sounds.played);
        Assert.Equal(1, pastry.DeathSinceLastSpawn);
    }

    [Fact]
    public void The_pastry_tags_itself_and_becomes_the_instance()
    {
        var first = Pastry(Vector3.Zero);
        var second = Pastry(Vector3.One);
        Assert.Equal(Base.BaseTag, first.SceneObject.Tag);
        Assert.Same(second, Base.instance);
        Assert.Same(second.GetComponent<Rigidbody>(), second.rigidbody);
    }
}
