using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace Quorrel.Engine;

/// <summary>
/// A zip of content files with a small manifest, "bundle.json":
/// <code>{ "format": 1, "name": "mainframe", "assets": ["mainframe.prefab", "Textures/icon.png"] }</code>
/// The listed files are the bundle's assets, in that order: templates (".prefab", or ".template"),
/// data assets (".asset") and anything an importer reads (pictures, sounds, text…). They are read
/// with the same reader as the content folder, so only registered types can come out of a bundle:
/// a component or data asset of any other type is refused and logged. A reference inside a bundle
/// file to one of the bundle's own assets finds it there; other paths go to the content folder.
/// Names match without regard to case. Loading fails (null and a logged reason) for anything that
/// is not such a zip; a bad asset inside is logged and the rest stay usable.
/// </summary>
public sealed class AssetBundle : EngineObject
{
    public const string ManifestName = "bundle.json";
    public const int Format = 1;

    /// <summary>The largest file a bundle may unpack to, so a small download cannot unpack to fill the memory.</summary>
    public const long MaxEntryBytes = 64L << 20;

    /// <summary>The largest bundle read whole.</summary>
    public const long MaxBundleBytes = 256L << 20;

    public const string TemplateExtension = ".prefab";

    private readonly GameEngine _engine;
    private readonly string _source;
    private readonly List<string> _names;
    private readonly Dictionary<string, byte[]> _files;
    private readonly Dictionary<string, EngineObject?> _loaded = new(StringComparer.OrdinalIgnoreCase);
    private bool _unloaded;

    private AssetBundle(GameEngine engine, string source, string name, List<string> names, Dictionary<string, byte[]> files)
    {
        _engine = engine;
        _source = source;
        _names = names;
        _files = files;
        Name = name;
    }

    internal override GameEngine? OwningEngine => _engine;

