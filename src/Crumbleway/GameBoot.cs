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
        engine.Scenes.CreateScene("Boot");
    }
}
