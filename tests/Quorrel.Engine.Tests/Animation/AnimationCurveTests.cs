/*
 * Checks AnimationCurve by evaluating small curves whose results can be worked out by hand. The
 * cases cover interpolation between keys, behaviour outside the key range under each wrap mode
 * tested, key order and replacement, and curves with no key or one. Floats are mostly compared to
 * four decimals, which absorbs rounding.
 */
namespace Quorrel.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    /// <summary>
    /// Shared by the cases of the first test, which only evaluates it; the wrap mode tests build
    /// their own copy because they change it. The slope is 2, so time 0.5 gives 1.
    /// </summary>
    private static readonly AnimationCurve Ramp = AnimationCurve.Linear(0, 0, 2, 4);

    [Theory]
    [InlineData(-1f, 0f)]    // clamped before the first key
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(2f, 4f)]
    [InlineData(3f, 4f)]     // clamped after the last key
    public void A_linear_curve_is_a_straight_line_held_at_its_ends(float time, float expected)
        => Assert.Equal(expected, Ramp.Evaluate(time), 4);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)] // 3t² − 2t³
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    public void Ease_in_out_is_a_smooth_step(float time, float expected)
        => Assert.Equal(expected, AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(time), 4);

    /// <summary>
    /// The keys span 2 seconds. Loop takes 2.5 back to 0.5, giving 1, and 4 lands on the start,
    /// giving 0 rather than 4. PingPong mirrors 2.5 to 1.5, giving 3, and repeats after 4 seconds,
    /// so 5 acts as 1 and gives 2.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 2.5f, 1f)]
    [InlineData(WrapMode.Loop, 4f, 0f)]
    [InlineData(WrapMode.PingPong, 2.5f, 3f)]
    [InlineData(WrapMode.PingPong, 4f, 0f)]
    [InlineData(WrapMode.PingPong, 5f, 2f)]
    [InlineData(WrapMode.Clamp, 7f, 4f)]
    public void After_the_last_key_the_wrap_mode_decides(WrapMode mode, float time, float expected)
    {
        var curve = AnimationCurve.Linear(0, 0, 2, 4);
        curve.postWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    /// <summary>
    /// Loop moves -0.5 to 1.5, giving 3; PingPong mirrors it to 0.5, giving 1; Clamp holds the
    /// first key's 0.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, -0.5f, 3f)]
    [InlineData(WrapMode.PingPong, -0.5f, 1f)]
    [InlineData(WrapMode.Clamp, -0.5f, 0f)]
    public void Before_the_first_key_the_pre_wrap_mode_decides(WrapMode mode, float time, float expected)
    {
        var curve = AnimationCurve.Linear(0, 0, 2, 4);
        curve.preWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void Tangents_shape_the_segment_between_keys()
    {
        // Flat keys: a smooth step; a steep out-tangent overshoots early in the segment.
        var flat = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1));
        // The last argument is the out-tangent. With a cubic Hermite segment, time 0.25 gives
        // 0.15625 from the end values plus 10 × 0.140625 from the tangent, about 1.56, which is
        // above the end value of 1.
        var steep = new AnimationCurve(new Keyframe(0, 0, 0, 10), new Keyframe(1, 1));
        Assert.Equal(0.5f, flat.Evaluate(0.5f), 4);
        Assert.True(steep.Evaluate(0.25f) > 1f);
    }

    [Fact]
    public void Keys_added_out_of_order_are_kept_in_time_order_and_a_key_at_the_same_time_replaces_the_old()
    {
        var curve = new AnimationCurve();
        curve.AddKey(new Keyframe(2, 20, 0, 0));
        curve.AddKey(new Keyframe(0, 0, 0, 0));
        curve.AddKey(new Keyframe(1, 10, 0, 0));
        // Four keys go in but two share time 1, so three remain and the later value, 5, wins.
        curve.AddKey(new Keyframe(1, 5, 0, 0));
        Assert.Equal([0f, 1f, 2f], curve.keys.Select(k => k.time));
        Assert.Equal(3, curve.length);
        Assert.Equal(5f, curve.Evaluate(1f), 4);
    }

    [Fact]
    public void A_curve_without_keys_is_zero_and_one_key_is_constant()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        // Evaluated well before the only key's time, so the value must hold outside the key as
        // well.
        Assert.Equal(7f, new AnimationCurve(new Keyframe(1, 7)).Evaluate(-5f));
    }
}
