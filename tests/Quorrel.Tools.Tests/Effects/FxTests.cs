/*
 * Checks effect playback through FxController and the pool of instances held by PooledFxManager.
 * Template builds an inactive effect, Controller puts it in a container on _owner, and Play takes
 * a free instance or makes a copy. The tests then advance time and look at the emitters through
 * the player's elements. When a player ends or is aborted its instance goes back to the pool,
 * counted by template name, and a later play may reuse it.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools.Tests.Actions;

namespace Quorrel.Tools.Tests.Effects;

[Collection(Core.ProcessState.Name)]
public sealed class FxTests : ActionsTest
{
    /// <summary>
    /// Carries the controller and is also the object that effects follow, so the follow tests move
    /// and turn it.
    /// </summary>
    private readonly SceneObject _owner = new("Owner");

    /// <summary>An effect template: an emitter of <paramref name="duration"/> seconds with, optionally, a child emitter.</summary>
    private static SceneObject Template(string name, float duration, bool loop = false, float childDuration = 0f)
    {
        var root = new SceneObject(name);
        Emitter(root, duration, loop);
        // A child duration of zero means no child emitter.
        if (childDuration > 0f)
        {
            var child = new SceneObject(name + " Child");
            child.Transform.SetParent(root.Transform, false);
            Emitter(child, childDuration, loop);
        }
        // Kept out of the way like a stored template: only its copies play.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Particles live 5 s, longer than any emission here, so those still present after a stop have
    /// not simply expired. At 40 per second, half a second yields about 20. Play on awake is off,
    /// so an emitter runs only when the player starts it.
    /// </summary>
    private static void Emitter(SceneObject on, float duration, bool loop)
    {
        var ps = on.AddComponent<ParticleSystem>();
        ps.main.duration = duration;
        ps.main.loop = loop;
        ps.main.playOnAwake = false;
        ps.main.startLifetime = 5f;
        ps.main.startSpeed = 0f;
        ps.emission.rateOverTime = 40f;
    }

    private FxController Controller(SceneObject template, FollowMode follow = FollowMode.None, Vector3 offset = default, string id = "puff")
    {
        var controller = _owner.AddComponent<FxController>();
        controller.resources = [new FxContainer { name = new GUIDSelect { value = id }, particles = template, follow = follow, offset = offset }];
        return controller;
    }

    [Fact]
    public void Two_at_once_make_two_instances_and_a_third_reuses_the_one_returned_last()
    {
        var controller = Controller(Template("Puff", 1f));
        controller.Play("puff");
        // The first instance is still busy at 0.5 s, so the second play cannot reuse it and has to
        // make another.
        Seconds(0.5);
        controller.Play("puff");
        var players = controller.GetPlayers("puff")!;
        Assert.Equal(2, players.Count);
        Assert.NotSame(players[0].elements[0].SceneObject, players[1].elements[0].SceneObject);
        Assert.All(players, p => Assert.Equal("Puff", p.elements[0].SceneObject.Name));
        Assert.All(players, p => Assert.Same(PooledFxManager.Instance.Transform, p.elements[0].Transform.Parent));

        // This brings the time to 1.75 s, past both ends at 1 s and 1.5 s. The second instance is
        // therefore the last one returned.
        Seconds(1.25);
        Assert.Empty(controller.GetPlayers("puff")!);
        Assert.Equal(2, PooledFxManager.Instance.FreeCount("Puff"));
        controller.Play("puff");
        // The pool hands out the latest return first. The elements array is compared because the
        // new play reuses the instance's emitters. Indexing the earlier list also requires that it
        // kept its players after they ended.
        Assert.Same(players[1].elements, controller.GetPlayers("puff")![0].elements);
        Assert.Equal(1, PooledFxManager.Instance.FreeCount("Puff"));
        Assert.True(players[1].elements[0].isEmitting);
    }

    [Fact]
    public void An_effect_following_the_position_keeps_its_spawn_offset_from_the_moving_object()
    {
        _owner.Transform.position = new Vector3(1, 1, 0);
        var controller = Controller(Template("Trail", 1f, loop: true), FollowMode.Position, new Vector3(0, 2, 0));
        controller.Play("puff");
        var emitter = controller.GetPlayers("puff")![0].elements[0];
        // The owner's (1, 1) plus the offset (0, 2) gives (1, 3).
        Assert.Equal(new Vector3(1, 3, 0), emitter.Transform.position);
        _owner.Transform.position = new Vector3(5, -1, 0);
        // The turn shows that the offset stays in world axes: (5, -1) + (0, 2) = (5, 1), whereas
        // an offset turned by 90 degrees would give (3, -1).
        _owner.Transform.rotation = Rotations.Euler(0, 0, 90);
        Host.Step(1, Frame);
        Assert.Equal(new Vector3(5, 1, 0), emitter.Transform.position);
        Assert.Equal(Quaternion.Identity, emitter.Transform.rotation);
    }

    [Fact]
    public void An_effect_following_the_rotation_turns_with_the_object_but_stays_where_it_was_spawned()
    {
        _owner.Transform.position = new Vector3(1, 1, 0);
        var controller = Controller(Template("Spin", 1f, loop: true), FollowMode.Rotation);
        controller.Play("puff");
        var emitter = controller.GetPlayers("puff")![0].elements[0];
        // The move must have no effect in this mode; only the turn on the next line is picked up.
        _owner.Transform.position = new Vector3(5, 5, 0);
        _owner.Transform.rotation = Rotations.Euler(0, 0, 90);
        Host.Step(1, Frame);
        Assert.Equal(new Vector3(1, 1, 0), emitter.Transform.position);
        Assert.True(Rotations.Angle(_owner.Transform.rotation, emitter.Transform.rotation) < 0.01f);
    }

    [Fact]
    public void A_parent_emitter_of_1_s_with_a_child_of_3_s_ends_after_3_s()
    {
        var controller = Controller(Template("Long", 1f, childDuration: 3f));
        controller.Play("puff");
        var player = controller.GetPlayers("puff")![0];
        Assert.Equal(2, player.elements.Length);
        // The lifetime is the longest duration among the emitters, max(1, 3) = 3 s, not that of
        // the root.
        Assert.Equal(3f, controller.GetLifetime("puff"));
        // One frame before 3 s the player must still be listed, long after the parent's own
        // emission ended at 1 s.
        Seconds(3 - Frame);
        Assert.Single(controller.GetPlayers("puff")!);
        Host.Step(1, Frame);
        Assert.Empty(controller.GetPlayers("puff")!);
        Assert.All(player.elements, e => Assert.False(e.isEmitting));
    }

    /// <summary>
    /// A paused effect has its particles removed on abort; a running one only stops emitting and
    /// keeps those already out.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Aborting_a_paused_effect_clears_its_particles_and_a_running_one_lets_them_fade(bool paused, bool particlesLeft)
    {
        var controller = Controller(Template("Sparkles", 1f, loop: true));
        controller.Play("puff");
        var emitter = controller.GetPlayers("puff")![0].elements[0];
        Seconds(0.5);
        Assert.True(emitter.particleCount > 0);
        Assert.Equal(-1f, controller.GetLifetime("puff"));
        if (paused) controller.Pause("puff");
        Seconds(0.5);
        controller.Abort("puff");
        Host.Step(1, Frame);
        Assert.Empty(controller.GetPlayers("puff")!);
        Assert.False(emitter.isEmitting);
        Assert.Equal(particlesLeft, emitter.particleCount > 0);
        // The instance counts as free right after the abort, even in the case where its particles
        // are still fading.
        Assert.Equal(1, PooledFxManager.Instance.FreeCount("Sparkles"));
    }

    [Fact]
    public void A_container_without_a_template_plays_nothing()
    {
        var controller = _owner.AddComponent<FxController>();
        controller.resources = [new FxContainer { name = new GUIDSelect { value = "none" } }];
        controller.Play("none");
        Assert.Null(controller.GetPlayers("none"));
        // The manager itself also accepts a null template and answers with a null player, so
        // direct callers must check the result.
        Assert.Null(PooledFxManager.Instance.PlayFX(null, Vector3.Zero, null, FollowMode.None));
    }

    [Fact]
    public void An_instance_destroyed_with_its_scene_is_not_handed_out_again()
    {
        var controller = Controller(Template("Gone", 0.25f));
        controller.Play("puff");
        var first = controller.GetPlayers("puff")![0];
        // The effect lasts 0.25 s, so by now its instance is back in the pool when it is
        // destroyed.
        Seconds(0.5);
        EngineObject.Destroy(first.elements[0].SceneObject);
        Host.Step(1, Frame);
        controller.Play("puff");
        var second = controller.GetPlayers("puff")![0];
        // The pool must pass over the destroyed entry and make a new instance, or the play would
        // drive dead emitters.
        Assert.NotSame(first.elements, second.elements);
        Assert.False(second.elements[0].IsDestroyed);
    }
}
