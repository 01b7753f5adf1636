/*
 * Checks ClipAnimation, which plays clips by name on an object without a state machine. Animate
 * attaches the component with its clips and activates the object, which starts the first clip. The
 * tests then step the host and read the transforms, components or material values the curves
 * drive. Most clips are straight lines or constants, so the expected value is the clip's time
 * scaled by hand. Setting a state's speed to 0 and its time directly gives a fixed pose to check.
 */
using System.Numerics;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Animation;

public sealed class ClipAnimationTests : IDisposable
{
    private readonly TestHost _host = new();

    public ClipAnimationTests() => _host.NewScene();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The first clip becomes the default that plays on activation, so at least one must be passed:
    /// clips[0] throws on an empty array. The object is inactive during setup so that the clips are
    /// in place when playing starts.
    /// </summary>
    private static ClipAnimation Animate(SceneObject obj, params AnimationClip[] clips)
    {
        obj.SetActive(false);
        var anim = obj.AddComponent<ClipAnimation>();
        anim.clip = clips[0];
        anim.clips = clips;
        obj.SetActive(true);
        return anim;
    }

    [Fact]
    public void The_default_clip_plays_automatically_and_stops_at_its_end()
    {
        var obj = new SceneObject("box");
        var anim = Animate(obj, Clips.MoveX("slide", 1f, 2f));
        // 30 frames are 0.5 s, half of the slide to 2, so x is 1. The 40 frames after that pass
        // the 1 s end, where the clip stops and x keeps its last value.
        _host.Step(30, 1.0 / 60);
        Assert.True(anim.isPlaying);
        Assert.Equal(1f, obj.Transform.localPosition.X, 2);
        _host.Step(40, 1.0 / 60);
        Assert.False(anim.isPlaying);
        Assert.Equal(2f, obj.Transform.localPosition.X, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.9f, 1.8f)]
    public void A_frozen_clip_is_scrubbed_by_setting_its_time(float fraction, float expectedX)
    {
        var obj = new SceneObject("lever");
        var anim = Animate(obj, Clips.MoveX("pull", 2f, 2f));
        var state = anim["pull"]!;
        // With speed 0 the step applies the pose without moving the time. For the fraction 0.9 the
        // time is 2 × 0.9 = 1.8 s, and the line from 0 to 2 over 2 s gives x = 1.8. A frozen clip
        // still counts as playing.
        state.speed = 0f;
        anim.Play("pull");
        state.time = state.length * fraction;
        _host.Step();
        Assert.Equal(expectedX, obj.Transform.localPosition.X, 4);
        Assert.Equal(fraction, state.normalizedTime, 4);
        Assert.True(anim.isPlaying);
    }

    [Fact]
    public void Playing_by_name_switches_clips_and_each_keeps_its_own_speed()
    {
        var obj = new SceneObject("o");
        var anim = Animate(obj, Clips.MoveX("a", 1f, 1f), Clips.HoldX("b", 1f, -5f));
        anim["b"]!.speed = 2f;
        _host.Step();
        Assert.True(anim.Play("b"));
        _host.Step(1, 0.25);
        Assert.False(anim.IsStatePlaying("a"));
        // 0.25 s at speed 2 moves b's time by 0.5 s. Its length below stays 1, so here speed
        // doesn't shorten the reported length, unlike in the Animator's state info.
        Assert.Equal(0.5f, anim["b"]!.time, 4);
        Assert.Equal(-5f, obj.Transform.localPosition.X, 4);
        Assert.Equal(1f, anim["b"]!.length);
    }

