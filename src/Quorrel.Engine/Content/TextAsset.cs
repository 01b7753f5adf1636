using System.Text;

namespace Quorrel.Engine;

/// <summary>A text or byte file from content (".txt", ".json", ".xml", ".csv", ".bytes"…).</summary>
public sealed class TextAsset : EngineObject
{
    private readonly byte[] _bytes;
    private string? _text;

    public TextAsset(byte[] bytes) => _bytes = bytes;

    public TextAsset(string text)
    {
        _text = text;
        _bytes = Encoding.UTF8.GetBytes(text);
    }

    /// <summary>The file as UTF-8 text (a byte-order mark is dropped).</summary>
    public string text => _text ??= new UTF8Encoding(false).GetString(_bytes).TrimStart('\uFEFF');

    /// <summary>The raw bytes; the array is owned by the asset.</summary>
    public byte[] bytes => _bytes;

    public override string ToString() => text;
}

/// <summary>Reads text and byte files into <see cref="TextAsset"/>s.</summary>
public sealed class TextAssetImporter : IAssetImporter
{
    public IReadOnlyCollection<string> Extensions { get; } = [".txt", ".json", ".xml", ".csv", ".bytes", ".md", ".html", ".yaml"];

    public Type AssetType => typeof(TextAsset);

    public EngineObject? Import(AssetSource source) => new TextAsset(source.ReadAllBytes());
}