    /// <summary>Reads a bundle file for the current engine; null (logged) when it cannot be read.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        var engine = GameEngine.RequireCurrent();
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Refuse(engine, path, "the file does not exist");
            if (info.Length > MaxBundleBytes) return Refuse(engine, path, $"it is larger than {MaxBundleBytes} bytes");
            return Open(engine, path, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return Refuse(engine, path, e.Message);
        }
    }

    /// <summary>Reads a bundle from its bytes (a download) for the current engine; null (logged) when they are not a bundle.</summary>
    public static AssetBundle? LoadFromMemory(byte[] data, string? name = null)
    {
        var engine = GameEngine.RequireCurrent();
        if (data is null || data.Length == 0) return Refuse(engine, name ?? "a bundle in memory", "it is empty");
        return Open(engine, name ?? "a bundle in memory", data);
    }

    /// <summary>Packs files (name, bytes) into a bundle's bytes, the manifest listing them in order. For tools and tests.</summary>
    public static byte[] Pack(string name, IEnumerable<KeyValuePair<string, byte[]>> files)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            var names = new List<string>();
            foreach (var (entryName, bytes) in files)
            {
                names.Add(entryName);
                using var entry = zip.CreateEntry(entryName, CompressionLevel.Optimal).Open();
                entry.Write(bytes);
            }
            using var manifest = zip.CreateEntry(ManifestName).Open();
            JsonSerializer.Serialize(manifest, new { format = Format, name, assets = names });
        }
        return memory.ToArray();
    }

    /// <summary>The asset names in the manifest's order (as written there; templates end in ".prefab").</summary>
    public string[] GetAllAssetNames() => _unloaded ? [] : _names.ToArray();

    public bool Contains(string name) => !_unloaded && _files.ContainsKey(ContentService.NormalizePath(name));

    /// <summary>The asset <paramref name="name"/> as a T (a template as its root object, or a component of that root); null (logged) when it is not there or does not fit.</summary>
    public T? LoadAsset<T>(string name) where T : class => LoadAsset(name, typeof(T)) as T;

    public object? LoadAsset(string name, Type type)
    {
        if (_unloaded)
        {
            Log.Error($"Asset bundle \"{Name}\": \"{name}\" was asked for after the bundle was unloaded");
            return null;
        }
        var asset = Load(name, typeof(EngineObject).IsAssignableFrom(type) ? type : null, report: true);
        if (asset is null) return null;
        var picked = References.Pick(asset, null, type, null);
        if (picked is null) Log.Error($"Asset bundle \"{Name}\": \"{name}\" is a {asset.GetType().Name}, not a {type.Name}");
        return picked;
    }

    /// <summary>Every asset of the bundle that is (or whose template root has) a T, in manifest order.</summary>
    public T[] LoadAllAssets<T>() where T : class
    {
        var found = new List<T>();
        foreach (var name in GetAllAssetNames())
            if (Load(name, typeof(EngineObject), report: true) is { } asset && References.Pick(asset, null, typeof(T), null) is T t) found.Add(t);
        return found.ToArray();
    }

    /// <summary>
    /// Lets the bundle's files go. With <paramref name="unloadAllLoadedObjects"/> the assets loaded
    /// from it are destroyed too (copies made with Instantiate stay); without, they stay usable.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (_unloaded) return;
        _unloaded = true;
        if (unloadAllLoadedObjects)
            foreach (var asset in _loaded.Values)
                if (asset is not null && !asset.IsDestroyed) DestroyImmediate(asset);
        _loaded.Clear();
        _files.Clear();
        _names.Clear();
    }

    private EngineObject? Load(string name, Type? wanted, bool report)
    {
        var key = ContentService.NormalizePath(name);
        if (!_files.TryGetValue(key, out var bytes))
        {
            if (report) Log.Error($"Asset bundle \"{Name}\" has no asset \"{name}\"");
            return null;
        }
        var ending = Path.GetExtension(key).ToLowerInvariant();
        if (!_loaded.TryGetValue(key, out var asset))
        {
            _loaded[key] = null; // a file that refers to itself finds nothing instead of looping
            asset = Read(key, ending, bytes, null);
            _loaded[key] = asset;
        }
        // A picture is a texture by default and a sprite where a sprite is asked for.
        if (asset is not null && wanted is not null && !wanted.IsInstanceOfType(asset) && typeof(EngineObject).IsAssignableFrom(wanted)
            && _engine.Importers.Find(ending, wanted) is { } importer)
        {
            var variant = key + "#" + importer.AssetType.Name;
            if (!_loaded.TryGetValue(variant, out var other)) _loaded[variant] = other = Read(key, ending, bytes, importer);
            return other ?? asset;
        }
        return asset;
    }

    private EngineObject? Read(string key, string ending, byte[] bytes, IAssetImporter? importer)
    {
        var place = $"{_source}!{key}";
        using var _ = _engine.MakeCurrent();
        try
        {
            switch (ending)
            {
                case TemplateExtension or AssetCache.TemplateExtension:
                {
                    var ctx = Context(place);
                    return _engine.Content.ReadTemplate(Text(bytes), ctx, null);
                }
                case AssetCache.DataAssetExtension:
                {
                    var ctx = Context(place);
                    return _engine.Content.ReadDataAsset(Text(bytes), ctx, null);
                }
                case AssetCache.SceneExtension:
                    _engine.Content.Report($"{place}: a scene cannot come out of an asset bundle");
                    return null;
            }
            importer ??= _engine.Importers.Find(ending);
            if (importer is null)
            {
                _engine.Content.Report($"{place}: no reader for \"{ending}\" files");
                return null;
            }
            var asset = importer.Import(new AssetSource(key, place, bytes, _engine, _engine.Content.Report));
            if (asset is not null && asset.Name.Length == 0) asset.Name = Path.GetFileNameWithoutExtension(key);
            return asset;
        }
        catch (Exception e)
        {
            _engine.Content.Report($"{place}: failed to load: {e.Message}");
            return null;
        }
    }

    private ContentReadContext Context(string place)
    {
        var ctx = _engine.Content.NewReadContext(place);
        ctx.AssetLookup = (path, wanted) => _files.ContainsKey(ContentService.NormalizePath(path)) ? Load(path, wanted, report: false) : null;
        return ctx;
    }

    private static string Text(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    private static AssetBundle? Open(GameEngine engine, string source, byte[] data)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.OrdinalIgnoreCase);
        try
        {
            using var zip = new ZipArchive(new MemoryStream(data, writable: false), ZipArchiveMode.Read);
            foreach (var entry in zip.Entries)
            {
                if (entry.FullName.EndsWith('/')) continue; // a folder
                if (entry.Length > MaxEntryBytes) return Refuse(engine, source, $"\"{entry.FullName}\" unpacks to more than {MaxEntryBytes} bytes");
                var key = ContentService.NormalizePath(entry.FullName);
                using var stream = entry.Open();
                var bytes = ReadCapped(stream);
                if (bytes is null) return Refuse(engine, source, $"\"{entry.FullName}\" unpacks to more than {MaxEntryBytes} bytes");
                files[key] = bytes;
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
        {
            return Refuse(engine, source, "it is not a zip file (" + e.Message + ")");
        }
        if (!files.Remove(ManifestName, out var manifestBytes)) return Refuse(engine, source, $"it has no \"{ManifestName}\"");
        string name;
        var names = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(manifestBytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Refuse(engine, source, $"\"{ManifestName}\" is not an object");
            if (root.TryGetProperty("format", out var format) && (!format.TryGetInt32(out int f) || f > Format))
                return Refuse(engine, source, $"\"{ManifestName}\" has a format this game does not read");
            name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : Path.GetFileNameWithoutExtension(source);
            if (root.TryGetProperty("assets", out var assets) && assets.ValueKind == JsonValueKind.Array)
            {
                foreach (var a in assets.EnumerateArray())
                {
                    if (a.ValueKind != JsonValueKind.String || a.GetString() is not { Length: > 0 } assetName) continue;
                    if (!files.ContainsKey(ContentService.NormalizePath(assetName)))
                    {
                        engine.Content.Report($"{source}: \"{ManifestName}\" lists \"{assetName}\", which the bundle does not hold");
                        continue;
                    }
                    names.Add(assetName);
                }
            }
        }
        catch (JsonException e)
        {
            return Refuse(engine, source, $"\"{ManifestName}\" is not readable JSON ({e.Message})");
        }
        // Only what the manifest lists is an asset.
        var listed = new HashSet<string>(names.Select(ContentService.NormalizePath), StringComparer.OrdinalIgnoreCase);
        foreach (var key in files.Keys.ToArray())
            if (!listed.Contains(key)) files.Remove(key);
        return new AssetBundle(engine, source, name, names, files);
    }

    private static byte[]? ReadCapped(Stream stream)
    {
        using var memory = new MemoryStream();
        var buffer = new byte[81920];
        int n;
        while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (memory.Length + n > MaxEntryBytes) return null;
            memory.Write(buffer, 0, n);
        }
        return memory.ToArray();
    }

    private static AssetBundle? Refuse(GameEngine engine, string source, string reason)
    {
        engine.Content.Report($"{source}: not a usable asset bundle: {reason}");
        return null;
    }
}
