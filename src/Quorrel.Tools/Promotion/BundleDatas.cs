using Quorrel.Engine;

namespace Quorrel.WumblePub;

/// <summary>One bundle of a list manifest, and what is known of its download.</summary>
public sealed class BundleDatas
{
    public int tries;
    public string name = "";
    public bool isDone;
    public int oldVersion = -1;
    public int version = -1;
    public bool shouldUpdate;
    /// <summary>The first asset of the bundle whose name contains ".prefab".</summary>
    public string? mainAssetPrefab;
    /// <summary>The ordering number of the item.</summary>
    public int value;
    public AssetBundle? bundle;
}
