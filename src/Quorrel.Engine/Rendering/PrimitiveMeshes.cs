/*
 * Builds the vertices and triangles of simple shapes. The cube, quad and plane add vertices to a
 * Builder directly, while the round shapes only describe a profile in a half-plane, which Revolve
 * sweeps around the y axis. Both ways join vertices with Builder.Quad and finish with
 * Builder.Build. The Builder picks each triangle's corner order from the vertex normals, so
 * normals must point outwards and vertices must be added before a quad names them.
 */
using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// Procedural meshes, centred on the origin unless said otherwise: a unit cube, a sphere of
/// diameter 1, a cylinder and a capsule 2 high and 1 wide, a cone 1 high on a base of diameter 1,
/// a torus, a 1×1 quad facing −z (towards a camera looking along +z) and a 10×10 plane facing up.
/// </summary>
public static class PrimitiveMeshes
{
    public static Mesh Cube(float size = 1f)
    {
        var b = new Builder();
        float h = size / 2;
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // The cross product with the y axis would be zero for the top and bottom faces, so
            // these take the x axis instead.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            // Each face gets four vertices of its own, so that its normal and texture coordinates
            // are not shared across an edge.
            int start = b.Count;
            for (int j = 0; j <= 1; j++)
                for (int i = 0; i <= 1; i++)
                    b.Add((n + u * (i * 2 - 1) + v * (j * 2 - 1)) * h, n, new Vector2(i, j));
            // Vertices were added row by row, so the last two swap places to walk around the
            // square instead of crossing it.
            b.Quad(start, start + 1, start + 3, start + 2);
        }
        return b.Build("Cube");
    }

    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        var profile = new List<(float R, float Y, Vector2 N)>();
        for (int i = 0; i <= rings; i++)
        {
            // Runs from the bottom pole at -90° to the top pole at 90°; with 16 rings, entry 8 is
            // the equator.
            float a = -MathF.PI / 2 + MathF.PI * i / rings;
            profile.Add((radius * MathF.Cos(a), radius * MathF.Sin(a), new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        return Revolve("Sphere", profile, segments);
    }

    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        float h = height / 2;
        // Rim points appear twice with different normals, which keeps the edge between cap and
        // wall sharp. The zero-height strip between the twins is dropped by the Builder.
        return Revolve("Cylinder",
        [
            (0, -h, -Vector2.UnitY), (radius, -h, -Vector2.UnitY),
            (radius, -h, Vector2.UnitX), (radius, h, Vector2.UnitX),
            (radius, h, Vector2.UnitY), (0, h, Vector2.UnitY),
        ], segments);
    }

    /// <summary>Base at y = 0, tip at y = height.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        // Perpendicular to the side, which runs along (-radius, height): radius 0.5 and height 1
        // give about (0.894, 0.447).
        var slant = Vector2.Normalize(new Vector2(height, radius));
        return Revolve("Cone",
        [
            (0, 0, -Vector2.UnitY), (radius, 0, -Vector2.UnitY),
            (radius, 0, slant), (0, height, slant),
        ], segments);
    }

    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int capRings = 8)
    {
        // Half the length of the straight part: 0.5 for the defaults. A height below twice the
        // radius gives 0, and the shape becomes a sphere.
        float body = Math.Max(0, height / 2 - radius);
        var profile = new List<(float R, float Y, Vector2 N)>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / capRings;
            profile.Add((radius * MathF.Cos(a), radius * MathF.Sin(a) - body, new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        // The first entry here and the last of the lower cap both lie at angle 0, so the strip
        // Revolve puts between them is the straight wall.
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2 * i / capRings;
            profile.Add((radius * MathF.Cos(a), radius * MathF.Sin(a) + body, new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        return Revolve("Capsule", profile, segments);
    }

    /// <summary>A ring around the y axis: <paramref name="radius"/> to the middle of the tube.</summary>
    public static Mesh Torus(float radius = 0.5f, float tubeRadius = 0.2f, int segments = 32, int sides = 16)
    {
        var profile = new List<(float R, float Y, Vector2 N)>();
        // The last entry repeats the first position, so the texture can run from 0 to 1 around the
        // tube.
        for (int i = 0; i <= sides; i++)
        {
            float a = MathF.PI * 2 * i / sides;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            profile.Add((radius + tubeRadius * n.X, tubeRadius * n.Y, n));
        }
        return Revolve("Torus", profile, segments);
    }

    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new Builder();
        float x = width / 2, y = height / 2;
        var n = -Vector3.UnitZ;
        b.Add(new(-x, -y, 0), n, new(0, 0));
        b.Add(new(x, -y, 0), n, new(1, 0));
        b.Add(new(x, y, 0), n, new(1, 1));
        b.Add(new(-x, y, 0), n, new(0, 1));
        // In this order the corners give a face along +z, against the normals, so the Builder
        // swaps both triangles to face -z.
        b.Quad(0, 1, 2, 3);
        return b.Build("Quad");
    }

    public static Mesh Plane(float size = 10f, int cells = 10)
    {
        var b = new Builder();
        for (int j = 0; j <= cells; j++)
            for (int i = 0; i <= cells; i++)
                b.Add(new((i / (float)cells - 0.5f) * size, 0, (j / (float)cells - 0.5f) * size), Vector3.UnitY, new(i / (float)cells, j / (float)cells));
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                // A row holds cells + 1 vertices, so with 10 cells the first square uses 0, 1, 12
                // and 11.
                int a = j * (cells + 1) + i;
                b.Quad(a, a + 1, a + cells + 2, a + cells + 1);
            }
        return b.Build("Plane");
    }

    /// <summary>Turns a profile (distance from the y axis, height, normal in that half-plane) around the y axis.</summary>
    private static Mesh Revolve(string name, List<(float R, float Y, Vector2 N)> profile, int segments)
    {
        // Fewer than three segments would enclose no volume.
        segments = Math.Max(3, segments);
        var b = new Builder();
        // One column more than there are segments: the last lies on the first but carries texture
        // coordinate 1 instead of 0.
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.PI * 2 * s / segments;
            float c = MathF.Cos(a), sn = MathF.Sin(a);
            for (int p = 0; p < profile.Count; p++)
            {
                var (r, y, n) = profile[p];
                b.Add(new Vector3(r * c, y, r * sn), Vector3.Normalize(new Vector3(n.X * c, n.Y, n.X * sn)),
                    new Vector2(s / (float)segments, p / (float)(profile.Count - 1)));
            }
        }
        int rows = profile.Count;
        for (int s = 0; s < segments; s++)
            for (int p = 0; p + 1 < rows; p++)
            {
                // Vertices lie column by column, one per profile entry. With the cylinder's 6
                // entries, s = 1 and p = 2 join 8, 14, 15 and 9.
                int a = s * rows + p, next = (s + 1) * rows + p;
                b.Quad(a, next, next + 1, a + 1);
            }
        return b.Build(name);
    }

    /// <summary>Collects vertices and triangles, turning each triangle so it faces along its corners' normals.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uvs = [];
        private readonly List<int> _indices = [];

        public int Count => _positions.Count;

        public void Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uvs.Add(uv);
        }

        /// <summary>
        /// Corners must go around the outline, in either direction, because the quad is split along
        /// the diagonal from a to c.
        /// </summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        private void Triangle(int a, int b, int c)
        {
            // Its length is twice the triangle's area, so the limit below drops areas under about
            // 5e-8.
            var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            if (face.LengthSquared() < 1e-14f) return; // a pole or a seam: nothing to draw
            // Summing the three normals judges the triangle as a whole, even where they differ on
            // curved surfaces; a face pointing against them is reversed by swapping two corners.
            if (Vector3.Dot(face, _normals[a] + _normals[b] + _normals[c]) < 0) (b, c) = (c, b);
            _indices.Add(a);
            _indices.Add(b);
            _indices.Add(c);
        }

        /// <summary>
        /// Setting triangles puts every index into a single sub-mesh, so a primitive draws with one
        /// material.
        /// </summary>
        public Mesh Build(string name) => new(name)
        {
            vertices = [.. _positions],
            normals = [.. _normals],
            uv = [.. _uvs],
            triangles = [.. _indices],
        };
    }
}
