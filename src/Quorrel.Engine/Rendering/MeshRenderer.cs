/*
 * Finds the mesh to draw through a cached MeshFilter and derives from it the draw count, whether
 * there is anything to draw and the world bounds.
 */
using System.Numerics;

namespace Quorrel.Engine;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> beside it, each sub-mesh with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    internal Mesh? Mesh
    {
        get
        {
            // Looked up again while none is found or once the cached one is destroyed.
            if (_filter is null || _filter.IsDestroyed) _filter = GetComponent<MeshFilter>();
            return _filter?.sharedMesh;
        }
    }

    internal override int DrawCount => Mesh?.subMeshCount ?? 0;

    internal override bool IsDrawable => Mesh is { vertexCount: > 0 };

    public override Bounds bounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null) return new Bounds(Transform.position, Vector3.Zero);
            return TransformBounds(mesh.bounds, Transform.LocalToWorldMatrix);
        }
    }

    internal static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var center = Vector3.Transform(local.center, m);
        var e = local.extents;
        // Absolute values keep the new box around the turned one: extents (1, 2, 3) turned 90°
        // about z become (2, 1, 3).
        var extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(center, extents * 2);
    }
}
