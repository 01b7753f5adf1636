/*
 * Checks the area that plays a half or a full flip depending on how the pastry is turned when it
 * enters, brakes it meanwhile and switches a pull on until FlipEnd is called. The constructor
 * builds the animator and the recording Pull that Flip hands to each area. No animation runs here,
 * so the tests call FlipEnd themselves.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Course.Areas;

[Collection(ProcessState.Name)]
public sealed class FlipAreaTests : AreaFixture
{
    private readonly Animator _animator;
    private readonly Pull _pull;

    public FlipAreaTests()
    {
        _animator = new SceneObject("Flipper").AddComponent<Animator>();
        // Both triggers are declared so that the area can set them by name and the tests can read
        // them back with GetTrigger.
        _animator.controller = new AnimatorController("Flip")
        {
            parameters =
            [
                new AnimatorControllerParameter { name = "Half", type = AnimatorControllerParameterType.Trigger },
                new AnimatorControllerParameter { name = "Full", type = AnimatorControllerParameterType.Trigger },
            ],
        };
        _pull = new SceneObject("Pull").AddComponent<Pull>();
    }

    private Flip_Area Flip() => Area<Flip_Area>("Flip", Vector3.Zero, a =>
    {
        a.animator = _animator;
        a.trigger180 = "Half";
        a.trigger360 = "Full";
        a.gravityComponent = _pull;
    });

    /// <summary>
    /// The cases at 80 and 100 degrees bracket the change at horizontal: the y of the pastry's up
    /// axis is about 0.17 at 80 and -0.17 at 100.
    /// </summary>
    [Theory]
    [InlineData(0f, "Full")]
    [InlineData(80f, "Full")]
    [InlineData(180f, "Half")]
    [InlineData(100f, "Half")]
    public void The_flip_played_depends_on_which_way_up_the_pastry_comes(float tiltDegrees, string fired)
    {
        Flip();
        var pastry = Floating(new Vector3(0, 0.2f, 0));
        pastry.Transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tiltDegrees * Rotations.Deg2Rad);
        Steps(1);
        Assert.True(_animator.GetTrigger(fired));
        Assert.False(_animator.GetTrigger(fired == "Full" ? "Half" : "Full"));
    }

    [Fact]
    public void The_pull_is_off_until_the_pastry_enters_and_off_again_when_the_flip_ends()
    {
        var flip = Flip();
        // The first "off" is there before any pastry exists, so it comes from the area waking.
        Assert.Equal(["off"], _pull.calls);
        Floating(Vector3.Zero);
        Steps(1);
        Assert.Equal(["off", "on"], _pull.calls);
        flip.FlipEnd();
        Assert.Equal(["off", "on", "off"], _pull.calls);
    }

    [Fact]
    public void The_pastry_is_braked_while_it_flips_and_free_once_the_flip_ends()
    {
        var flip = Flip();
        var pastry = Floating(new Vector3(1.4f, 0, 0), new Vector3(-2, 0, 0));
        Seconds(1);
        Assert.True(pastry.rigidbody!.velocity.Length() < 0.01f);
        Assert.InRange(pastry.Transform.position.X, 0.9f, 1.4f); // free, it would have gone 2 units

        flip.FlipEnd();
        // The pastry is at x 0.9 to 1.4 and covers about 0.5 in 0.25 s, so it is still within the
        // box, which reaches x 1. Its speed is therefore kept because the flip ended, not because
        // it left.
        pastry.rigidbody.velocity = new Vector3(-2, 0, 0);
        Seconds(0.25);
        Assert.True(pastry.rigidbody.velocity.X < -1.9f);
    }

    /// <summary>
    /// Keeps the calls in order, so a repeated or misplaced switch shows up as well as a missing
    /// one.
    /// </summary>
    private sealed class Pull : Script, IActivatable
    {
        public readonly List<string> calls = [];
        public void Activate() => calls.Add("on");
        public void Deactivate() => calls.Add("off");
    }
}
