namespace Quorrel.Engine;

/// <summary>
/// The files under "Resources/" of the content folder, reached by path without ending
/// ("Translations/TranslationsAsset", "AudioPool") or by folder ("/AudioPools/"). Paths ignore
/// case and a leading or trailing slash. The folder is listed once, on first use.
/// </summary>
public sealed class ResourceFolder
{
    public const string FolderName = "Resources";

    private readonly ContentService _content;
    private List<(string Key, string Path)>? _files;
    private Dictionary<string, List<string>>? _byKey;

    internal ResourceFolder(ContentService content) => _content = content;

    /// <summary>The first resource at <paramref name="path"/> that is (or whose template root has) a <paramref name="wanted"/>; null when none.</summary>
    public object? Load(string path, Type wanted)
    {
        Index();
        if (!_byKey!.TryGetValue(Key(path), out var candidates)) return null;
        foreach (var file in candidates)
            if (LoadAs(file, wanted) is { } found) return found;
        return null;
    }

    /// <summary>Every resource in <paramref name="folder"/> and its subfolders that fits <paramref name="wanted"/>, by path order.</summary>
    public List<object> LoadAll(string folder, Type wanted)
    {
        Index();
        var prefix = Key(folder);
        if (prefix.Length > 0) prefix += "/";
        var found = new List<object>();
        foreach (var (key, file) in _files!)
            if (key.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) && LoadAs(file, wanted) is { } asset)
                found.Add(asset);
        return found;
    }

    /// <summary>Content paths of every file under "Resources/" (for the content check).</summary>
    public IEnumerable<string> Files
    {
        get
        {
            Index();
            return _files!.Select(f => f.Path);
        }
    }

    private object? LoadAs(string file, Type wanted)
    {
        if (!CanRead(file)) return null;
        var asset = _content.Assets.Load(file);
        return asset is null ? null : References.Pick(asset, null, wanted, null);
    }

    private bool CanRead(string file)
    {
        var ending = Path.GetExtension(file).ToLowerInvariant();
        return ending is AssetCache.DataAssetExtension or AssetCache.TemplateExtension || _content.Engine.Importers.Find(ending) is not null;
    }

    private static string Key(string path)
    {
        var normal = ContentService.NormalizePath(path);
        return normal;
    }

    private void Index()
    {
        if (_files is not null) return;
        _files = [];
        _byKey = new Dictionary<string, List<string>>(StringComparer.OrdinalIgnoreCase);
        if (_content.Root is null) return;
        var folder = Path.Combine(_content.Root, FolderName);
        if (!Directory.Exists(folder)) return;
        foreach (var full in Directory.EnumerateFiles(folder, "*", ContentPaths.Walk).Order(StringComparer.Ordinal))
        {
            var contentPath = ContentService.NormalizePath(Path.GetRelativePath(_content.Root, full));
            if (Path.GetFileName(contentPath).StartsWith('.')) continue;
            var relative = contentPath[(FolderName.Length + 1)..];
            var key = Path.ChangeExtension(relative, null)!.Replace('\\', '/');
            _files.Add((key, contentPath));
            if (!_byKey.TryGetValue(key, out var list)) _byKey[key] = list = [];
            list.Add(contentPath);
        }
    }
}
