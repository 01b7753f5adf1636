/*
 * Turns the JSON text of a mesh asset into a Mesh. Import parses the text, checks its keys and
 * hands the root element to Read, which fills the mesh through Floats and Vector3s and lets
 * Mesh.Validate decide whether it is kept. A failure leaves either as a null result with a message
 * from Read or as an exception that Import catches; both are reported through source.Error and
 * give null.
 */
using System.Numerics;
using System.Text.Json;

namespace Quorrel.Engine;

/// <summary>
/// Reads ".mesh" files: JSON with flat number arrays.
/// <code>
/// { "format": 1, "vertices": [x, y, z, …], "normals": [x, y, z, …], "uv": [u, v, …],
///   "colors": [r, g, b, a, …], "subMeshes": [[i, j, k, …], …] }
/// </code>
/// Only "vertices" and "subMeshes" are required; missing normals are worked out from the triangles.
/// Triangles face the side from which their corners run clockwise.
/// </summary>
public sealed class MeshImporter : IAssetImporter
{
    public IReadOnlyCollection<string> Extensions { get; } = [".mesh"];

    public Type AssetType => typeof(Mesh);

    public EngineObject? Import(AssetSource source)
    {
        try
        {
            // Elements are readable only until the document is disposed, so Read copies the
            // numbers into arrays of its own.
            using var doc = JsonDocument.Parse(source.ReadAllText());
            FileFormat.CheckKeys(doc.RootElement, source, "a mesh file", "format", "vertices", "normals", "uv", "colors", "subMeshes");
            var mesh = Read(doc.RootElement, Path.GetFileNameWithoutExtension(source.ContentPath), out var error);
            if (mesh is null) source.Error(error!);
            return mesh;
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException)
        {
            // Wrong element types land here too: GetInt32 throws InvalidOperationException on a
            // string and FormatException on 1.5.
            source.Error("is not a readable mesh file: " + e.Message);
            return null;
        }
    }

    internal static Mesh? Read(JsonElement root, string name, out string? error)
    {
        error = null;
        // A file without "format" is read as format 1.
        if (root.TryGetProperty("format", out var format) && format.GetInt32() != 1) { error = $"mesh format {format} is not known (1 is)"; return null; }
        var positions = Floats(root, "vertices");
        if (positions is null || positions.Length % 3 != 0) { error = "\"vertices\" must be a list of x, y, z numbers"; return null; }
        var mesh = new Mesh(name) { vertices = Vector3s(positions) };
        if (Floats(root, "uv") is { } uv) mesh.uv = Enumerable.Range(0, uv.Length / 2).Select(i => new Vector2(uv[i * 2], uv[i * 2 + 1])).ToArray();
        if (Floats(root, "colors") is { } c) mesh.colors = Enumerable.Range(0, c.Length / 4).Select(i => new Color(c[i * 4], c[i * 4 + 1], c[i * 4 + 2], c[i * 4 + 3])).ToArray();
        if (!root.TryGetProperty("subMeshes", out var subs) || subs.ValueKind != JsonValueKind.Array || subs.GetArrayLength() == 0)
        {
            error = "\"subMeshes\" must be a list of index lists";
            return null;
        }
        // Sized up front, so that each SetTriangles below only replaces an existing list.
        mesh.subMeshCount = subs.GetArrayLength();
        int s = 0;
        foreach (var sub in subs.EnumerateArray()) mesh.SetTriangles(sub.EnumerateArray().Select(e => e.GetInt32()).ToArray(), s++);
        // Comes after the indices because RecalculateNormals reads them; it skips triangles with
        // indices out of range, which Validate then rejects.
        if (Floats(root, "normals") is { } n) mesh.normals = Vector3s(n);
        else mesh.RecalculateNormals();
        error = mesh.Validate();
        return error is null ? mesh : null;
    }

    /// <summary>
    /// Null stands for a missing key or a value that is no array; an empty array gives an empty
    /// result.
    /// </summary>
    private static float[]? Floats(JsonElement root, string name)
        => root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Array ? e.EnumerateArray().Select(x => x.GetSingle()).ToArray() : null;

    private static Vector3[] Vector3s(float[] f) => Enumerable.Range(0, f.Length / 3).Select(i => new Vector3(f[i * 3], f[i * 3 + 1], f[i * 3 + 2])).ToArray();
}
