using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Where packaged resources come from: one asset by path, or every asset of a type in a folder.</summary>
public interface IResourceSource
{
    T? Load<T>(string path) where T : DataAsset;

    /// <summary>The assets of type T under <paramref name="folder"/>, in load order.</summary>
    T[] LoadAll<T>(string folder) where T : DataAsset;
}
