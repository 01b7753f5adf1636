/*
 * Turns a time from 0 to 1 into an eased or Bézier value, and wraps the same curves in enumerators
 * that pass a value to a callback frame by frame. The public routine overloads only pick a curve
 * and end values; Forwards, Backwards and Bezier do the stepping, with Step giving the progress of
 * a frame and Report calling the callback. Nothing happens until an enumerator is stepped. The end
 * callback runs one resume after the last reported value. No state is shared, so routines can run
 * side by side.
 */
using System.Collections;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Utils;

/// <summary>
/// Easing and Bézier functions of a normalised time (clamped to 0…1), the same between end values,
/// and frame-task routines that report the value each frame over a duration in seconds.
/// </summary>
public static class Tween
{
    /// <summary>
    /// An S-curve, flat at both ends and steepest in the middle: 0.25 gives 0.0625 / (0.0625 +
    /// 0.5625) = 0.1, 0.5 gives 0.5 and 0.75 gives 0.9. The divisor cannot be 0, because t and u
    /// add up to 1.
    /// </summary>
    public static float EasyOut(float t)
    {
        t = Clamp01(t);
        float u = 1f - t;
        return t * t / (t * t + u * u);
    }

    public static float EasyOut(float min, float max, float t) => min + (max - min) * EasyOut(t);

    public static float Bezier_Linear(float t) => Clamp01(t);

    public static float Bezier_Linear(float from, float to, float t)
    {
        t = Clamp01(t);
        return (1f - t) * from + t * to;
    }

    /// <summary>
    /// One control point, so the curve has degree two. It is pulled toward ctrl without reaching
    /// it: from 0, to 0 and ctrl 1 give 0.5 at the middle.
    /// </summary>
    public static float Bezier_Cubic(float from, float to, float ctrl, float t)
    {
        t = Clamp01(t);
        float u = 1f - t;
        return u * u * from + 2f * t * u * ctrl + t * t * to;
    }

    /// <summary>
    /// A hump rather than a ramp: 0 at both ends and 1 at t = 0.5, so the value finishes where it
    /// began.
    /// </summary>
    public static float Bezier_Cubic(float t)
    {
        t = Clamp01(t);
        return 4f * t * (1f - t);
    }

    /// <summary>
    /// Two control points, so the curve has degree three. The vector overloads run it once per
    /// component with the same t.
    /// </summary>
    public static float Bezier_Quadratic(float from, float to, float ctrl_from, float ctrl_to, float t)
    {
        t = Clamp01(t);
        float u = 1f - t;
        return u * u * u * from + 3f * t * u * u * ctrl_from + 3f * t * t * u * ctrl_to + t * t * t * to;
    }

    public static Vector2 Bezier_Quadratic(Vector2 from, Vector2 to, Vector2 ctrl_from, Vector2 ctrl_to, float t)
    {
        t = Clamp01(t);
        return new Vector2(
            Bezier_Quadratic(from.X, to.X, ctrl_from.X, ctrl_to.X, t),
            Bezier_Quadratic(from.Y, to.Y, ctrl_from.Y, ctrl_to.Y, t));
    }

    public static Vector3 Bezier_Quadratic(Vector3 from, Vector3 to, Vector3 ctrl_from, Vector3 ctrl_to, float t)
    {
        t = Clamp01(t);
        return new Vector3(
            Bezier_Quadratic(from.X, to.X, ctrl_from.X, ctrl_to.X, t),
            Bezier_Quadratic(from.Y, to.Y, ctrl_from.Y, ctrl_to.Y, t),
            Bezier_Quadratic(from.Z, to.Z, ctrl_from.Z, ctrl_to.Z, t));
    }

    public static float Bezier_Quadratic(float ctrl_from, float ctrl_to, float t) => Bezier_Quadratic(0f, 1f, ctrl_from, ctrl_to, t);

    /// <summary>
    /// One wave that starts and ends at 0: it reduces to 3t(1 - t)(1 - 2t), which is about 0.28 at
    /// 0.25, 0 at 0.5 and about -0.28 at 0.75.
    /// </summary>
    public static float Bezier_Quadratic(float t) => Bezier_Quadratic(0f, 0f, 1f, -1f, t);

    /// <summary>
    /// Equals 1 minus InQuad for the same arguments. It starts at 1 - 1/control and ends at 1; with
    /// control 1 it runs from 0 to 1 and gives 2/3 at 0.5. A control above 0.25 keeps the divisor
    /// positive over the whole range.
    /// </summary>
    public static float OutQuad(float t, float control)
    {
        float v = t < 0f ? 1f : 1f - Clamp01(t);
        return 1f - v * v / (v * v + control - v);
    }

    /// <summary>
    /// Falls as t rises, from 1/control at 0 down to 0 at 1, because v counts the time left.
    /// </summary>
    public static float InQuad(float t, float control)
    {
        float v = t < 0f ? 1f : 1f - Clamp01(t);
        return v * v / (v * v + control - v);
    }

