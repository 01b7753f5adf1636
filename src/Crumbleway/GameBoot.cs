using Quorrel.Engine;

namespace Crumbleway;

/// <summary>Sets the engine up for the game and opens its first scene.</summary>
internal static class GameBoot
{
    public static EngineOptions EngineOptions() => new()
    {
        ContentRoot = ContentLocator.Find(),
    };

    /// <summary>Opens <paramref name="scene"/>, else the first build scene ("Boot", which opens the game behind the curtain). False when the named scene could not be loaded.</summary>
    public static bool Start(GameEngine engine, string? scene = null)
    {
        using var _ = engine.MakeCurrent();
        if (scene is not null) return engine.Scenes.LoadScene(scene) is not null;
        // The first build scene opens the game; without content an empty scene stands in for it.
        if (engine.Scenes.BuildScenes.Count == 0 || engine.Scenes.LoadScene(0) is null) engine.Scenes.CreateScene("Boot");
        return true;
    }
}
