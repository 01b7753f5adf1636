/*
 * Checks the small areas that each do one thing to the pastry or for it: change its spin drag,
 * collider or rotation, emit particle bursts, fire an animator trigger, or end its carrying. Most
 * tests either send the pastry in from outside the box or create it inside, let time pass and read
 * the result. Where an untagged ball is placed in the box too, it must have no effect or stay
 * unaffected.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Course.Areas;

[Collection(ProcessState.Name)]
public sealed class SimpleAreaTests : AreaFixture
{
    /// <summary>
    /// Both bodies start at 7, so Unchange must leave that value, while True and False must replace
    /// it on the pastry alone.
    /// </summary>
    [Theory]
    [InlineData(EnumToBoolean.True, 100f)]
    [InlineData(EnumToBoolean.False, 0.05f)]
    [InlineData(EnumToBoolean.Unchange, 7f)]
    public void An_angular_drag_area_brakes_or_frees_the_spin_of_the_pastry_only(EnumToBoolean force, float drag)
    {
        Area<AngularDrag_Area>("Brake", Vector3.Zero, a => a.forceAngular = force);
        var ballBody = Ball(Vector3.Zero).GetComponent<Rigidbody>()!;
        ballBody.angularDrag = 7f;
        // The box face is 2 units away and 1 s at this speed covers 3, so the pastry enters after
        // its starting drag has been set below.
        var pastry = Floating(new Vector3(3, 0, 0), new Vector3(-3, 0, 0));
        pastry.rigidbody!.angularDrag = 7f;
        Seconds(1);
        Assert.Equal(drag, pastry.rigidbody.angularDrag, 4);
        Assert.Equal(7f, ballBody.angularDrag);
    }

    [Theory]
    [InlineData(EBaseCollider.SphereCollider, true)]
    [InlineData(EBaseCollider.meshCollider, false)]
    public void A_collider_area_switches_the_pastry_to_the_asked_collider(EBaseCollider use, bool round)
    {
        Area<SwitchBaseCollider_Area>("Switch", Vector3.Zero, a => a.colliderToUse = use);
        var pastry = Floating(new Vector3(3, 0, 0), new Vector3(-3, 0, 0));
        // When the mesh collider is asked for, the sphere is put on first, so that the area has
        // something to change.
        if (!round) pastry.SetColliderSphere();
        Seconds(1);
        Assert.Equal(round, pastry.sphereCollider!.enabled);
        Assert.Equal(!round, pastry.meshCollider!.enabled);
    }

    [Fact]
    public void A_rotation_area_straightens_the_pastry_and_keeps_its_speed()
    {
        Area<ForceBaseRotation_Area>("Straighten", Vector3.Zero, a => a.orientationToApply = new Vector3(0, 0, 90));
        var pastry = Floating(new Vector3(3, 0, 0), new Vector3(-3, 0, 0));
        Frames();
        // Clears any spin before the pastry reaches the box, so that the final rotation comes from
        // the area.
        pastry.rigidbody!.angularVelocity = Vector3.Zero;
        // Covers about 2.1 units, which brings the centre from x 3 to about 0.9, just inside the
        // box face at 1.
        Seconds(0.7);
        var expected = Rotations.Euler(0, 0, 90);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.999 allows an error of about 5 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, pastry.Transform.rotation)) > 0.999f);
        Assert.Equal(-3f, pastry.rigidbody.velocity.X, 1);
    }

    [Fact]
    public void A_burst_area_emits_the_first_burst_count_of_each_active_emitter_rounded_down()
    {
        var effects = new SceneObject("Confetti");
        var wide = Emitter(effects, "Wide", new Engine.ParticleBurst(0, 7.8f));
        // Expected to emit 4: the upper figure, 4.5, is used and rounded down, just as 7.8 becomes
        // 7 for the wide emitter.
        var ranged = Emitter(effects, "Ranged", new Engine.ParticleBurst(0, 2f, 4.5f));
        var none = Emitter(effects, "None");
        var off = Emitter(effects, "Off", new Engine.ParticleBurst(0, 5f));
        off.SceneObject.SetActive(false);
        Area<SFX_Area>("Party", Vector3.Zero, a => a.sfxToBurst = effects);
        // The ball is in the box for three frames first, so a zero count then shows that only the
        // pastry sets off the burst.
        Ball(Vector3.Zero);
        Frames(3);
        Assert.Equal(0, wide.particleCount);

        Floating(Vector3.Zero);
        Steps(1);
        Assert.Equal(7, wide.particleCount);
        Assert.Equal(4, ranged.particleCount);
        Assert.Equal(0, none.particleCount);
        // Switched on only after the burst, to show that none was held back for it.
        off.SceneObject.SetActive(true);
        Assert.Equal(0, off.particleCount);
    }

    [Fact]
    public void An_animator_area_fires_its_trigger_for_the_pastry()
    {
        var animator = new SceneObject("Door").AddComponent<Animator>();
        animator.controller = new AnimatorController("Door")
        {
            parameters = [new AnimatorControllerParameter { name = "Open", type = AnimatorControllerParameterType.Trigger }],
        };
        Area<TriggerAnimator_Area>("Opener", Vector3.Zero, a => { a.Anim = animator; a.TriggerName = "Open"; });
        // Two steps with the ball inside must leave the trigger unset, so the later success is due
        // to the pastry.
        Ball(Vector3.Zero);
        Steps(2);
        Assert.False(animator.GetTrigger("Open"));
        Floating(Vector3.Zero);
        Steps(1);
        Assert.True(animator.GetTrigger("Open"));
    }

    [Fact]
    public void A_jump_area_lets_a_carried_pastry_go()
    {
        var platform = new SceneObject("Platform").Transform;
        Area<ChangeParent_Area>("Lift", Vector3.Zero, a => a.targetParent = platform);
        Area<Jump_Area>("Hop", new Vector3(0, 5, 0));
        var pastry = Floating(Vector3.Zero);
        Frames();
        Assert.Same(platform, pastry.Transform.Parent);
        // The jump box spans y 4 to 6 and the platform lifts the pastry 0.1 per pass, so 60 passes
        // are enough to reach it; the bound ends the loop if it is never let go.
        for (int i = 0; i < 60 && pastry.Transform.Parent is not null; i++)
        {
            platform.position += new Vector3(0, 0.1f, 0);
            Frames();
        }
        Assert.Null(pastry.Transform.Parent);
        Assert.False(pastry.rigidbody!.isKinematic);
    }

    private static ParticleSystem Emitter(SceneObject parent, string name, params Engine.ParticleBurst[] bursts)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform);
        var system = obj.AddComponent<ParticleSystem>();
        // With no steady rate and the system stopped, the particles counted can come only from the
        // area's burst.
        system.emission.rateOverTime = 0f;
        system.emission.bursts = bursts;
        system.Stop();
        return system;
    }
}
