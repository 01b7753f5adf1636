/*
 * Checks that a drawn part turns upright a moment after its pastry comes to rest at a lean, while
 * the physics body keeps that lean. Resting builds the floor, the leaning pastry and a child part
 * for the component to turn. The tests let time pass and compare the part's world lean with the
 * component's IsStanding, Turn and BodyLean.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Course.Props;

[Collection(ProcessState.Name)]
public sealed class RestUprightTests : CourseFixture
{
    /// <summary>A ball pastry resting on a floor at a lean, with one drawn part that the component turns.</summary>
    private (Base Pastry, RestUpright Upright, Transform Part) Resting(float leanDegrees, bool standUp = true)
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 4));
        var pastry = Pastry(new Vector3(0, 0.5f, 0), gravity: true);
        pastry.Transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, leanDegrees * MathF.PI / 180f);
        // Movement stays in the XY plane and turning stays about Z, so one angle describes the
        // whole lean.
        pastry.rigidbody!.constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        var part = new SceneObject("Body").Transform;
        // The part keeps its identity local pose, so it starts with the body's lean and not
        // upright in the world.
        part.SetParent(pastry.Transform, worldPositionStays: false);
        var upright = pastry.SceneObject.AddComponent<RestUpright>();
        upright.standUp = standUp;
        upright.parts = [part];
        return (pastry, upright, part);
    }

    /// <summary>
    /// Turns the up axis by the part's world rotation and measures its angle from world up, in −180
    /// to 180. A lean of 60° gives up = (−0.87, 0.5), and Atan2(0.87, 0.5) is 60°.
    /// </summary>
    private static float PartLeanDegrees(Transform part)
    {
        var up = Vector3.Transform(Vector3.UnitY, part.rotation);
        return MathF.Atan2(-up.X, up.Y) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(180f)]
    [InlineData(-100f)]
    [InlineData(60f)]
    public void A_pastry_resting_any_way_up_is_drawn_standing_while_its_body_stays_as_it_lies(float lean)
    {
        var (pastry, upright, part) = Resting(lean);
        Seconds(0.2);
        // Upside down can read as 180 or −180, so the second half compares the size of the angle
        // only.
        Assert.True(MathF.Abs(PartLeanDegrees(part) - lean) < 1f || MathF.Abs(MathF.Abs(PartLeanDegrees(part)) - 180f) < 1f, "it waits a moment before standing up");

        Seconds(1.5);

        Assert.True(MathF.Abs(PartLeanDegrees(part)) < 1f, $"the drawn part leans {PartLeanDegrees(part)}°");
        Assert.True(upright.IsStanding);
        // The smallest authored lean is 60°, so a body that had been righted would fall below 30°.
        Assert.True(MathF.Abs(upright.BodyLean * 180f / MathF.PI) > 30f, "the body itself is left as it lies");
    }

    [Fact]
    public void Once_the_pastry_moves_again_its_drawing_turns_back_to_follow_the_body()
    {
        var (pastry, upright, part) = Resting(180f);
        Seconds(1.5);
        Assert.True(upright.IsStanding);

        pastry.rigidbody!.velocity = new Vector3(3f, 0, 0);
        Seconds(0.6);

        Assert.False(upright.IsStanding);
        Assert.True(MathF.Abs(upright.Turn) < 0.01f, $"the drawing still turns {upright.Turn} rad from the body");
    }

    [Fact]
    public void Off_it_leaves_the_drawing_with_the_body()
    {
        var (_, upright, part) = Resting(180f, standUp: false);
        Seconds(1.5);

        Assert.Equal(0f, upright.Turn);
        Assert.True(MathF.Abs(MathF.Abs(PartLeanDegrees(part)) - 180f) < 1f);
    }
}
