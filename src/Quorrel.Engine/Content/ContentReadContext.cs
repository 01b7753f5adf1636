using System.Text.Json;

namespace Quorrel.Engine;

/// <summary>
/// Where a read is in a content file (file, object, component, field), so that every problem
/// names its place. Converters read nested values through <see cref="ReadValue"/>.
/// </summary>
public sealed class ContentReadContext
{
    private readonly List<string> _fieldPath = [];

    internal ContentReadContext(ContentService content, string file)
    {
        Content = content;
        File = file;
    }

    public ContentService Content { get; }

    /// <summary>The content path of the file being read.</summary>
    public string File { get; }

    /// <summary>The object (and component) being read, for messages: "object \"Pastry\" (id 3), Rigidbody".</summary>
    public string? Location { get; internal set; }

    /// <summary>The objects of the tree being read, by local id; null in data assets.</summary>
    internal Dictionary<long, ObjectTreeReader.Entry>? Objects { get; set; }

    /// <summary>Asked first for an asset path a reference names (an asset bundle's own files); null or a null answer falls back to the content folder.</summary>
    internal Func<string, Type?, EngineObject?>? AssetLookup { get; set; }

    /// <summary>Problems reported so far from this file.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Reports a problem at the current place; reading goes on.</summary>
    public void Error(string message)
    {
        ErrorCount++;
        var place = File;
        if (Location is not null) place += ": " + Location;
        if (_fieldPath.Count > 0) place += (Location is null ? ": " : ", ") + "field " + string.Join(".", _fieldPath);
        Content.Report($"{place}: {message}");
    }

    /// <summary>Reads a value of <paramref name="type"/>; on failure reports and returns <paramref name="ok"/> false.</summary>
    public object? ReadValue(Type type, JsonElement json, out bool ok) => ValueReader.Read(type, json, this, out ok);

    internal void PushField(string name) => _fieldPath.Add(name);

    internal void PopField() => _fieldPath.RemoveAt(_fieldPath.Count - 1);
}

/// <summary>What a writer knows while writing: the ids of the tree's objects and the asset paths.</summary>
public sealed class ContentWriteContext
{
    internal ContentWriteContext(ContentService content) => Content = content;

    public ContentService Content { get; }

    internal Dictionary<SceneObject, long>? Ids { get; set; }

    /// <summary>Objects inside placed templates: the id of the placed root and the path from it.</summary>
    internal Dictionary<SceneObject, (long Id, string Path)>? Paths { get; set; }

    /// <summary>References that could not be written (objects outside the tree and not assets).</summary>
    public List<string> Dropped { get; } = [];

    public void WriteValue(Utf8JsonWriter writer, Type type, object? value) => ValueWriter.Write(writer, type, value, this);
}
