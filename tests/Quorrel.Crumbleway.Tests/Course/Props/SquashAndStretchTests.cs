/*
 * Checks the squash that the component works out from the pastry's height over y = 0 and its
 * vertical speed, and then writes to the renderer's property block. Positive values flatten and
 * negative ones stretch. On attaches and sets up the component, the inherited Seconds and Frames
 * let it run, and the tests read either CurrentSquash or, through Drawn, the values the renderer
 * received.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Course.Props;

[Collection(ProcessState.Name)]
public sealed class SquashAndStretchTests : PropsFixture
{
    private readonly PropertyBlock _read = new();

    private static SquashAndStretch On(Base pastry, float radius = 0.5f, float velocityStretch = 0f)
    {
        var squash = pastry.SceneObject.AddComponent<SquashAndStretch>();
        squash.MeshRenderer = (MeshRenderer)pastry.renderer!;
        squash.CollisionRadius = radius;
        squash.VelocityStretch = velocityStretch;
        return squash;
    }

    private (float squash, float radius) Drawn(Renderer renderer)
    {
        renderer.GetPropertyBlock(_read);
        return (_read.GetFloat("_Squash"), _read.GetFloat("_Radius"));
    }

    [Fact]
    public void A_falling_pastry_stretches_and_at_rest_below_its_radius_is_squashed_by_how_far_it_sinks()
    {
        Floor();
        var pastry = Pastry(new Vector3(0, 4, 0));
        // The drawn radius of 0.6 is larger than the collider's 0.5, so a ball at rest counts as
        // sunk into the ground by 0.1.
        var squash = On(pastry, radius: 0.6f, velocityStretch: 0.02f);

        Seconds(0.6);
        var (falling, radius) = Drawn(pastry.renderer!);
        Assert.True(falling < -0.05f, $"squash {falling} while falling");
        Assert.Equal(0.6f, radius);

        Seconds(2);
        // Resting at height 0.5 with a radius of 0.6: (0.6 − 0.5) / 0.6.
        Assert.Equal(1f / 6f, Drawn(pastry.renderer!).squash, 2);
        Assert.Equal(squash.CurrentSquash, Drawn(pastry.renderer!).squash);
    }

    [Fact]
    public void Above_the_ground_the_squash_springs_back_to_rest()
    {
        var pastry = Pastry(new Vector3(0, 0.25f, 0), gravity: false);
        var squash = On(pastry);
        Frames();
        // At height 0.25 with radius 0.5 the squash is (0.5 − 0.25) / 0.5 = 0.5.
        Assert.Equal(0.5f, squash.CurrentSquash, 4);

        // The jump lifts the pastry clear of the ground, and with VelocityStretch at 0 its speed
        // adds no stretch, so what follows is the spring alone.
        pastry.Transform.position = new Vector3(0, 3, 0);
        var seen = new List<float>();
        // 180 frames of 1/64 s are about 2.8 seconds, long enough for the swing to die down.
        for (int i = 0; i < 180; i++)
        {
            Frames();
            seen.Add(squash.CurrentSquash);
        }
        // It keeps the speed it was squashed with for a moment, then swings past rest and settles.
        Assert.True(seen[0] > 0.5f, $"first frame {seen[0]}");
        Assert.True(seen.Min() < -0.1f, $"lowest {seen.Min()}");
        Assert.InRange(seen[^1], -0.01f, 0.01f);
    }

    [Fact]
    public void Test_mode_holds_the_chosen_squash()
    {
        var pastry = Pastry(new Vector3(0, 2, 0));
        var squash = On(pastry);
        squash.Test = true;
        squash.Squash = -1.5f;
        Seconds(0.5);
        Assert.Equal(-1.5f, Drawn(pastry.renderer!).squash);
    }

    [Fact]
    public void The_first_frame_high_above_the_ground_and_a_paused_frame_read_no_speed()
    {
        var pastry = Pastry(new Vector3(0, 10, 0), gravity: false);
        // A stretch factor of 1 makes a false speed plain: reading the start as a jump from 0 to
        // 10 in one frame would give 640 units a second.
        var squash = On(pastry, velocityStretch: 1f);
        Frames();
        Assert.Equal(0f, squash.CurrentSquash);

        // With no time passing, distance over time would be 0 / 0, which is NaN; hence the check
        // for a finite value.
        Host.Engine.Time.timeScale = 0f;
        Frames(3);
        Assert.True(float.IsFinite(squash.CurrentSquash));
        Assert.Equal(0f, squash.CurrentSquash);
    }

    [Fact]
    public void The_squash_keeps_the_renderers_other_values_and_does_nothing_without_a_renderer()
    {
        var pastry = Pastry(new Vector3(0, 0.25f, 0), gravity: false);
        var block = new PropertyBlock();
        block.SetFloat("_FadeOut", 0.7f);
        // The block is set before the component exists, so the component has to add its values to
        // what is there and not replace it.
        pastry.renderer!.SetPropertyBlock(block);
        On(pastry);
        var bare = new SceneObject("Bare").AddComponent<SquashAndStretch>();
        Frames(2);
        pastry.renderer.GetPropertyBlock(_read);
        Assert.Equal(0.7f, _read.GetFloat("_FadeOut"));
        Assert.Equal(0.5f, _read.GetFloat("_Squash"), 4);
        // This object has no renderer, yet its frames must pass without an exception and leave the
        // squash at zero.
        Assert.Equal(0f, bare.CurrentSquash);
    }
}
