/*
 * Describes a capsule collider, checks its settings and builds one physics shape from them.
 * BuildShapes splits the object's scale into a part along the axis and a part across it, then
 * turns the library's y-aligned capsule onto the chosen axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quorrel.Engine;

/// <summary>
/// A capsule around <see cref="center"/>: <see cref="height"/> is the whole length, caps included,
/// along the axis <see cref="direction"/> (0 x, 1 y, 2 z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    internal override string? SizeProblem()
        => SizeProblem("radius", radius)
           ?? (float.IsFinite(height) && height >= 0 && height <= MaxExtent ? null : $"height: {height} is not a length (0 to {MaxExtent:0})")
           ?? (direction is >= 0 and <= 2 ? null : $"direction: {direction} is not an axis (0 x, 1 y, 2 z)")
           ?? (Usable(center) ? null : $"center: {center} is not finite or is beyond ±{MaxExtent:0}");

    /// <summary>
    /// Radius, height and direction share one vector so that all three are part of the key.
    /// </summary>
    internal override ShapeKey GetShapeKey() => new(center, new Vector3(radius, height, direction), 0, null, 0);

    internal override void BuildShapes(Vector3 scale, bool moving, List<ShapePart> parts)
    {
        int axis = Math.Clamp(direction, 0, 2);
        var a = Vector3.Abs(scale);
        float along = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
        // The caps stay round under uneven scale, so the larger of the two crosswise factors sets
        // the radius.
        float across = axis == 0 ? MathF.Max(a.Y, a.Z) : axis == 1 ? MathF.Max(a.X, a.Z) : MathF.Max(a.X, a.Y);
        float r = Positive(radius * across);
        // The library takes the length without caps: radius 0.5 and height 2 at scale 1 leave 1.
        float length = MathF.Max(0f, height * along - 2f * r);
        // The library's capsule runs along y.
        var turn = axis switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
            _ => Quaternion.Identity,
        };
        // When the caps use up the whole height, a sphere replaces the capsule.
        RigidBodyShape shape = length > 1e-4f ? new CapsuleShape(r, length) : new SphereShape(r);
        parts.Add(new ShapePart(shape, center * scale, turn));
    }
}
