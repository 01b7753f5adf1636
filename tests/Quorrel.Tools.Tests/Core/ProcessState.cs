using Quorrel.Engine;
using Quorrel.Testing;

namespace Quorrel.Tools.Tests.Core;

/// <summary>Tests that touch the environments, the pollers or the asset registry run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessState
{
    public const string Name = "process state";
}

/// <summary>A clean process state, a headless host with an empty scene, and resources the test fills.</summary>
public abstract class ProcessStateTest : ProcessStateFixture
{
    protected ProcessStateTest() : base(QuorrelState.ResetForTests) => PackagedResources.Source = Resources;

    protected TestResources Resources { get; } = new();
}

/// <summary>Packaged resources held in memory: assets by path and by folder.</summary>
public sealed class TestResources : IResourceSource
{
    private readonly Dictionary<string, DataAsset> _byPath = [];
    private readonly Dictionary<string, List<DataAsset>> _byFolder = [];

    public int LoadAllCalls { get; private set; }

    public void Put(string path, DataAsset asset) => _byPath[path] = asset;

    public void PutInFolder(string folder, params DataAsset[] assets)
    {
        if (!_byFolder.TryGetValue(folder, out var list)) _byFolder[folder] = list = [];
        list.AddRange(assets);
    }

    public T? Load<T>(string path) where T : DataAsset => _byPath.GetValueOrDefault(path) as T;

    public T[] LoadAll<T>(string folder) where T : DataAsset
    {
        LoadAllCalls++;
        return _byFolder.TryGetValue(folder, out var list) ? list.OfType<T>().ToArray() : [];
    }
}
