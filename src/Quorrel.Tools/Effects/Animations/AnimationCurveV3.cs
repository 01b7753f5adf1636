/*
 * Samples three independent curves at one shared time into a vector, with a missing or null curve
 * counting as 0.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Three float curves, x, y and z, evaluated together.</summary>
[Serializable]
public sealed class AnimationCurveV3
{
    [System.ComponentModel.Description("The x, y and z curves, in that order")]
    public AnimationCurve[] curves = [Default(), Default(), Default()];

    public AnimationCurve? x => Curve(0);
    public AnimationCurve? y => Curve(1);
    public AnimationCurve? z => Curve(2);

    public Vector3 Evaluate(float time)
        => new(x?.Evaluate(time) ?? 0f, y?.Evaluate(time) ?? 0f, z?.Evaluate(time) ?? 0f);

    /// <summary>The value of each curve's last key.</summary>
    public Vector3 LastPosition() => new(Last(x), Last(y), Last(z));

    /// <summary>
    /// Guards against a null or short array: with two curves, z is null and evaluates to 0.
    /// </summary>
    private AnimationCurve? Curve(int index) => curves is not null && index < curves.Length ? curves[index] : null;

    /// <summary>
    /// Reads the stored key, not the value at time 1: a last key at 0.8 holding 5 gives 5.
    /// </summary>
    private static float Last(AnimationCurve? curve) => curve?.keys is { Length: > 0 } keys ? keys[^1].value : 0f;

    private static AnimationCurve Default() => new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
}
