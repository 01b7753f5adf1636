namespace Quorrel.Engine;

/// <summary>Finds for game code, over the current engine's loaded scenes (see <see cref="GameEngine.FindObjectsOfType{T}"/>).</summary>
public static class Find
{
    public static T[] ObjectsOfType<T>(bool includeInactive = false) where T : class
        => GameEngine.Current?.FindObjectsOfType<T>(includeInactive) ?? [];

    public static T? ObjectOfType<T>(bool includeInactive = false) where T : class
        => GameEngine.Current?.FindObjectOfType<T>(includeInactive);
}
