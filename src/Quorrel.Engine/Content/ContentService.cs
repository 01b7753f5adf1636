using System.Text.Json;

namespace Quorrel.Engine;

/// <summary>
/// The engine's content: the content folder, the types files may name, the value converters, the
/// asset cache, the resources folder and the build scene list. Every content problem goes through
/// <see cref="Report"/>: it is logged as an error and the rest of the file loads.
/// </summary>
public sealed class ContentService
{
    private BuildSceneList? _buildScenes;

    internal ContentService(GameEngine engine, string? root)
    {
        Engine = engine;
        Root = root is null ? null : System.IO.Path.GetFullPath(root);
        Types = new ContentTypes();
        Converters = new ContentConverters();
        Assets = new AssetCache(this);
        Resources = new ResourceFolder(this);
        Lints = new ContentLints();
        Lints.Register(new RangeLint());
        engine.Importers.Register(new TextAssetImporter());
    }

    public GameEngine Engine { get; }

    /// <summary>The content folder, or null when the engine runs without content.</summary>
    public string? Root { get; }

    public ContentTypes Types { get; }

    public ContentConverters Converters { get; }

    public AssetCache Assets { get; }

    /// <summary>The checks the content check runs over scenes, templates and the whole content.</summary>
    public ContentLints Lints { get; }

    /// <summary>What <see cref="Quorrel.Engine.Resources"/> reaches: the files under "Resources/".</summary>
    public ResourceFolder Resources { get; }

    /// <summary>The build scene list from "Scenes/build.json" (read on first use).</summary>
    public BuildSceneList BuildScenes => _buildScenes ??= BuildSceneList.Read(this);

    /// <summary>Raised for every content problem after it is logged (the content check counts them).</summary>
    public event Action<string>? ProblemReported;

    /// <summary>Logs a content problem (a message that names the file, object and field).</summary>
    public void Report(string message)
    {
        Engine.Logger.Write(LogLevel.Error, message);
        ProblemReported?.Invoke(message);
    }

