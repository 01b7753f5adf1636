/*
 * Covers props that act on a collider or an animator: switching a floor's physics material by
 * number, playing an animation parameter when the pastry lands, and firing a jump pad's trigger
 * from the space key. Animated supplies an animator with a single parameter, and the tests read
 * that parameter as the result. BounceHeight steps the physics and reports how high the pastry
 * comes back up, which is how the effect of a material is measured.
 */
using System.Globalization;
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Course.Props;

/// <summary>Props that change a machine rather than push the pastry: physics materials and animations.</summary>
[Collection(ProcessState.Name)]
public sealed class MaterialAndAnimationPropTests : PropsFixture
{
    /// <summary>
    /// Builds a controller that has a parameter and nothing else, so a trigger once set stays
    /// readable until a test resets it. Rebind follows the assignment so that the animator works
    /// from this controller's parameters.
    /// </summary>
    private static Animator Animated(SceneObject obj, string parameter, AnimatorControllerParameterType type)
    {
        var animator = obj.AddComponent<Animator>();
        animator.controller = new AnimatorController("Pad")
        {
            parameters = [new AnimatorControllerParameter { name = parameter, type = type }],
        };
        animator.Rebind();
        return animator;
    }

    private float BounceHeight(Base pastry)
    {
        float lowest = float.MaxValue, highest = 0;
        for (int i = 0; i < 150; i++)
        {
            StepPhysics(1);
            float y = pastry.Transform.position.Y;
            // Each new low also resets the high, so the fall itself never counts. Heights of 3, 1,
            // 0.5, 1.8 and 1.2 give 1.8, and a pastry that only drops and stays gives its resting
            // height.
            if (y < lowest) { lowest = y; highest = y; }
            highest = MathF.Max(highest, y);
        }
        return highest;
    }

    [Fact]
    public void Switching_the_floor_to_a_bouncy_material_makes_a_dropped_pastry_bounce_and_back_again_stops_it()
    {
        var floor = Floor();
        var switcher = floor.SceneObject.AddComponent<ForcePhysicMaterial>();
        switcher.ontoApply = floor;
        switcher.materials = [new PhysicsMaterial("Dull"), new PhysicsMaterial("Rubber") { bounciness = 0.9f }];
        var pastry = Pastry(new Vector3(0, 3, 0));

        switcher.SwitchMaterial(1);
        Assert.True(BounceHeight(pastry) > 1.5f, "the pastry did not bounce on rubber");

        switcher.SwitchMaterial(0);
        // Starts the second drop from the same height and at rest, so only the material differs
        // between the two measurements.
        pastry.Transform.position = new Vector3(0, 3, 0);
        pastry.rigidbody!.velocity = Vector3.Zero;
        // Heights are those of the pastry's centre, which rests at 0.5, so the limit allows a
        // rebound of no more than about 0.1.
        Assert.True(BounceHeight(pastry) < 0.6f, "the pastry bounced on the dull floor");
    }

    /// <summary>
    /// With two materials the valid numbers are 0 and 1, so these are the nearest ones outside on
    /// either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_material_number_out_of_range_is_logged_and_changes_nothing(int id)
    {
        var floor = Floor();
        var dull = new PhysicsMaterial("Dull");
        // The floor starts on a material that is not in the switcher's list, so applying either
        // entry would be noticed.
        floor.sharedMaterial = dull;
        var switcher = floor.SceneObject.AddComponent<ForcePhysicMaterial>();
        switcher.ontoApply = floor;
        switcher.materials = [new PhysicsMaterial("A"), new PhysicsMaterial("B")];
        switcher.SwitchMaterial(id);
        Assert.Same(dull, floor.sharedMaterial);
        Assert.Contains(Host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(id.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    [Fact]
    public void A_pastry_landing_on_an_animation_collider_plays_its_parameter_and_other_bodies_do_not()
    {
        var pad = Box("Spring", new Vector3(0, -0.5f, 0), new Vector3(3, 1, 3));
        var lamp = new SceneObject("Lamp");
        var animator = Animated(lamp, "Flash", AnimatorControllerParameterType.Trigger);
        var prop = pad.SceneObject.AddComponent<Animation_Collider>();
        // The name is written in lower case while the animator's parameter is "Flash", so the test
        // also needs the lookup to ignore case.
        prop.animation = new DataEnum_Animation { item = lamp, trigger = "flash" };

        var crate = new SceneObject("Crate");
        crate.Transform.position = new Vector3(0, 1, 0);
        crate.AddComponent<SphereCollider>().radius = 0.3f;
        crate.AddComponent<Rigidbody>();
        Seconds(1);
        Assert.False(animator.GetTrigger("Flash"));

        // Dropped to one side of the crate, which still lies around the middle of the pad, so that
        // the pastry lands on the pad itself.
        Pastry(new Vector3(1, 1.5f, 0));
        Seconds(1);
        Assert.True(animator.GetTrigger("Flash"));
    }

    [Fact]
    public void The_space_key_fires_the_jump_pads_press_trigger_on_the_frame_it_goes_down()
    {
        var pad = new SceneObject("Pad");
        var animator = Animated(pad, JumpPad.PressTrigger, AnimatorControllerParameterType.Trigger);
        pad.AddComponent<JumpPad>();
        Frames();
        Assert.False(animator.GetTrigger(JumpPad.PressTrigger));

        Host.Engine.Input.Scripted.KeyDown(KeyCode.Space);
        Frames();
        Assert.True(animator.GetTrigger(JumpPad.PressTrigger));

        // Clears the trigger by hand, since nothing in this controller uses it up. If a held key
        // counted as a new press, the next frames would set it again.
        animator.ResetTrigger(JumpPad.PressTrigger);
        Frames(3); // still held: no new press
        Assert.False(animator.GetTrigger(JumpPad.PressTrigger));
    }
}
