namespace Quorrel.Tools;

/// <summary>Told once when a player is released.</summary>
public delegate void PlayerEvent(Player player);

/// <summary>Told once when an emitter container is released, with its id and what it played.</summary>
public delegate void ContainerEvent<in T>(string id, T elements);
