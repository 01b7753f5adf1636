using Quorrel.Engine;

namespace Quorrel.Crumbleway.Scripting;

/// <summary>Sets an engine up for the game and opens its first scene, for the program, tests and tools alike.</summary>
public static class GameStart
{
    public static EngineOptions EngineOptions(string contentRoot) => new()
    {
        ContentRoot = contentRoot,
        AppName = GameAssembly.AppName,
        DataFolderVariable = GameAssembly.DataFolderVariable,
    };

    /// <summary>Opens <paramref name="scene"/>, else the first build scene ("Boot", which opens the game behind the curtain). False when no scene could be opened.</summary>
    public static bool Start(GameEngine engine, string? scene = null)
    {
        using var _ = engine.MakeCurrent();
        GameAssembly.Register(engine);
        bool opened = scene is not null
            ? engine.Scenes.LoadScene(scene) is not null
            : engine.Scenes.BuildScenes.Count > 0 && engine.Scenes.LoadScene(0) is not null;
        if (opened && SceneReloader.Enabled)
        {
            var reloader = new SceneObject("Scene Reloader");
            reloader.AddComponent<SceneReloader>();
            engine.Scenes.DontDestroyOnLoad(reloader);
        }
        return opened;
    }

    /// <summary>The line printed when <see cref="Start"/> fails.</summary>
    public static string StartProblem(GameEngine engine, string? scene) => scene is not null
        ? $"The scene \"{scene}\" could not be opened"
        : $"No scene could be opened: the build list in {engine.Content.Root} is empty or its first scene is broken (see --check-content)";
}
