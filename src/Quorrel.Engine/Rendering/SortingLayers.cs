namespace Quorrel.Engine;

/// <summary>
/// The sorting layers in drawing order. A layer's id is its place in that order (0 draws first).
/// A name not yet known is added on top when first used (with a warning), so a typo draws above
/// everything instead of vanishing.
/// </summary>
public sealed class SortingLayers
{
    public const string DefaultLayer = "Default";

    private readonly List<string> _names = ["Background", DefaultLayer, "Foreground", "UI"];

    public IReadOnlyList<string> Names => _names;

    /// <summary>Puts the layers in this order (Default is kept if left out).</summary>
    public void Set(IEnumerable<string> names)
    {
        _names.Clear();
        foreach (var n in names) if (!_names.Contains(n)) _names.Add(n);
        if (!_names.Contains(DefaultLayer)) _names.Insert(0, DefaultLayer);
    }

    /// <summary>The name of the layer with this id, or null (with a warning) when there is none.</summary>
    public string? NameOf(int id)
    {
        if ((uint)id < (uint)_names.Count) return _names[id];
        Log.Warning($"Sorting layer {id} does not exist (there are {_names.Count}: {string.Join(", ", _names)})");
        return null;
    }

    public int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) name = DefaultLayer;
        int i = _names.IndexOf(name);
        if (i >= 0) return i;
        Log.Warning($"Sorting layer \"{name}\" is not known; it draws above the others");
        _names.Add(name);
        return _names.Count - 1;
    }
}
