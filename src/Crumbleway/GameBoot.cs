using Quorrel.Crumbleway;
using Quorrel.Engine;
using Quorrel.Engine.Raylib;

namespace Crumbleway;

/// <summary>Sets the engine up for the game and opens its first scene.</summary>
internal static class GameBoot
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

    /// <summary>
    /// The window the game plays in (<paramref name="frames"/> 0: until it closes) and the sound
    /// device when there is one, already the engine's output. Dispose the window before the sound.
    /// </summary>
    public static (WindowHost Window, RaylibAudioOutput? Sound) OpenWindow(GameEngine engine, CommandLine options, int frames, bool rememberPlacement)
    {
        RaylibAudioOutput? sound;
        using (engine.MakeCurrent()) sound = RaylibAudioOutput.TryOpen();
        engine.Audio.Output = sound;
        var window = new WindowHost(engine, new WindowOptions
        {
            Title = GameAssembly.AppName,
            Width = options.Width,
            Height = options.Height,
            RememberPlacement = rememberPlacement,
            Frames = frames,
            ScreenshotPath = options.ScreenshotPath,
        });
        return (window, sound);
    }

    /// <summary>The line printed when <see cref="Start"/> fails.</summary>
    public static string StartProblem(GameEngine engine, string? scene) => scene is not null
        ? $"The scene \"{scene}\" could not be opened"
        : $"No scene could be opened: the build list in {engine.Content.Root} is empty or its first scene is broken (see --check-content)";
}
