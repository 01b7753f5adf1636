/*
 * Checks that a running scene with effects stays off the managed heap. One object carries a
 * looping particle effect that follows it and a looping clip that moves it. After a warm-up, the
 * bytes allocated on the test thread are counted over 256 frames and averaged.
 */
using Quorrel.Engine;
using Quorrel.Tools.Tests.Actions;

namespace Quorrel.Tools.Tests.Effects;

/// <summary>Frames with effects, clips and a touch wiggle playing leave the garbage collector nothing to do.</summary>
[Collection(Core.ProcessState.Name)]
public sealed class SteadyEffectsAllocationTests : ActionsTest
{
    [Fact]
    public void A_following_looping_effect_and_a_looping_clip_allocate_nothing_per_frame()
    {
        var owner = new SceneObject("Owner");
        var template = new SceneObject("Glow");
        var ps = template.AddComponent<ParticleSystem>();
        ps.main.loop = true;
        ps.main.playOnAwake = false;
        ps.emission.rateOverTime = 30f;
        template.SetActive(false);
        var fx = owner.AddComponent<FxController>();
        fx.resources = [new FxContainer { name = new GUIDSelect { value = "glow" }, particles = template, follow = FollowMode.All }];
        var clip = DataAsset.CreateInstance<AnimationClipMinified>();
        clip.loop = AnimationClipMinified.ELoop.PingPong;
        clip.position.isUse = clip.rotation.isUse = clip.scale.isUse = true;
        clip.customCurve = [new CurveByName { name = "glow" }];
        var clips = owner.AddComponent<AnimationMinifiedController>();
        clips.resources = [new AnimationMinifiedContainer { name = new GUIDSelect { value = "bob" }, clip = clip, target = owner.Transform, timeScale = 1f }];
        fx.Play("glow");
        clips.Play("bob");
        var player = clips.GetPlayers("bob")![0];
        // Two seconds of warm-up let one-off costs, such as objects made on first play, fall
        // before the count begins.
        Seconds(2);

        const int frames = 256;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            Host.Step(1, Frame);
            _ = player.Eval("glow");
        }
        // Integer division rounds down, so a total of 2047 bytes gives 7 and passes, while 2048
        // gives 8 and fails. A stray allocation fits in; one object per frame doesn't.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;

        Assert.True(perFrame < 8, $"{perFrame} bytes allocated per frame");
        // One player must still be there, or the loop would have measured an effect that had
        // ended.
        Assert.Single(fx.GetPlayers("glow")!);
    }
}
