using Quorrel.Crumbleway.Scripting;
using Quorrel.Crumbleway;
using Quorrel.Engine;
using Quorrel.Engine.Raylib;

namespace Crumbleway;

/// <summary>Sets the engine up for the game and opens its first scene.</summary>
internal static class GameBoot
{
    public static EngineOptions EngineOptions(string contentRoot) => GameStart.EngineOptions(contentRoot);

    /// <inheritdoc cref="GameStart.Start"/>
    public static bool Start(GameEngine engine, string? scene = null) => GameStart.Start(engine, scene);

    /// <summary>
    /// The window the game plays in (<paramref name="frames"/> 0: until it closes) and the sound
    /// device when there is one, already the engine's output. Dispose the window before the sound.
    /// </summary>
    public static (WindowHost Window, RaylibAudioOutput? Sound) OpenWindow(GameEngine engine, CommandLine options, int frames, bool rememberPlacement)
    {
        var sound = OpenSound(engine);
        return (CreateWindow(engine, options, frames, rememberPlacement), sound);
    }

    /// <summary>The sound device, or null (and one warning) when there is none.</summary>
    public static RaylibAudioOutput? OpenSound(GameEngine engine)
    {
        RaylibAudioOutput? sound;
        using (engine.MakeCurrent()) sound = RaylibAudioOutput.TryOpen();
        engine.Audio.Output = sound;
        return sound;
    }

    /// <summary>The game's window, not opened yet.</summary>
    public static WindowHost CreateWindow(GameEngine engine, CommandLine options, int frames, bool rememberPlacement)
        => new(engine, new WindowOptions
        {
            Title = GameAssembly.AppName,
            Width = options.Width,
            Height = options.Height,
            RememberPlacement = rememberPlacement,
            Frames = frames,
            ScreenshotPath = options.ScreenshotPath,
        });

    /// <summary>The line printed when <see cref="Start"/> fails.</summary>
    public static string StartProblem(GameEngine engine, string? scene) => GameStart.StartProblem(engine, scene);
}
