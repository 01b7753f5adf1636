/*
 * Plays real content in a headless scene and checks the visible result: particles with a texture,
 * the return to the pool, and the pose in which a clip leaves its object. The constructor resets
 * the process state before it builds the host and scene, and Dispose releases the host before
 * resetting again. Clip tests start through Play, which has already run one frame when it returns,
 * so their step counts are one short of the time elapsed.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Testing;

namespace Quorrel.Tools.Tests.Effects;

/// <summary>The committed effect templates and minified clips load and do what menus and courses expect.</summary>
[Collection(Core.ProcessState.Name)]
public sealed class EffectsContentTests : IDisposable
{
    /// <summary>
    /// 1/64 is exact in binary, so sums of frames carry no rounding error.
    /// </summary>
    private const double Frame = 1.0 / 64.0;
    private readonly TestHost _host;

    public EffectsContentTests()
    {
        QuorrelState.ResetForTests();
        _host = new TestHost();
        _host.NewScene();
        // An empty source means the templates and clips come only from the host's content.
        PackagedResources.Source = new Core.TestResources();
    }

    /// <summary>
    /// The number is how many emitters the template must contain, counted over the whole player.
    /// </summary>
    [Theory]
    [InlineData("FlourPuff", 1)]
    [InlineData("Sparkles", 1)]
    [InlineData("Confetti", 3)]
    [InlineData("Splash", 1)]
    public void Each_effect_template_bursts_into_visible_particles_and_goes_back_to_the_pool(string name, int emitters)
    {
        var template = Assert.IsType<SceneObject>(_host.Engine.Content.Assets.Load($"Templates/Effects/{name}.template"));
        var player = PooledFxManager.Instance.PlayFX(template, new Vector3(1, 2, 0), null, FollowMode.None)!;

        Assert.Equal(emitters, player.elements.Length);
        Assert.False(player.loop);
        // 12 frames are 0.1875 s, early enough to catch the burst while its particles are alive.
        _host.Step(12, Frame);
        foreach (var emitter in player.elements)
        {
            Assert.True(emitter.particleCount > 5, $"{emitter.Name} shows {emitter.particleCount} particles");
            var renderer = emitter.GetComponent<ParticleSystemRenderer>()!;
            Assert.NotNull(renderer.sharedMaterial?.mainTexture);
        }
        // 200 more frames, 3.125 s, must be enough for the effect to end and its instance to
        // become free under the template's name.
        _host.Step(200, Frame);
        Assert.Equal(1, PooledFxManager.Instance.FreeCount(name));
        Assert.DoesNotContain(_host.LogLines.Texts, l => l.Contains("Effects", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Bounce", 0f, 1f, 0f)]
    [InlineData("Wobble", 0f, 1f, 0f)]
    [InlineData("PopIn", 0f, 1f, 0f)]
    public void Each_one_shot_clip_ends_with_the_object_at_rest_at_full_size(string name, float y, float scale, float angle)
    {
        var (target, controller) = Play(name);
        // Only the first frame has run: PopIn starts near zero size and the others near full size,
        // with 0.05 allowed for that frame's change.
        Assert.Equal(name == "PopIn" ? 0f : 1f, target.localScale.X, 0.05f);
        _host.Step(64, Frame);
        Assert.Empty(controller.GetPlayers(name)!);
        Assert.Equal(y, target.localPosition.Y, 1e-3f);
        Assert.Equal(scale, target.localScale.X, 1e-3f);
        Assert.Equal(scale, target.localScale.Y, 1e-3f);
        Assert.True(Rotations.Angle(Rotations.Euler(0, 0, angle), target.localRotation) < 0.1f);
    }

    [Fact]
    public void The_bounce_lifts_the_object_and_the_spin_turns_it_until_aborted()
    {
        var (bounced, _) = Play("Bounce");
        // With the frame run by Play this is 14/64, about 0.22 s into the bounce.
        _host.Step(13, Frame);
        Assert.True(bounced.localPosition.Y > 0.25f, $"the bounce rose only {bounced.localPosition.Y}");

        var (spun, spin) = Play("Spin");
        _host.Step(24, Frame);
        Assert.True(Rotations.Angle(Quaternion.Identity, spun.localRotation) > 45f);
        // Ten more seconds show that the spin does not end by itself.
        _host.Step(640, Frame);
        Assert.Single(spin.GetPlayers("Spin")!);
        spin.Abort();
        _host.Step(1, Frame);
        // The abort is carried out in the next frame and puts back the rotation the target had at
        // the start.
        Assert.Equal(Quaternion.Identity, spun.localRotation);
    }

    /// <summary>
    /// The asset name doubles as the container id, so callers pass the same name to GetPlayers. The
    /// target is a new object for each call, so two clips in one test do not affect each other.
    /// </summary>
    private (Transform, AnimationMinifiedController) Play(string name)
    {
        var clip = Assert.IsType<AnimationClipMinified>(_host.Engine.Content.Assets.Load($"Animations/Minified/{name}.asset"));
        var target = new SceneObject(name + " Target").Transform;
        var controller = new SceneObject(name + " Animations").AddComponent<AnimationMinifiedController>();
        controller.resources = [new AnimationMinifiedContainer { name = new GUIDSelect { value = name }, clip = clip, target = target, timeScale = 1f }];
        controller.Play(name);
        _host.Step(1, Frame);
        return (target, controller);
    }

    public void Dispose()
    {
        _host.Dispose();
        QuorrelState.ResetForTests();
    }
}
