namespace Quorrel.Tools;

/// <summary>The packaged resources the shared library loads its assets from.</summary>
public static class PackagedResources
{
    public static IResourceSource Source { get; set; } = NoResources.Instance;

    public static T? Load<T>(string path) where T : DataAsset => Source.Load<T>(path);

    public static T[] LoadAll<T>(string folder) where T : DataAsset => Source.LoadAll<T>(folder);

    internal static void Reset() => Source = NoResources.Instance;

    /// <summary>A source with nothing in it, until the engine's resources are wired in.</summary>
    private sealed class NoResources : IResourceSource
    {
        public static readonly NoResources Instance = new();

        public T? Load<T>(string path) where T : DataAsset => null;

        public T[] LoadAll<T>(string folder) where T : DataAsset => [];
    }
}
