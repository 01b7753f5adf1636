namespace Quorrel.Engine;

/// <summary>
/// The engine's loaded assets by content path: each file loads once and is shared. Data assets
/// (".asset") and templates (".template") are read here; other endings go to the importer that
/// modules registered for them.
/// </summary>
public sealed class AssetCache
{
    public const string DataAssetExtension = ".asset";
    public const string TemplateExtension = ".template";
    public const string SceneExtension = ".scene";

    private readonly ContentService _content;
    private readonly Dictionary<string, EngineObject?> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<EngineObject, string> _pathOf = new(ReferenceEqualityComparer.Instance);

    internal AssetCache(ContentService content) => _content = content;

    /// <summary>Assets loaded so far (failed loads included, as null).</summary>
    public int Count => _byPath.Count;

    /// <summary>
    /// The asset at <paramref name="contentPath"/> ("Textures/belt.png", "Templates/Pastry.template"):
    /// a data asset, a template's detached root object, or an importer's asset. Null (reported) on failure;
    /// a failed file is not tried again.
    /// </summary>
    public EngineObject? Load(string contentPath, Action<string>? report = null) => Load(contentPath, null, report);

    /// <summary>
    /// The asset at <paramref name="contentPath"/> as a <paramref name="wanted"/> when the file can be
    /// read as one: a picture is a texture by default and a sprite for a sprite field. Each reading is
    /// loaded once.
    /// </summary>
    public EngineObject? Load(string contentPath, Type? wanted, Action<string>? report = null)
    {
        report ??= _content.Report;
        var path = ContentService.NormalizePath(contentPath);
        var asset = LoadOnce(path, path, null, report);
        if (asset is null || wanted is null || wanted.IsInstanceOfType(asset) || !typeof(EngineObject).IsAssignableFrom(wanted)) return asset;
        var ending = Path.GetExtension(path).ToLowerInvariant();
        var importer = _content.Engine.Importers.Find(ending, wanted);
        if (importer is null) return asset; // the caller reports that it does not fit
        return LoadOnce(path + "#" + importer.AssetType.Name, path, importer, report);
    }

    private EngineObject? LoadOnce(string key, string path, IAssetImporter? importer, Action<string> report)
    {
        if (_byPath.TryGetValue(key, out var cached) && (cached is null || !cached.IsDestroyed)) return cached;
        _byPath[key] = null;
        EngineObject? asset;
        try
        {
            asset = LoadFile(path, importer, report);
        }
        catch (Exception e)
        {
            report($"{path}: failed to load: {e.Message}");
            asset = null;
        }
        if (asset is not null) Remember(key, asset, path);
        return asset;
    }

    public T? Load<T>(string contentPath) where T : class => Load(contentPath) as T;

    /// <summary>
    /// Forgets the templates read so far, so that the next scene read takes them from disk again
    /// (an author's edit shows). Copies already placed keep what they are.
    /// </summary>
    public void ForgetTemplates()
    {
        foreach (var key in _byPath.Keys.Where(k => k.EndsWith(TemplateExtension, StringComparison.OrdinalIgnoreCase)).ToList())
        {
            if (_byPath[key] is { } tree) _pathOf.Remove(tree);
            _byPath.Remove(key);
        }
    }

    /// <summary>The content path an asset was loaded from, or null.</summary>
    public string? PathOf(EngineObject asset) => _pathOf.GetValueOrDefault(asset);

    internal void Remember(string path, EngineObject asset) => Remember(path, asset, path);

    private void Remember(string key, EngineObject asset, string path)
    {
        _byPath[key] = asset;
        _pathOf[asset] = path;
        if (asset.Name.Length == 0) asset.Name = Path.GetFileNameWithoutExtension(path);
    }

    private EngineObject? LoadFile(string path, IAssetImporter? importer, Action<string> report)
    {
        var ending = Path.GetExtension(path).ToLowerInvariant();
        switch (ending)
        {
            case DataAssetExtension: return _content.ReadDataAssetFile(path);
            case TemplateExtension: return _content.ReadTemplateFile(path);
            case SceneExtension:
                report($"{path}: a scene is not an asset; load it through the scene manager");
                return null;
        }
        var full = _content.FullPath(path, m => report($"{path}: {m}"));
        if (full is null) return null;
        if (!File.Exists(full))
        {
            report($"{path}: the file does not exist");
            return null;
        }
        importer ??= _content.Engine.Importers.Find(ending);
        if (importer is null)
        {
            report($"{path}: no reader for \"{ending}\" files");
            return null;
        }
        return importer.Import(new AssetSource(path, full, _content.Engine, report));
    }
}
