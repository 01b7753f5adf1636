/*
 * Holds a camera's rotation, pan point or view rectangle to limits set on a scene object. Each
 * Limit overload takes a wanted value and returns the allowed one without storing it, so the
 * caller applies the result. The rectangle overload runs its edges through the point overload.
 * With elasticity on, a call goes only one frame's share of the way back, so the result must be
 * fed in again on later frames to reach the limit.
 */
using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>The limits a hand-driven camera keeps to around its target: angles, a pan area, and elastic margins.</summary>
public sealed class Delimitor : Script
{
    [Description("No angle limits at all")]
    public bool circular;
    [Description("No yaw limit")]
    public bool around;
    [Description("Not used by the limits")]
    public Vector3 center;
    [Description("Degrees of pitch allowed above this object's own pitch")]
    public float up;
    [Description("Degrees of pitch allowed below this object's own pitch")]
    public float down;
    [Description("Degrees of yaw allowed to the right of this object's own yaw")]
    public float right;
    [Description("Degrees of yaw allowed to the left of this object's own yaw")]
    public float left;
    [Description("The allowed pan area (x, y, width, height) in world units, from the target")]
    public Rect bounds;
    [Description("How far the elastic edges may be overstepped: left, bottom, right, top")]
    public Vector4 limits;
    [Description("Let the camera overstep the bounds and pull it back")]
    public bool useElasticity;
    [Description("Pull-back rate per second")]
    public float elasticity;

    /// <summary>
    /// Takes off or adds a single turn, so 270 becomes -90 and a range of angles can span zero.
    /// </summary>
    public static float ClampAngle(float a)
    {
        if ((int)a > 180) a -= 360f;
        if ((int)a < -180) a += 360f;
        return a;
    }

    /// <summary>
    /// Pitch and yaw are limited around this object's own angles: own pitch 10, down 20 and up 30
    /// allow -10 to 40. Roll comes out as 0.
    /// </summary>
    public Quaternion Limit(Quaternion rotation)
    {
        var euler = Rotations.ToEuler(rotation);
        float p = ClampAngle(Rotations.Wrap360(euler.X)), y = ClampAngle(Rotations.Wrap360(euler.Y));
        var own = Rotations.ToEuler(Transform.rotation);
        float p0 = ClampAngle(Rotations.Wrap360(own.X)), y0 = ClampAngle(Rotations.Wrap360(own.Y));
        float pl = p, yl = y;
        if (!circular)
        {
            // Math.Clamp throws when its lower bound exceeds its upper, so down + up, and left +
            // right below, must not be negative.
            pl = Math.Clamp(p, p0 - down, p0 + up);
            if (!around) yl = Math.Clamp(y, y0 - left, y0 + right);
        }
        if (useElasticity)
        {
            float k = Pull();
            pl = p + (pl - p) * k;
            yl = y + (yl - y) * k;
        }
        return Rotations.Euler(pl, yl, 0f);
    }

    public Vector2 Limit(Vector2 position)
    {
        // MathF.Max keeps a negative width or height from making Math.Clamp throw.
        var r = new Vector2(Math.Clamp(position.X, bounds.xMin, MathF.Max(bounds.xMin, bounds.xMax)),
                            Math.Clamp(position.Y, bounds.yMin, MathF.Max(bounds.yMin, bounds.yMax)));
        if (!useElasticity) return r;
        var q = new Vector2(Math.Clamp(position.X, bounds.xMin - limits.X, MathF.Max(bounds.xMin - limits.X, bounds.xMax + limits.Z)),
                            Math.Clamp(position.Y, bounds.yMin - limits.Y, MathF.Max(bounds.yMin - limits.Y, bounds.yMax + limits.W)));
        // Goes from the hard outer edge towards the inner one: x 15 with xMax 10, limits.Z 2 and a
        // pull of 0.5 is cut to 12, then eased to 11.
        return q + (r - q) * Pull();
    }

    /// <summary>The centre to use for a view rectangle <paramref name="rect"/> so that it stays inside the bounds.</summary>
    public Vector2 Limit(Rect rect)
    {
        var c = rect.center;
        float x = bounds.width > rect.width
            ? Axis(c.X, rect.width, Limit(new Vector2(rect.xMin, c.Y)).X, Limit(new Vector2(rect.xMax, c.Y)).X)
            : Centred(c.X, limits.X, limits.Z);
        float y = bounds.height > rect.height
            ? Axis(c.Y, rect.height, Limit(new Vector2(c.X, rect.yMin)).Y, Limit(new Vector2(c.X, rect.yMax)).Y)
            : Centred(c.Y, limits.Y, limits.W);
        return new Vector2(x, y);
    }

    /// <summary>
    /// Bounds 0 to 10 and a view 4 wide centred at 9: its right edge, 11, is limited to 10, so the
    /// centre becomes 8.
    /// </summary>
    private static float Axis(float centre, float size, float lo, float hi)
        => centre < lo + size / 2f ? lo + size / 2f : MathF.Min(centre, hi - size / 2f);

    // A view at least as large as the bounds stays centred, pulled back to 0 when elastic.
    private float Centred(float centre, float low, float high)
    {
        if (!useElasticity) return 0f;
        float c = Math.Clamp(centre, -low, MathF.Max(-low, high));
        return c - c * Pull();
    }

    /// <summary>
    /// Share of the overstep taken back this frame: elasticity 5 at 0.02 s gives 0.1. The cap at 1
    /// keeps a long frame from swinging past the limit.
    /// </summary>
    private float Pull() => Math.Clamp(elasticity * Time.deltaTime, 0f, 1f);
}
