namespace Quorrel.Engine;

/// <summary>
/// Loads files under the content's "Resources/" folder for game code, through the current engine.
/// Paths have no ending ("Translations/TranslationsAsset"); an asset loads once and is shared.
/// A template comes back as its detached root object (copy it with <see cref="EngineObject.Instantiate{T}(T)"/>),
/// or as a component of that root when a component type is asked for.
/// </summary>
public static class Resources
{
    private static ResourceFolder? Folder => GameEngine.Current?.Content.Resources;

    /// <summary>The resource at <paramref name="path"/> of type T, or null when there is none.</summary>
    public static T? Load<T>(string path) where T : class => Folder?.Load(path, typeof(T)) as T;

    public static EngineObject? Load(string path) => Folder?.Load(path, typeof(EngineObject)) as EngineObject;

    public static object? Load(string path, Type type) => Folder?.Load(path, type);

    /// <summary>Every resource of type T in <paramref name="folder"/> and its subfolders, by path; "" is every resource.</summary>
    public static T[] LoadAll<T>(string folder) where T : class => Folder?.LoadAll(folder, typeof(T)).Cast<T>().ToArray() ?? [];

    public static EngineObject[] LoadAll(string folder) => LoadAll<EngineObject>(folder);
}
