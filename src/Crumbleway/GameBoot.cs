using Quorrel.Engine;

namespace Crumbleway;

/// <summary>Sets the engine up for the game and opens its first scene.</summary>
internal static class GameBoot
{
    public static EngineOptions EngineOptions() => new()
    {
        ContentRoot = ContentLocator.Find(),
    };

    public static void Start(GameEngine engine)
    {
        using var _ = engine.MakeCurrent();
        // The first build scene opens the game; without content an empty scene stands in for it.
        if (engine.Scenes.BuildScenes.Count == 0 || engine.Scenes.LoadScene(0) is null) engine.Scenes.CreateScene("Boot");
    }
}
