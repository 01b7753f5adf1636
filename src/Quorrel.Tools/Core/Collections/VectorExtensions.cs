/*
 * Compares vectors by straight-line distance, with epsilon itself still counting as equal, and
 * measures the signed angle of a 2D vector.
 */
using System.Numerics;

namespace Quorrel.Tools;

public static class VectorExtensions
{
    private const float RadToDeg = 57.29578f;

    public static bool Approximate(this Vector2 a, Vector2 b, float epsilon) => Vector2.Distance(a, b) <= epsilon;

    public static bool Approximate(this Vector3 a, Vector3 b, float epsilon) => Vector3.Distance(a, b) <= epsilon;

    /// <summary>The angle of the vector from the x axis, in degrees.</summary>
    public static float LocalAngle(this Vector2 v) => MathF.Atan2(v.Y, v.X) * RadToDeg;

    /// <summary>
    /// Ranges from -π to π; (0, 1) gives about 1.5708.
    /// </summary>
    public static float LocalAngleRad(this Vector2 v) => MathF.Atan2(v.Y, v.X);
}
