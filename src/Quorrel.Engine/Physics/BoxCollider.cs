/*
 * Describes a box collider by centre and edge lengths, checks those settings and builds a single
 * physics box from them.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quorrel.Engine;

/// <summary>A box around <see cref="center"/> with edge lengths <see cref="size"/>, in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    /// <summary>
    /// Checks run in order and the first message wins; null means every setting passed.
    /// </summary>
    internal override string? SizeProblem()
        => SizeProblem("size.x", size.X) ?? SizeProblem("size.y", size.Y) ?? SizeProblem("size.z", size.Z)
           ?? (Usable(center) ? null : $"center: {center} is not finite or is beyond ±{MaxExtent:0}");

    internal override ShapeKey GetShapeKey() => new(center, size, 0, null, 0);

    internal override void BuildShapes(Vector3 scale, bool moving, List<ShapePart> parts)
    {
        // Scale applies to the centre as well, so the offset grows with the box.
        var s = size * scale;
        parts.Add(new ShapePart(new BoxShape(Positive(s.X), Positive(s.Y), Positive(s.Z)), center * scale, Quaternion.Identity));
    }
}
