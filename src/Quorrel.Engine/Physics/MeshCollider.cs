using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorrel.Engine;

/// <summary>
/// A shape from a mesh: <see cref="sharedMesh"/> when set, else the <see cref="vertices"/> and
/// <see cref="triangles"/> given, else the mesh of the <see cref="MeshFilter"/> beside it. On a
/// moving body, or when <see cref="convex"/> is set, it is the convex hull of the positions; static
/// and not convex, it is the triangle mesh itself, solid on the side the face normal
/// (b − a) × (c − a) points to. That is the side a <see cref="Mesh"/> is drawn from (its corners run
/// clockwise seen from the front), so a floor that shows from above also holds from above.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>The mesh whose positions and triangles (every sub-mesh) make the shape; wins over the arrays.</summary>
    public Mesh? sharedMesh;
    public Vector3[]? vertices;
    public int[]? triangles;
    public bool convex;

    private int _version;
    private MeshFilter? _filter;

    /// <summary>Sets the mesh; the shape is rebuilt at the next step.</summary>
    public void SetMesh(Vector3[] positions, int[] indices)
    {
        vertices = positions;
        triangles = indices;
        _version++;
    }

    /// <summary>The mesh the shape comes from, or null when it comes from the arrays.</summary>
    internal Mesh? SourceMesh
    {
        get
        {
            if (sharedMesh is not null) return sharedMesh;
            if (vertices is { Length: > 0 }) return null;
            if (_filter is null || _filter.IsDestroyed) _filter = IsDestroyed ? null : GetComponent<MeshFilter>();
            return _filter?.sharedMesh;
        }
    }

    internal override string? SizeProblem()
    {
        if (vertices is null) return null;
        for (int i = 0; i < vertices.Length; i++)
            if (!Usable(vertices[i])) return $"vertices.[{i}]: {vertices[i]} is not finite or is beyond ±{MaxExtent:0}";
        return null;
    }

    internal override ShapeKey GetShapeKey()
        => SourceMesh is { } mesh
            ? new(default, default, convex ? 1 : 0, mesh, mesh.Version)
            : new(default, default, convex ? 1 : 0, vertices, _version + (triangles?.GetHashCode() ?? 0));

    internal override void BuildShapes(Vector3 scale, bool moving, List<ShapePart> parts)
    {
        var source = SourceMesh;
        var points = source is not null ? source.vertices : vertices;
        if (points is null || points.Length == 0)
        {
            Log.Warning($"Mesh collider \"{Name}\" has no mesh (set sharedMesh, the vertices, or a mesh filter beside it)");
            return;
        }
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
            var indices = source is not null ? source.triangles : triangles;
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
            var triangleMesh = new TriangleMesh(scaled, indices.AsSpan(0, count));
            foreach (var triangle in TriangleShape.CreateAllShapes(triangleMesh))
                parts.Add(new ShapePart(triangle, Vector3.Zero, Quaternion.Identity, Raw: true));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"Mesh collider \"{Name}\" could not be built: {e.Message}");
        }
    }
}
