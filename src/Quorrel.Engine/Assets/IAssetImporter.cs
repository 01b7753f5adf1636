namespace Quorrel.Engine;

/// <summary>
/// Reads one kind of content file into an asset (a picture into a texture, a WAV into a sound
/// clip…). Modules register importers with <see cref="AssetImporters"/>; the content loader
/// picks one by the file's ending and the asset type asked for.
/// </summary>
public interface IAssetImporter
{
    /// <summary>File endings this importer reads, lower case with the dot (".png").</summary>
    IReadOnlyCollection<string> Extensions { get; }

    /// <summary>The asset type it makes (for example a texture type for ".png").</summary>
    Type AssetType { get; }

    /// <summary>Reads the file. On failure, report through <see cref="AssetSource.Error"/> and return null.</summary>
    EngineObject? Import(AssetSource source);
}

/// <summary>One content file handed to an importer.</summary>
public sealed class AssetSource
{
    private readonly Action<string> _report;
    private readonly byte[]? _data;

    public AssetSource(string contentPath, string fullPath, GameEngine? engine, Action<string>? report = null)
    {
        ContentPath = contentPath;
        FullPath = fullPath;
        Engine = engine;
        _report = report ?? (message => Log.Error(message));
    }

    /// <summary>A file held in memory (an entry of an asset bundle); <see cref="FullPath"/> only names it, nothing sits beside it on disk.</summary>
    public AssetSource(string contentPath, string displayPath, byte[] data, GameEngine? engine, Action<string>? report = null)
        : this(contentPath, displayPath, engine, report)
        => _data = data;

    /// <summary>The path under the content folder with forward slashes ("Textures/belt.png").</summary>
    public string ContentPath { get; }

    /// <summary>The file on disk (for a file held in memory, a name for messages).</summary>
    public string FullPath { get; }

    /// <summary>The engine the asset is for, when there is one.</summary>
    public GameEngine? Engine { get; }

    public Stream Open() => _data is null ? File.OpenRead(Readable(FullPath)) : new MemoryStream(_data, writable: false);

    public byte[] ReadAllBytes() => _data ?? File.ReadAllBytes(Readable(FullPath));

    public string ReadAllText()
    {
        if (_data is null) return File.ReadAllText(Readable(FullPath));
        using var reader = new StreamReader(new MemoryStream(_data, writable: false), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The path, when it can be read without waiting: a FIFO or a device has no length and opening
    /// one could block the game forever (an empty file is no content either).
    /// </summary>
    public static string Readable(string path)
    {
        var file = new FileInfo(path);
        if (file.Exists && file.Length == 0) throw new IOException("the file is empty or not a regular file");
        return path;
    }

    /// <summary>
    /// The content path and file of <paramref name="relative"/>, named beside this file (a shader's
    /// stage, a controller's clip); null, reported, when it would leave the content folder.
    /// </summary>
    public (string ContentPath, string FullPath)? Beside(string relative)
    {
        string normal = ContentService.NormalizePath(ContentPath);
        var folder = Path.GetDirectoryName(normal)?.Replace('\\', '/') ?? "";
        var path = ContentPaths.Beside(folder, relative);
        string full = Path.GetFullPath(FullPath);
        // The content folder is the file's folder less the content path's folders.
        string root = Path.GetDirectoryName(full)!;
        foreach (var _ in folder.Split('/', StringSplitOptions.RemoveEmptyEntries)) root = Path.GetDirectoryName(root) ?? root;
        string beside = path is null ? "" : Path.GetFullPath(Path.Combine(Path.GetDirectoryName(full)!, relative));
        if (path is null || !ContentPaths.StaysInside(root, beside))
        {
            Error($"\"{relative}\" leaves the content folder");
            return null;
        }
        return (path, beside);
    }

    /// <summary>Reports a problem with this file; the message is prefixed with the file's path.</summary>
    public void Error(string message) => _report($"{ContentPath}: {message}");
}

/// <summary>The importers an engine knows, by file ending.</summary>
public sealed class AssetImporters
{
    private readonly List<IAssetImporter> _importers = [];

    public void Register(IAssetImporter importer) => _importers.Add(importer);

    public IReadOnlyList<IAssetImporter> All => _importers;

    /// <summary>The importer for this ending whose asset type fits <paramref name="wanted"/> (null: any), or null.</summary>
    public IAssetImporter? Find(string extension, Type? wanted = null)
    {
        extension = extension.ToLowerInvariant();
        foreach (var importer in _importers)
        {
            if (!importer.Extensions.Contains(extension)) continue;
            if (wanted is null || wanted.IsAssignableFrom(importer.AssetType)) return importer;
        }
        return null;
    }
}
