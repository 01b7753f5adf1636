using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>The base of every container: one authored, named resource of a controller.</summary>
[Serializable]
public abstract class Container
{
    public GUIDSelect name = new();
    public Controller? reference;

    /// <summary>The identifier string selectors name.</summary>
    public string Id => name?.value ?? "";

    /// <summary>The display name of the identifier.</summary>
    public string Name => name?.Name ?? "";
}

/// <summary>A container that starts players of one kind.</summary>
[Serializable]
public abstract class Container<TPlayer> : Container where TPlayer : Player
{
    /// <summary>Starts a player; null when nothing can play. The controller passes its own transform.</summary>
    public abstract TPlayer? Play(Transform obj);
}
