using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quorrel.Engine;

/// <summary>
/// One simulation shape of a collider, placed in the collider's frame. A raw part (triangles of a
/// static mesh) already sits in that frame and is used as it is.
/// </summary>
internal readonly record struct ShapePart(RigidBodyShape Shape, Vector3 Offset, Quaternion Rotation, bool Raw = false);
