/*
 * Turns one JSON shader description into a Shader: the two GLSL source files it names are read
 * whole into strings, and its property list supplies defaults and declaration order. Import does
 * the reading and building, handing each property entry to ReadProperty, which uses Vec for array
 * defaults. The helpers catch nothing themselves, so a bad entry throws up to Import, which
 * reports it on the source and returns null instead of a partly built shader.
 */
using System.Numerics;
using System.Text.Json;

namespace Quorrel.Engine;

/// <summary>
/// Reads ".shader" files: JSON naming the GLSL 330 sources beside it and the properties it reads.
/// <code>
/// { "format": 1, "name": "Lit", "vertex": "Lit.vert", "fragment": "Lit.frag", "queue": "Opaque",
///   "properties": [ { "name": "_MainTex", "type": "Texture", "default": "white" },
///                   { "name": "_Color", "type": "Color", "default": "#FFFFFFFF" },
///                   { "name": "_FadeOut", "type": "Float", "default": 0 } ] }
/// </code>
/// "queue" is "Opaque", "Transparent" or a number.
/// </summary>
public sealed class ShaderImporter : IAssetImporter
{
    public IReadOnlyCollection<string> Extensions { get; } = [".shader"];

    public Type AssetType => typeof(Shader);

    public EngineObject? Import(AssetSource source)
    {
        try
        {
            using var doc = JsonDocument.Parse(source.ReadAllText());
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { source.Error("a shader file holds one object"); return null; }
            if (!FileFormat.Accept(root, source)) return null;
            FileFormat.CheckKeys(root, source, "a shader file", "format", "name", "vertex", "fragment", "queue", "properties");
            // Without a "name" key the file name serves, so "Shaders/Lit.shader" becomes "Lit".
            string name = root.TryGetProperty("name", out var n) ? n.GetString()! : Path.GetFileNameWithoutExtension(source.ContentPath);
            // A missing "vertex" or "fragment" key throws KeyNotFoundException, caught below; a
            // null from Beside ends the import here.
            if (source.Beside(root.GetProperty("vertex").GetString()!) is not { } vertex) return null;
            if (source.Beside(root.GetProperty("fragment").GetString()!) is not { } fragment) return null;
            string vs = File.ReadAllText(vertex.FullPath);
            string fs = File.ReadAllText(fragment.FullPath);
            int queue = Shader.OpaqueQueue;
            // A number is used as it stands. Of strings, only the exact, case-sensitive
            // "Transparent" gives 3000; other strings give 2000.
            if (root.TryGetProperty("queue", out var q))
                queue = q.ValueKind == JsonValueKind.Number ? q.GetInt32()
                    : q.GetString() == "Transparent" ? Shader.TransparentQueue : Shader.OpaqueQueue;
            var shader = new Shader(name, vs, fs, queue);
            if (root.TryGetProperty("properties", out var props))
                foreach (var p in props.EnumerateArray())
                {
                    FileFormat.CheckKeys(p, source, "a shader property", "name", "type", "default");
                    // File order is kept because textures bind in declaration order. A repeated
                    // name drops the earlier entry and takes the later position.
                    shader.WithProperty(ReadProperty(p));
                }
            return shader;
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or KeyNotFoundException or FormatException or ArgumentException)
        {
            // Returning null lets ShaderLibrary's scan skip this file and carry on with the rest.
            source.Error("is not a readable shader file: " + e.Message);
            return null;
        }
    }

    private static ShaderProperty ReadProperty(JsonElement p)
    {
        string name = p.GetProperty("name").GetString()!;
        var type = Enum.Parse<ShaderPropertyType>(p.GetProperty("type").GetString()!, ignoreCase: true);
        // With no "default" key, d stays Undefined, so each case below takes its fallback: 0,
        // "white", opaque white or a zero vector.
        p.TryGetProperty("default", out var d);
        return type switch
        {
            ShaderPropertyType.Float => new ShaderProperty(name, type) { Default = new Vector4(d.ValueKind == JsonValueKind.Number ? d.GetSingle() : 0, 0, 0, 0) },
            ShaderPropertyType.Texture => new ShaderProperty(name, type) { DefaultTexture = d.ValueKind == JsonValueKind.String ? d.GetString()! : "white" },
            ShaderPropertyType.Color => new ShaderProperty(name, type) { Default = d.ValueKind == JsonValueKind.String && Color.TryParseHex(d.GetString()!, out var c) ? new Vector4(c.r, c.g, c.b, c.a) : Vector4.One },
            _ => new ShaderProperty(name, type) { Default = d.ValueKind == JsonValueKind.Array ? Vec(d) : Vector4.Zero },
        };
    }

    private static Vector4 Vec(JsonElement e)
    {
        // Padding with four zeros before taking four accepts any length: [1, 2] gives (1, 2, 0,
        // 0), and a fifth number is ignored.
        var v = e.EnumerateArray().Select(x => x.GetSingle()).Concat([0f, 0f, 0f, 0f]).Take(4).ToArray();
        return new Vector4(v[0], v[1], v[2], v[3]);
    }
}
