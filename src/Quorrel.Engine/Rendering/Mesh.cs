using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// Triangles on the CPU: positions, normals, texture coordinates, colours and one index list per
/// sub-mesh (each sub-mesh draws with its own material). A triangle faces the side from which its
/// corners run clockwise. Assigning an array marks the mesh changed; after editing an array in
/// place, assign it again (or call <see cref="MarkChanged"/>).
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private readonly List<int[]> _subMeshes = [[]];

    public Mesh() { }

    public Mesh(string name) => Name = name;

    /// <summary>Rises on every change; devices upload again when it does.</summary>
    public int Version { get; private set; }

    public Bounds bounds { get; private set; }

    public Vector3[] vertices
    {
        get => _vertices;
        set { _vertices = value ?? []; RecalculateBounds(); MarkChanged(); }
    }

    public Vector3[] normals
    {
        get => _normals;
        set { _normals = value ?? []; MarkChanged(); }
    }

    public Vector2[] uv
    {
        get => _uv;
        set { _uv = value ?? []; MarkChanged(); }
    }

    public Color[] colors
    {
        get => _colors;
        set { _colors = value ?? []; MarkChanged(); }
    }

    public int vertexCount => _vertices.Length;

    public int subMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            value = Math.Max(1, value);
            while (_subMeshes.Count < value) _subMeshes.Add([]);
            if (_subMeshes.Count > value) _subMeshes.RemoveRange(value, _subMeshes.Count - value);
            MarkChanged();
        }
    }

    /// <summary>Every sub-mesh's indices in order (setting makes a single sub-mesh).</summary>
    public int[] triangles
    {
        get => _subMeshes.Count == 1 ? _subMeshes[0] : _subMeshes.SelectMany(s => s).ToArray();
        set
        {
            _subMeshes.Clear();
            _subMeshes.Add(value ?? []);
            MarkChanged();
        }
    }

    public int[] GetTriangles(int subMesh) => subMesh >= 0 && subMesh < _subMeshes.Count ? _subMeshes[subMesh] : [];

    public void SetTriangles(int[] indices, int subMesh)
    {
        if (subMesh < 0) { Log.Error($"Mesh \"{Name}\": sub-mesh {subMesh} does not exist"); return; }
        if (subMesh >= _subMeshes.Count) subMeshCount = subMesh + 1;
        _subMeshes[subMesh] = indices ?? [];
        MarkChanged();
    }

    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = default; return; }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        foreach (var v in _vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Smooth normals from the triangles (each corner averages the faces that share it).</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[_vertices.Length];
        foreach (var indices in _subMeshes)
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                if ((uint)a >= result.Length || (uint)b >= result.Length || (uint)c >= result.Length) continue;
                var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                result[a] += n;
                result[b] += n;
                result[c] += n;
            }
        for (int i = 0; i < result.Length; i++)
            result[i] = result[i].LengthSquared() > 0 ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        normals = result;
    }

    /// <summary>Indices that point past the vertices, or index lists that are not whole triangles; null when the mesh is sound.</summary>
    public string? Validate()
    {
        for (int s = 0; s < _subMeshes.Count; s++)
        {
            var indices = _subMeshes[s];
            if (indices.Length % 3 != 0) return $"sub-mesh {s} has {indices.Length} indices, not a whole number of triangles";
            foreach (int i in indices)
                if ((uint)i >= (uint)_vertices.Length) return $"sub-mesh {s} uses vertex {i} but there are only {_vertices.Length}";
        }
        if (_normals.Length is not 0 && _normals.Length != _vertices.Length) return $"{_normals.Length} normals for {_vertices.Length} vertices";
        if (_uv.Length is not 0 && _uv.Length != _vertices.Length) return $"{_uv.Length} texture coordinates for {_vertices.Length} vertices";
        if (_colors.Length is not 0 && _colors.Length != _vertices.Length) return $"{_colors.Length} colours for {_vertices.Length} vertices";
        return null;
    }
}
