/*
 * Turns a JSON material file into a Material. Import checks the document as a whole, picks the
 * shader, then hands each section of named values to ReadEach with a small callback that converts
 * one value and sets it. Callbacks signal a bad value by throwing, and ReadEach turns the expected
 * exceptions into logged errors. Textures load through the engine when there is one, otherwise
 * straight from disk beside the material's content path.
 */
using System.Numerics;
using System.Text.Json;

namespace Quorrel.Engine;

/// <summary>
/// Reads ".mat" files:
/// <code>
/// { "format": 1, "shader": "Lit", "renderQueue": 3000,
///   "floats": { "_FadeOut": 0.5 }, "colors": { "_Color": "#FFAA44FF" }, "vectors": { "_Displacement": [0, 0, 0, 0] },
///   "textures": { "_MainTex": { "path": "Textures/belt.png", "offset": [0, 0], "scale": [1, 1] } } }
/// </code>
/// A bad value is logged and skipped; the rest of the material still loads.
/// </summary>
public sealed class MaterialImporter : IAssetImporter
{
    public IReadOnlyCollection<string> Extensions { get; } = [".mat"];

    public Type AssetType => typeof(Material);

    public EngineObject? Import(AssetSource source)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(source.ReadAllText()); }
        catch (Exception e) when (e is JsonException or IOException)
        {
            source.Error("is not a readable material file: " + e.Message);
            return null;
        }
        // Elements read from the document are valid only until it is disposed, so the callbacks
        // must run inside this block, as ReadEach does by calling them at once.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { source.Error("a material file holds one object"); return null; }
            if (!FileFormat.Accept(root, source)) return null;
            FileFormat.CheckKeys(root, source, "a material file", "format", "shader", "renderQueue", "floats", "vectors", "colors", "textures");
            // A missing or non-text shader name falls back to "Lit" without an error.
            string shaderName = root.TryGetProperty("shader", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString()! : "Lit";
            // May still be null; then the shader check is skipped and a new Shader is made from
            // the name alone.
            var engine = source.Engine ?? GameEngine.Current;
            if (engine is not null && !engine.Rendering.Shaders.Has(shaderName)) source.Error($"shader \"{shaderName}\" is not in content/Shaders (it draws plainly)");
            var shader = engine?.Rendering.Shaders.Find(shaderName) ?? new Shader(shaderName);
            var material = new Material(shader) { Name = Path.GetFileNameWithoutExtension(source.ContentPath) };
            if (root.TryGetProperty("renderQueue", out var q) && q.TryGetInt32(out int queue)) material.renderQueue = queue;
            // A number beyond float range, such as 1e40, is read as infinity rather than refused,
            // so it is turned into an exception for ReadEach to log.
            ReadEach(root, "floats", source, (name, v) => material.SetFloat(name, float.IsFinite(v.GetSingle()) ? v.GetSingle() : throw new FormatException($"{v.GetRawText()} is too large for a number")));
            ReadEach(root, "vectors", source, (name, v) => material.SetVector(name, Vector(v)));
            ReadEach(root, "colors", source, (name, v) =>
            {
                // Array colours need all four numbers: Vector fills gaps with 0, alpha included,
                // so [1, 0.5, 0] has alpha 0.
                if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString()!, out var c)) material.SetColor(name, c);
                else if (v.ValueKind == JsonValueKind.Array) { var x = Vector(v); material.SetColor(name, new Color(x.X, x.Y, x.Z, x.W)); }
                else throw new FormatException("a colour is \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]");
            });
            ReadEach(root, "textures", source, (name, v) =>
            {
                FileFormat.CheckKeys(v, source, $"texture \"{name}\"", "path", "offset", "scale");
                // With no path, or an empty one, the texture is left unset, but offset and scale
                // still apply.
                if (v.TryGetProperty("path", out var p) && p.GetString() is { Length: > 0 } path)
                {
                    var texture = LoadTexture(source, engine, path);
                    // A failed load does not throw, so the offset and scale below are still read.
                    if (texture is null) source.Error($"texture \"{name}\": \"{path}\" could not be loaded");
                    material.SetTexture(name, texture);
                }
                if (v.TryGetProperty("offset", out var o)) { var x = Vector(o); material.SetTextureOffset(name, new Vector2(x.X, x.Y)); }
                // Missing parts are filled with 1, not 0, so [2] means (2, 1) and does not squash
                // the texture to nothing along y.
                if (v.TryGetProperty("scale", out var sc)) { var x = Vector(sc, 1); material.SetTextureScale(name, new Vector2(x.X, x.Y)); }
            });
            return material;
        }
    }

    private static Texture2D? LoadTexture(AssetSource source, GameEngine? engine, string path)
    {
        if (engine is not null) return engine.Rendering.LoadTexture(path);
        // Used on its own (no engine): the content folder is what the material's path sits under.
        string full = source.FullPath.Replace('\\', '/');
        // Cuts the content path off the full path: "/game/content/Materials/a.mat" with
        // "Materials/a.mat" leaves "/game/content/". If the ends do not match exactly, case
        // included, the material's own folder is the root.
        string root = full.EndsWith(source.ContentPath, StringComparison.Ordinal) ? full[..^source.ContentPath.Length] : Path.GetDirectoryName(full)!;
        if (ContentPaths.Beside("", path) is not { } inside) return null;
        var file = Path.Combine(root, inside);
        return File.Exists(file) ? new TextureImporter().Import(new AssetSource(path, file, null)) as Texture2D : null;
    }

    /// <summary>
    /// An absent section is fine and does nothing. The try sits inside the loop so one bad entry
    /// does not stop the next, but what a callback did before throwing stays: a texture with a bad
    /// offset keeps its picture. Other exception types pass through to the caller.
    /// </summary>
    private static void ReadEach(JsonElement root, string section, AssetSource source, Action<string, JsonElement> read)
    {
        if (!root.TryGetProperty(section, out var e)) return;
        if (e.ValueKind != JsonValueKind.Object) { source.Error($"\"{section}\" must be an object of named values"); return; }
        foreach (var p in e.EnumerateObject())
        {
            try { read(p.Name, p.Value); }
            catch (Exception x) when (x is FormatException or InvalidOperationException or KeyNotFoundException)
            {
                source.Error($"{section} \"{p.Name}\": {x.Message}; skipped");
            }
        }
    }

    /// <summary>
    /// Entries after the fourth are ignored, and an empty list gives the fill value in all four
    /// parts. With the default fill, [1, 2] becomes (1, 2, 0, 0).
    /// </summary>
    private static Vector4 Vector(JsonElement e, float fill = 0)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new FormatException("a vector is a list of up to four numbers");
        Span<float> v = [fill, fill, fill, fill];
        int i = 0;
        foreach (var x in e.EnumerateArray()) if (i < 4) v[i++] = x.GetSingle();
        return new Vector4(v[0], v[1], v[2], v[3]);
    }
}
