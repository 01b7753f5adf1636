using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>A list of identifiers with a default entry, and cached name and id arrays.</summary>
[Serializable]
public sealed class GUIDs
{
    [SerializeField] private GUID[]? _data = [];
    [SerializeField] private string _defaultValue = "";
    private string[]? _names;
    private string[]? _ids;

    public GUIDs() { }

    public GUIDs(GUID[] data, string defaultValue = "")
    {
        _data = data;
        _defaultValue = defaultValue;
    }

    public void Init()
    {
        _data ??= [];
        _ids = _data.Select(g => g?.id ?? "").ToArray();
        _names = _data.Select(g => g?.name ?? "").ToArray();
    }

    public string[] GetIds()
    {
        if (_ids is null || _ids.Length != (_data?.Length ?? 0)) Init();
        return _ids!;
    }

    public string[] GetNames()
    {
        if (_names is null || _names.Length != (_data?.Length ?? 0)) Init();
        return _names!;
    }

    /// <summary>The name of the first entry with exactly this id, or empty.</summary>
    public string NameFromId(string? id)
    {
        if (_data is null) return "";
        foreach (var entry in _data)
            if (entry is not null && entry.id == id) return entry.name;
        return "";
    }

    public GUID? DefaultValue => _data?.FirstOrDefault(g => g is not null && g.id == _defaultValue);
}