    public static IEnumerator EasyOut(float duration, Action<float> eventOnGoing, Action? eventEnd)
        => Forwards(duration, eventOnGoing, eventEnd, 0f, 1f);

    public static IEnumerator EasyOut(float min, float max, float duration, Action<float> eventOnGoing, Action? eventEnd)
        => Forwards(duration, eventOnGoing, eventEnd, min, max);

    /// <summary>
    /// Walks the EasyOut curve from its end to its start, so the reported values go from 1 down to
    /// 0, or from max down to min in the overload with end values.
    /// </summary>
    public static IEnumerator EasyIn(float duration, Action<float> eventOnGoing, Action? eventEnd)
        => Backwards(duration, eventOnGoing, eventEnd, 0f, 1f);

    public static IEnumerator EasyIn(float min, float max, float duration, Action<float> eventOnGoing, Action? eventEnd)
        => Backwards(duration, eventOnGoing, eventEnd, min, max);

    public static IEnumerator Bezier_Linear(float from, float to, float duration, Action<float> eventOnGoing, Action? eventEnd)
        => Bezier(duration, eventOnGoing, eventEnd, p => Bezier_Linear(from, to, p));

    public static IEnumerator Bezier_Linear(float duration, Action<float> eventOnGoing, Action? eventEnd)
        => Bezier(duration, eventOnGoing, eventEnd, static p => Bezier_Linear(p));

    public static IEnumerator Bezier_Cubic(float from, float to, float controlPoint, float duration, Action<float> eventOnGoing, Action? eventEnd)
        => Bezier(duration, eventOnGoing, eventEnd, p => Bezier_Cubic(from, to, controlPoint, p));

    public static IEnumerator Bezier_Cubic(float duration, Action<float> eventOnGoing, Action? eventEnd)
        => Bezier(duration, eventOnGoing, eventEnd, static p => Bezier_Cubic(p));

    public static IEnumerator Bezier_Quadratic(float from, float to, float ctrl_from, float ctrl_to, float duration, Action<float> eventOnGoing, Action? eventEnd)
        => Bezier(duration, eventOnGoing, eventEnd, p => Bezier_Quadratic(from, to, ctrl_from, ctrl_to, p));

    public static IEnumerator Bezier_Quadratic(float duration, Action<float> eventOnGoing, Action? eventEnd)
        => Bezier(duration, eventOnGoing, eventEnd, static p => Bezier_Quadratic(p));

    // Reports after each step, so the first value is already past the start and the last is the end.
    private static IEnumerator Forwards(float duration, Action<float> onGoing, Action? end, float min, float max)
    {
        float p = 0f;
        // With quarter steps p is 0.25, 0.5, 0.75, 1 and 1.25. Landing exactly on 1 runs one more
        // round, and EasyOut clamps the overshoot, so the end value is then reported twice.
        do
        {
            p += Step(duration);
            Report(onGoing, EasyOut(min, max, p));
            yield return null;
        } while (p <= 1f);
        end?.Invoke();
    }

    /// <summary>
    /// Quarter steps report at 0.75, 0.5, 0.25 and 0. The last p may fall below 0, but the clamp
    /// turns it into exactly min.
    /// </summary>
    private static IEnumerator Backwards(float duration, Action<float> onGoing, Action? end, float min, float max)
    {
        float p = 1f;
        do
        {
            p -= Step(duration);
            Report(onGoing, EasyOut(min, max, p));
            yield return null;
        } while (p > 0f);
        end?.Invoke();
    }

    // Reports before each step: the start value comes first and the value at 1 is never reported.
    private static IEnumerator Bezier(float duration, Action<float> onGoing, Action? end, Func<float, float> curve)
    {
        float p = 0f;
        do
        {
            // Moving 0 to 10 in quarter steps reports 0, 2.5, 5 and 7.5, so a caller that needs
            // the 10 must set it in its end callback. A duration of 0 reports the start value
            // once.
            Report(onGoing, curve(p));
            p += Step(duration);
            yield return null;
        } while (p < 1f);
        end?.Invoke();
    }

    // A duration of 0 (or less) jumps past the end in one step, whatever the frame time.
    private static float Step(float duration) => duration > 0f ? Time.deltaTime / duration : float.PositiveInfinity;

    private static void Report(Action<float> onGoing, float value)
    {
        // Iterator bodies run late, so a null callback throws at the first step of the routine and
        // not where the routine was created.
        ArgumentNullException.ThrowIfNull(onGoing, "eventOnGoing");
        onGoing(value);
    }

    /// <summary>
    /// NaN fails both comparisons and needs its own test to become 0; infinity, which Step returns
    /// for a zero duration, becomes 1.
    /// </summary>
    private static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : float.IsNaN(t) ? 0f : t;
}
