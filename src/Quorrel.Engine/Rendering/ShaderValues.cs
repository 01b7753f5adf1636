using System.Collections.Concurrent;
using System.Numerics;

namespace Quorrel.Engine;

/// <summary>Named shader values: floats, vectors (colours are vectors), textures with their offset and scale.</summary>
public sealed class ShaderValues
{
    private static readonly ConcurrentDictionary<string, int> s_ids = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<int, string> s_names = new();
    private static int s_nextId;

    internal readonly Dictionary<int, float> Floats = [];
    internal readonly Dictionary<int, Vector4> Vectors = [];
    internal readonly Dictionary<int, Texture?> Textures = [];
    // Scale in xy, offset in zw, like the "_ST" uniforms the shaders read.
    internal readonly Dictionary<int, Vector4> TextureTransforms = [];

    /// <summary>The process-wide number for a property name; the same name always gives the same number.</summary>
    public static int PropertyToID(string name)
        => s_ids.GetOrAdd(name, n =>
        {
            int id = Interlocked.Increment(ref s_nextId);
            s_names[id] = n;
            return id;
        });

    public static string NameOf(int id) => s_names.TryGetValue(id, out var n) ? n : "#" + id;

    /// <summary>Rises on every change, so devices and caches notice.</summary>
    public int Version { get; private set; }

    public bool IsEmpty => Floats.Count == 0 && Vectors.Count == 0 && Textures.Count == 0 && TextureTransforms.Count == 0;

    public void SetFloat(int id, float value) { Floats[id] = value; Version++; }
    public void SetVector(int id, Vector4 value) { Vectors[id] = value; Version++; }
    public void SetTexture(int id, Texture? value) { Textures[id] = value; Version++; }

    public void SetTextureOffset(int id, Vector2 offset)
    {
        var st = TextureTransform(id);
        TextureTransforms[id] = new Vector4(st.X, st.Y, offset.X, offset.Y);
        Version++;
    }

    public void SetTextureScale(int id, Vector2 scale)
    {
        var st = TextureTransform(id);
        TextureTransforms[id] = new Vector4(scale.X, scale.Y, st.Z, st.W);
        Version++;
    }

    public bool TryGetFloat(int id, out float value) => Floats.TryGetValue(id, out value);
    public bool TryGetVector(int id, out Vector4 value) => Vectors.TryGetValue(id, out value);
    public bool TryGetTexture(int id, out Texture? value) => Textures.TryGetValue(id, out value);
    public bool TryGetTextureTransform(int id, out Vector4 value) => TextureTransforms.TryGetValue(id, out value);

    /// <summary>Scale (xy) and offset (zw) of a texture property; no scaling and no offset when unset.</summary>
    public Vector4 TextureTransform(int id) => TextureTransforms.TryGetValue(id, out var st) ? st : new Vector4(1, 1, 0, 0);

    public bool Has(int id) => Floats.ContainsKey(id) || Vectors.ContainsKey(id) || Textures.ContainsKey(id) || TextureTransforms.ContainsKey(id);

    public void Clear()
    {
        Floats.Clear();
        Vectors.Clear();
        Textures.Clear();
        TextureTransforms.Clear();
        Version++;
    }

    public void CopyFrom(ShaderValues other)
    {
        if (ReferenceEquals(this, other)) return;
        Clear();
        foreach (var (k, v) in other.Floats) Floats[k] = v;
        foreach (var (k, v) in other.Vectors) Vectors[k] = v;
        foreach (var (k, v) in other.Textures) Textures[k] = v;
        foreach (var (k, v) in other.TextureTransforms) TextureTransforms[k] = v;
    }
}
