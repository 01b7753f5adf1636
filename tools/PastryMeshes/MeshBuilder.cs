using System.Globalization;
using System.Numerics;
using System.Text;
using Quorrel.Engine;

namespace PastryMeshes;

/// <summary>
/// Collects coloured parts into one mesh. Each part gets smooth normals of its own; every triangle
/// is turned to face the way its part's outward hint says (clockwise seen from outside).
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];

    public int TriangleCount => _indices.Count / 3;

    /// <summary>A grid of points (rows × columns) joined into quads. <paramref name="outward"/> gives, per point, a direction out of the solid.</summary>
    public void Grid(Vector3[,] points, Func<Vector3, Vector3, Color> color, Func<Vector3, Vector3> outward, Matrix4x4? transform = null)
        => Grid(points, color, (_, _, p) => outward(p), transform);

    public void Grid(Vector3[,] points, Func<Vector3, Vector3, Color> color, Func<int, int, Vector3, Vector3> outward, Matrix4x4? transform = null)
    {
        int rows = points.GetLength(0), cols = points.GetLength(1);
        var m = transform ?? Matrix4x4.Identity;
        int start = _positions.Count;
        var local = new Vector3[rows * cols];
        var hints = new Vector3[rows * cols];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                local[r * cols + c] = points[r, c];
                hints[r * cols + c] = outward(r, c, points[r, c]);
            }
        var tris = new List<int>();
        for (int r = 0; r + 1 < rows; r++)
            for (int c = 0; c + 1 < cols; c++)
            {
                int a = r * cols + c, b = a + 1, d = a + cols, e = d + 1;
                AddOriented(tris, local, hints, a, b, e);
                AddOriented(tris, local, hints, a, e, d);
            }
        var normals = SmoothNormals(local, tris, hints);
        for (int i = 0; i < local.Length; i++)
        {
            _positions.Add(Vector3.Transform(local[i], m));
            _normals.Add(Vector3.Normalize(Vector3.TransformNormal(normals[i], m)));
            _uvs.Add(new Vector2((i % cols) / (float)Math.Max(1, cols - 1), (i / cols) / (float)Math.Max(1, rows - 1)));
            _colors.Add(color(local[i], normals[i]));
        }
        foreach (int t in tris) _indices.Add(start + t);
    }

    /// <summary>A closed surface of revolution around y. Profile points run from the bottom axis outwards, up and back.</summary>
    public void Revolve(IReadOnlyList<Vector2> profile, int segments, Func<Vector3, Vector3, Color> color, Matrix4x4? transform = null, Func<float, float, float>? radiusScale = null)
    {
        var points = new Vector3[segments + 1, profile.Count];
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * (s % segments) / segments;
            for (int p = 0; p < profile.Count; p++)
            {
                float r = profile[p].X * (radiusScale?.Invoke(a, p / (float)(profile.Count - 1)) ?? 1f);
                points[s, p] = new Vector3(r * MathF.Cos(a), profile[p].Y, r * MathF.Sin(a));
            }
        }
        // Outward: the profile's own normal (its tangent turned right), swung round the axis.
        Grid(points, color, (_, c, p) =>
        {
            var tangent = profile[Math.Min(profile.Count - 1, c + 1)] - profile[Math.Max(0, c - 1)];
            var n2 = new Vector2(tangent.Y, -tangent.X);
            float r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            var radial = r > 1e-5f ? new Vector3(p.X / r, 0, p.Z / r) : Vector3.Zero;
            return radial * n2.X + Vector3.UnitY * n2.Y;
        }, transform);
    }

    public void Ellipsoid(Vector3 centre, Vector3 radii, int segments, int rings, Func<Vector3, Vector3, Color> color, Matrix4x4? transform = null)
    {
        var points = new Vector3[rings + 1, segments + 1];
        for (int r = 0; r <= rings; r++)
        {
            float lat = -MathF.PI / 2 + MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float lon = MathF.Tau * (s % segments) / segments;
                var d = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                points[r, s] = centre + d * radii;
            }
        }
        Grid(points, color, p => (p - centre) / (radii * radii), transform);
    }

    public void Box(Vector3 centre, Vector3 size, Color color, Matrix4x4? transform = null)
    {
        var h = size / 2;
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            var pts = new Vector3[2, 2];
            for (int j = 0; j < 2; j++)
                for (int i = 0; i < 2; i++)
                    pts[j, i] = centre + (n + u * (i * 2 - 1) + v * (j * 2 - 1)) * h;
            Grid(pts, (_, _) => color, _ => n, transform);
        }
    }

    /// <summary>
    /// A flat shape with rounded edges: <paramref name="outline"/> (star-shaped around the origin, in x and y)
    /// pushed out along z by <paramref name="depth"/>, its rim rounded by <paramref name="bevel"/>.
    /// <paramref name="faceBulge"/> lifts the faces (per point of the outline plane).
    /// </summary>
    public void Slab(IReadOnlyList<Vector2> outline, float depth, float bevel, Func<Vector3, Vector3, Color> color, Matrix4x4? transform = null, Func<Vector2, float>? faceBulge = null, int fill = 3)
    {
        int n = outline.Count;
        const int rimSteps = 6;
        // Rows: the front face from the centre out (fill rings), the rounded rim, the back face back in.
        var rows = new List<Vector3[]>();
        float half = depth / 2;
        Vector3 At(Vector2 o, float shrink, float z)
        {
            float len = o.Length();
            var p = len > 1e-6f ? o * MathF.Max(0, (len - shrink) / len) : o;
            return new Vector3(p, z);
        }
        for (int f = 0; f <= fill; f++)
        {
            float t = f / (float)fill;
            rows.Add(outline.Select(o =>
            {
                var p = At(o * t, bevel * t, 0);
                return new Vector3(p.X, p.Y, -half - (faceBulge?.Invoke(new Vector2(p.X, p.Y)) ?? 0));
            }).ToArray());
        }
        for (int k = 1; k < rimSteps; k++)
        {
            float phi = -MathF.PI / 2 + MathF.PI * k / rimSteps;
            rows.Add(outline.Select(o => At(o, bevel * (1 - MathF.Cos(phi)), half * MathF.Sin(phi))).ToArray());
        }
        for (int f = fill; f >= 0; f--)
        {
            float t = f / (float)fill;
            rows.Add(outline.Select(o =>
            {
                var p = At(o * t, bevel * t, 0);
                return new Vector3(p.X, p.Y, half + (faceBulge?.Invoke(new Vector2(p.X, p.Y)) ?? 0));
            }).ToArray());
        }
        var grid = new Vector3[rows.Count, n + 1];
        for (int r = 0; r < rows.Count; r++)
            for (int i = 0; i <= n; i++) grid[r, i] = rows[r][i % n];
        Grid(grid, color, p => new Vector3(p.X, p.Y, 0) * 0.3f + new Vector3(0, 0, MathF.Sign(p.Z) * 0.5f + p.Z), transform);
    }

    /// <summary>A tube along a path, with a radius per point along it (0 … 1); the ends are closed by shrinking the radius to 0.</summary>
    public void Tube(Func<float, Vector3> path, Func<float, float, float> radius, int along, int around, Func<Vector3, Vector3, Color> color, Matrix4x4? transform = null, float arcFrom = 0, float arcTo = MathF.Tau)
    {
        var grid = new Vector3[along + 1, around + 1];
        var centres = new Vector3[along + 1];
        // A ring (the path ends where it starts) has no ends: its tangent wraps round and its
        // surface closes without a seam.
        bool closed = Vector3.DistanceSquared(path(0), path(1)) < 1e-8f;
        for (int i = 0; i <= along; i++)
        {
            float t = i / (float)along;
            var c = path(t);
            centres[i] = c;
            var tangent = closed
                ? Vector3.Normalize(path(t + 0.01f) - path(t - 0.01f))
                : Vector3.Normalize(path(Math.Min(1, t + 0.01f)) - path(Math.Max(0, t - 0.01f)));
            var side = Vector3.Normalize(Vector3.Cross(tangent, Vector3.UnitZ));
            if (float.IsNaN(side.X)) side = Vector3.UnitX;
            var up = Vector3.Cross(side, tangent);
            for (int j = 0; j <= around; j++)
            {
                bool whole = arcTo - arcFrom >= MathF.Tau - 1e-4f;
                float a = whole ? MathF.Tau * (j % around) / around : arcFrom + (arcTo - arcFrom) * j / around;
                float r = radius(t, a);
                grid[i, j] = c + (side * MathF.Cos(a) + up * MathF.Sin(a)) * r;
            }
        }
        Grid(grid, color, p =>
        {
            int best = 0;
            for (int i = 1; i <= along; i++)
                if (Vector3.DistanceSquared(centres[i], p) < Vector3.DistanceSquared(centres[best], p)) best = i;
            var d = p - centres[best];
            if (!closed && best == 0) d += (centres[0] - centres[1]) * 2;
            if (!closed && best == along) d += (centres[along] - centres[along - 1]) * 2;
            return d;
        }, transform);
    }

    /// <summary>A face of an outline (star-shaped around the origin) at depth z, facing −z or +z, lifted by a bulge.</summary>
    public void Face(IReadOnlyList<Vector2> outline, float z, bool front, Func<Vector3, Vector3, Color> color, Func<Vector2, float>? bulge = null, float scale = 1f, Matrix4x4? transform = null, int fill = 3)
    {
        int n = outline.Count;
        var grid = new Vector3[fill + 1, n + 1];
        float side = front ? -1 : 1;
        for (int f = 0; f <= fill; f++)
            for (int i = 0; i <= n; i++)
            {
                var p = outline[i % n] * scale * (f / (float)fill);
                grid[f, i] = new Vector3(p, z + side * (bulge?.Invoke(p) ?? 0));
            }
        Grid(grid, color, _ => new Vector3(0, 0, side), transform);
    }

    /// <summary>The outline of a region seen from the origin: along each of <paramref name="count"/> rays, where it first leaves the region.</summary>
    public static Vector2[] Outline(Func<Vector2, bool> inside, int count = 96, float step = 0.003f)
    {
        var result = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float t = 0;
            while (t < 2 && inside(d * (t + step))) t += step;
            result[i] = d * t;
        }
        return result;
    }

    private static void AddOriented(List<int> tris, Vector3[] p, Vector3[] hints, int a, int b, int c)
    {
        var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        if (face.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(face, hints[a] + hints[b] + hints[c]) < 0) (b, c) = (c, b);
        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
    }

    private static Vector3[] SmoothNormals(Vector3[] p, List<int> tris, Vector3[] hints)
    {
        // Points that sit on top of one another (seams, poles) share their normal.
        var sum = new Dictionary<(int, int, int), Vector3>();
        static (int, int, int) Key(Vector3 v) => ((int)MathF.Round(v.X * 1e4f), (int)MathF.Round(v.Y * 1e4f), (int)MathF.Round(v.Z * 1e4f));
        for (int i = 0; i < tris.Count; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            var n = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            foreach (int k in new[] { a, b, c })
                sum[Key(p[k])] = sum.GetValueOrDefault(Key(p[k])) + n;
        }
        var result = new Vector3[p.Length];
        for (int i = 0; i < p.Length; i++)
        {
            var n = sum.GetValueOrDefault(Key(p[i]));
            result[i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : (hints[i].LengthSquared() > 0 ? Vector3.Normalize(hints[i]) : Vector3.UnitY);
        }
        return result;
    }

    public Mesh ToMesh(string name) => new(name)
    {
        vertices = [.. _positions],
        normals = [.. _normals],
        uv = [.. _uvs],
        colors = [.. _colors],
        triangles = [.. _indices],
    };

    /// <summary>The ".mesh" JSON the engine reads.</summary>
    public static string ToJson(Mesh mesh)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"format\": 1,\n");
        Write(sb, "vertices", mesh.vertices.SelectMany(v => new[] { v.X, v.Y, v.Z }));
        Write(sb, "normals", mesh.normals.SelectMany(v => new[] { v.X, v.Y, v.Z }));
        Write(sb, "uv", mesh.uv.SelectMany(v => new[] { v.X, v.Y }));
        if (mesh.colors.Length > 0) Write(sb, "colors", mesh.colors.SelectMany(c => new[] { c.r, c.g, c.b, c.a }));
        sb.Append("  \"subMeshes\": [[").Append(string.Join(",", mesh.triangles)).Append("]]\n}\n");
        return sb.ToString();
    }

    private static void Write(StringBuilder sb, string name, IEnumerable<float> values)
        => sb.Append("  \"").Append(name).Append("\": [")
             .Append(string.Join(",", values.Select(v => MathF.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture))))
             .Append("],\n");
}