    [Fact]
    public void An_unknown_clip_name_is_logged_and_nothing_changes()
    {
        var anim = Animate(new SceneObject("o"), Clips.MoveX("a", 1f));
        Assert.False(anim.Play("missing"));
        // The failed Play must leave the clip that started on activation running.
        Assert.True(anim.IsStatePlaying("a"));
        Assert.Contains(_host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"missing\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_looping_clip_wraps_its_time()
    {
        var obj = new SceneObject("o");
        var anim = Animate(obj, Clips.MoveX("spin", 1f, 1f, wrap: WrapMode.Loop));
        // Five frames of 0.25 s make 1.25 s, which wraps to 0.25 s in the 1 s loop.
        _host.Step(1, 0.25);
        _host.Step(1, 0.25);
        _host.Step(1, 0.25);
        _host.Step(1, 0.25);
        _host.Step(1, 0.25);
        Assert.True(anim.isPlaying);
        Assert.Equal(0.25f, obj.Transform.localPosition.X, 3);
    }

    [Fact]
    public void Curves_reach_children_by_path_and_drive_rotation_scale_active_enabled_and_material_values()
    {
        var root = new SceneObject("root");
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(root.Transform);
        var hand = new SceneObject("Hand");
        hand.Transform.SetParent(arm.Transform);
        var flag = new SceneObject("Flag");
        flag.Transform.SetParent(root.Transform);
        var receiver = hand.AddComponent<EventReceiver>();
        var material = hand.AddComponent<FakeMaterialTarget>();

        // Paths are relative to the object that holds the ClipAnimation, so the hand is "Arm/Hand"
        // and the root's own name is left out.
        var clip = new AnimationClip("wave");
        clip.SetCurve("Arm", AnimatedProperty.LocalRotationY, AnimationCurve.Linear(0, 0, 1, 90));
        clip.SetCurve("Arm/Hand", AnimatedProperty.LocalScaleZ, AnimationCurve.Linear(0, 1, 1, 3));
        // Enabled belongs to a component, not to the object, so the curve must say which one by
        // type name. Its value of 0 means off, as it does for Active on the flag.
        clip.SetCurve("Arm/Hand", AnimatedProperty.Enabled, AnimationCurve.Constant(0, 1, 0), component: nameof(EventReceiver));
        clip.SetCurve("Arm/Hand", AnimatedProperty.MaterialFloat, AnimationCurve.Linear(0, 0, 1, 10), propertyName: "_Glow");
        // Only green is driven. The other channels come from the target's present colour, white by
        // default in FakeMaterialTarget, so the result is (1, 0.5, 1, 1).
        clip.SetCurve("Arm/Hand", AnimatedProperty.MaterialColorG, AnimationCurve.Linear(0, 0, 1, 1), propertyName: "_Color");
        clip.SetCurve("Flag", AnimatedProperty.Active, AnimationCurve.Constant(0, 1, 0));

        var anim = Animate(root, clip);
        anim["wave"]!.speed = 0f;
        // Frozen half way through the 1 s clip: 90° gives 45°, scale z from 1 to 3 gives 2, and
        // _Glow from 0 to 10 gives 5.
        anim["wave"]!.time = 0.5f;
        _host.Step();

        Assert.Equal(45f, arm.Transform.localEulerAngles.Y, 2);
        Assert.Equal(new Vector3(1, 1, 2), hand.Transform.localScale);
        Assert.False(receiver.enabled);
        Assert.Equal(5f, material.Floats["_Glow"], 4);
        Assert.Equal(new Color(1, 0.5f, 1, 1), material.Colors["_Color"]);
        Assert.False(flag.activeSelf);
    }

    [Fact]
    public void A_curve_on_a_missing_child_is_reported_once_and_the_other_curves_still_play()
    {
        var obj = new SceneObject("o");
        var clip = Clips.MoveX("m", 1f);
        clip.SetCurve("Nowhere", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0, 0, 1, 1));
        Animate(obj, clip);
        _host.Step(10);
        Assert.True(obj.Transform.localPosition.X > 0f);
        // Ten frames ran, yet the missing path may be logged only once.
        Assert.Single(_host.LogLines.Lines, l => l.Text.Contains("\"Nowhere\"", StringComparison.Ordinal));
    }
}
