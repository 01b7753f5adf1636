using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorrel.Engine;

/// <summary>
/// A shape from mesh positions and triangle indices (three per triangle). On a moving body, or when
/// <see cref="convex"/> is set, it is the convex hull of the positions; static and not convex, it is
/// the triangle mesh itself, solid on the side the face normal (b − a) × (c − a) points to.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Vector3[]? vertices;
    public int[]? triangles;
    public bool convex;

    private int _version;

    /// <summary>Sets the mesh; the shape is rebuilt at the next step.</summary>
    public void SetMesh(Vector3[] positions, int[] indices)
    {
        vertices = positions;
        triangles = indices;
        _version++;
    }

    internal override ShapeKey GetShapeKey() => new(default, default, convex ? 1 : 0, vertices, _version + (triangles?.GetHashCode() ?? 0));

    internal override void BuildShapes(Vector3 scale, bool moving, List<ShapePart> parts)
    {
        var points = vertices;
        if (points is null || points.Length == 0) return;
        var scaled = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++) scaled[i] = points[i] * scale;
        try
        {
            if (moving || convex)
            {
                if (points.Length < 4) { Log.Warning($"Mesh collider \"{Name}\" needs at least 4 points for a hull"); return; }
                parts.Add(new ShapePart(new PointCloudShape(scaled), Vector3.Zero, Quaternion.Identity));
                return;
            }
            var indices = triangles;
            if (indices is null || indices.Length < 3) { Log.Warning($"Mesh collider \"{Name}\" has no triangles"); return; }
            int count = indices.Length - indices.Length % 3;
            foreach (int index in indices.AsSpan(0, count))
            {
                if ((uint)index >= (uint)points.Length)
                {
                    Log.Error($"Mesh collider \"{Name}\" has a triangle index {index} outside its {points.Length} points");
                    return;
                }
            }
            var mesh = new TriangleMesh(scaled, indices.AsSpan(0, count));
            foreach (var triangle in TriangleShape.CreateAllShapes(mesh))
                parts.Add(new ShapePart(triangle, Vector3.Zero, Quaternion.Identity, Raw: true));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"Mesh collider \"{Name}\" could not be built: {e.Message}");
        }
    }
}
