namespace Quorrel.Engine;

/// <summary>
/// Base of scriptable assets: a data object with authored fields, stored as a ".asset" file
/// (JSON: format, type, fields) and loaded once per engine, then shared.
/// </summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>Runs once after a file's fields have been set (not for assets made in code).</summary>
    protected virtual void OnLoaded() { }

    internal void CallOnLoaded() => OnLoaded();

    /// <summary>An empty asset of type T, with its field defaults, for code that needs one.</summary>
    public static T CreateInstance<T>() where T : DataAsset, new() => new() { Name = typeof(T).Name };

    /// <summary>An empty asset of a registered or code type; null when it cannot be made.</summary>
    public static DataAsset? CreateInstance(Type type)
    {
        if (!typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract) return null;
        var asset = (DataAsset?)Activator.CreateInstance(type, nonPublic: true);
        if (asset is not null) asset.Name = type.Name;
        return asset;
    }
}
