using Quorrel.Engine;

namespace Crumbleway;

/// <summary>Sets the engine up for the game and opens its first scene.</summary>
internal static class GameBoot
{
    public static EngineOptions EngineOptions() => new()
    {
        ContentRoot = ContentLocator.Find(),
    };

    /// <summary>The course the game opens into until the main menu exists.</summary>
    public const string FirstCourse = "W1_1_Donut";

    /// <summary>Opens <paramref name="scene"/>, else the first course when the build list has it, else the first build scene. False when the named scene could not be loaded.</summary>
    public static bool Start(GameEngine engine, string? scene = null)
    {
        using var _ = engine.MakeCurrent();
        if (scene is not null) return engine.Scenes.LoadScene(scene) is not null;
        if (engine.Scenes.BuildScenes.Find(FirstCourse) is not null && engine.Scenes.LoadScene(FirstCourse) is not null) return true;
        // The first build scene opens the game; without content an empty scene stands in for it.
        if (engine.Scenes.BuildScenes.Count == 0 || engine.Scenes.LoadScene(0) is null) engine.Scenes.CreateScene("Boot");
        return true;
    }
}
