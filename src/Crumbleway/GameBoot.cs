using Quorrel.Engine;

namespace Crumbleway;

/// <summary>Sets the engine up for the game and opens its first scene.</summary>
internal static class GameBoot
{
    public static EngineOptions EngineOptions(string contentRoot) => new()
    {
        ContentRoot = contentRoot,
    };

    /// <summary>Opens <paramref name="scene"/>, else the first build scene ("Boot", which opens the game behind the curtain). False when no scene could be opened.</summary>
    public static bool Start(GameEngine engine, string? scene = null)
    {
        using var _ = engine.MakeCurrent();
        if (scene is not null) return engine.Scenes.LoadScene(scene) is not null;
        return engine.Scenes.BuildScenes.Count > 0 && engine.Scenes.LoadScene(0) is not null;
    }

    /// <summary>The line printed when <see cref="Start"/> fails.</summary>
    public static string StartProblem(GameEngine engine, string? scene) => scene is not null
        ? $"The scene \"{scene}\" could not be opened"
        : $"No scene could be opened: the build list in {engine.Content.Root} is empty or its first scene is broken (see --check-content)";
}
