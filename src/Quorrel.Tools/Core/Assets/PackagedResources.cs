using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>The packaged resources the shared library loads its assets from.</summary>
public static class PackagedResources
{
    /// <summary>The engine's packaged resources unless a test supplies its own.</summary>
    public static IResourceSource Source { get; set; } = EngineResources.Instance;

    public static T? Load<T>(string path) where T : DataAsset => Source.Load<T>(path);

    public static T[] LoadAll<T>(string folder) where T : DataAsset => Source.LoadAll<T>(folder);

    internal static void Reset() => Source = EngineResources.Instance;

    /// <summary>The current engine's resource folder.</summary>
    private sealed class EngineResources : IResourceSource
    {
        public static readonly EngineResources Instance = new();

        public T? Load<T>(string path) where T : DataAsset => Resources.Load<T>(path);

        public T[] LoadAll<T>(string folder) where T : DataAsset => Resources.LoadAll<T>(folder);
    }
}
