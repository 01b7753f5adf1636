/*
 * Supplies the 3D physics with a ball, checked for usable sizes, keyed by its unscaled fields and
 * built as one sphere part at the object's scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quorrel.Engine;

/// <summary>A ball around <see cref="center"/>; the largest axis of the scale sizes it.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    internal override string? SizeProblem()
        => SizeProblem("radius", radius) ?? (Usable(center) ? null : $"center: {center} is not finite or is beyond ±{MaxExtent:0}");

    internal override ShapeKey GetShapeKey() => new(center, default, radius, null, 0);

    /// <summary>
    /// Radius 0.5 at scale (1, 3, 2) gives 1.5, while the center scales per axis.
    /// </summary>
    internal override void BuildShapes(Vector3 scale, bool moving, List<ShapePart> parts)
        => parts.Add(new ShapePart(new SphereShape(Positive(radius * MaxAbs(scale))), center * scale, Quaternion.Identity));
}