    /// <summary>Forward slashes, no leading slash, no "." parts.</summary>
    public static string NormalizePath(string path)
    {
        var parts = path.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries).Where(p => p != ".");
        return string.Join('/', parts);
    }

    /// <summary>The file on disk for a content path; null (reported) without a content folder or for a path that leaves it.</summary>
    public string? FullPath(string contentPath, Action<string> error)
    {
        if (Root is null) { error("no content folder is set"); return null; }
        var path = NormalizePath(contentPath);
        if (path.Split('/').Contains("..") || System.IO.Path.IsPathRooted(path) || path.Contains(':', StringComparison.Ordinal))
        {
            error($"the path \"{contentPath}\" leaves the content folder");
            return null;
        }
        var full = System.IO.Path.Combine(Root, path);
        if (!ContentPaths.StaysInside(Root, full))
        {
            error($"the path \"{contentPath}\" leads outside the content folder through a link");
            return null;
        }
        return full;
    }

    internal ContentReadContext NewReadContext(string file) => new(this, file);

    // ---- data assets ----

    internal DataAsset? ReadDataAssetFile(string path)
    {
        var ctx = NewReadContext(path);
        var text = ContentFile.ReadText(this, path, ctx);
        return text is null ? null : ReadDataAsset(text, ctx, asset => Assets.Remember(path, asset));
    }

    /// <summary>Reads a data asset from JSON text; <paramref name="fileName"/> names it in messages.</summary>
    public DataAsset? ReadDataAsset(string json, string fileName) => ReadDataAsset(json, NewReadContext(fileName), null);

    internal DataAsset? ReadDataAsset(string json, ContentReadContext ctx, Action<DataAsset>? beforeFields) => Guarded(ctx, () => ReadDataAssetUnguarded(json, ctx, beforeFields));

    private DataAsset? ReadDataAssetUnguarded(string json, ContentReadContext ctx, Action<DataAsset>? beforeFields)
    {
        using var doc = ContentFile.Parse(json, ctx);
        if (doc is null) return null;
        var root = doc.RootElement;
        ContentFile.CheckKeys(root, ctx, "a data asset file", "format", "type", "fields");
        if (!root.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
        {
            ctx.Error("a data asset needs a \"type\" name");
            return null;
        }
        var type = Types.Find(typeJson.GetString()!, out var error);
        if (type is null) { ctx.Error(error!); return null; }
        if (!typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract) { ctx.Error($"{type.Name} is not a data asset type that can be created"); return null; }
        ctx.Location = type.Name;
        var asset = DataAsset.CreateInstance(type)!;
        asset.Name = System.IO.Path.GetFileNameWithoutExtension(ctx.File);
        beforeFields?.Invoke(asset);
        if (root.TryGetProperty("fields", out var fields)) ValueReader.SetFields(asset, fields, ctx);
        try
        {
            asset.CallOnLoaded();
        }
        catch (Exception e)
        {
            ctx.Error($"{type.Name}.OnLoaded failed: {e.Message}");
        }
        return asset;
    }

    // ---- templates ----

    internal SceneObject? ReadTemplateFile(string path)
    {
        var ctx = NewReadContext(path);
        var text = ContentFile.ReadText(this, path, ctx);
        return text is null ? null : ReadTemplate(text, ctx, root => Assets.Remember(path, root));
    }

    /// <summary>
    /// Reads a template: a detached object tree (in no scene, no hooks run) that
    /// <see cref="EngineObject.Instantiate{T}(T)"/> copies.
    /// </summary>
    public SceneObject? ReadTemplate(string json, string fileName) => ReadTemplate(json, NewReadContext(fileName), null);

    internal SceneObject? ReadTemplate(string json, ContentReadContext ctx, Action<SceneObject>? beforeFields) => Guarded(ctx, () => ReadTemplateUnguarded(json, ctx, beforeFields));

    private SceneObject? ReadTemplateUnguarded(string json, ContentReadContext ctx, Action<SceneObject>? beforeFields)
    {
        using var doc = ContentFile.Parse(json, ctx);
        if (doc is null) return null;
        var root = doc.RootElement;
        ContentFile.CheckKeys(root, ctx, "a template file", "format", "root");
        if (!root.TryGetProperty("root", out var entry))
        {
            ctx.Error("a template needs a \"root\" object");
            return null;
        }
        return ObjectTreeReader.ReadRoot(entry, ctx, beforeFields);
    }

    // ---- scenes ----

    internal List<SceneObject>? ReadSceneFile(string path)
    {
        var ctx = NewReadContext(path);
        var text = ContentFile.ReadText(this, path, ctx);
        return text is null ? null : ReadSceneObjects(text, ctx);
    }

    // A reader fault on odd content is a problem with the file, never a stop.
    private static T? Guarded<T>(ContentReadContext ctx, Func<T?> read) where T : class
    {
        try
        {
            return read();
        }
        catch (Exception e)
        {
            ctx.Error($"cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads a scene file's root objects, detached (no scene, no hooks).</summary>
    public List<SceneObject>? ReadSceneObjects(string json, string fileName) => ReadSceneObjects(json, NewReadContext(fileName));

    private static List<SceneObject>? ReadSceneObjects(string json, ContentReadContext ctx) => Guarded(ctx, () => ReadSceneObjectsUnguarded(json, ctx));

    private static List<SceneObject>? ReadSceneObjectsUnguarded(string json, ContentReadContext ctx)
    {
        using var doc = ContentFile.Parse(json, ctx);
        if (doc is null) return null;
        var root = doc.RootElement;
        ContentFile.CheckKeys(root, ctx, "a scene file", "format", "objects");
        if (!root.TryGetProperty("objects", out var objects)) return [];
        return ObjectTreeReader.ReadRoots(objects, ctx);
    }

    // ---- writing ----

    /// <summary>Writes an object tree as a template file.</summary>
    public string WriteTemplate(SceneObject root, ContentWriteContext? ctx = null)
        => ObjectTreeWriter.WriteTemplate(root, ctx ?? new ContentWriteContext(this));

    /// <summary>Writes root objects as a scene file.</summary>
    public string WriteScene(IReadOnlyList<SceneObject> roots, ContentWriteContext? ctx = null)
        => ObjectTreeWriter.WriteScene(roots, ctx ?? new ContentWriteContext(this));

    /// <summary>Writes a data asset file.</summary>
    public string WriteDataAsset(DataAsset asset, ContentWriteContext? ctx = null)
        => ObjectTreeWriter.WriteDataAsset(asset, ctx ?? new ContentWriteContext(this));
}
