using Quorrel.Engine;

namespace Crumbleway;

/// <summary>
/// A run without a window: a fixed frame time of 1/60 s and a 1280×720 view, an optional input
/// script, and an optional JSON report of what happened.
/// </summary>
internal static class ScriptedRun
{
    /// <summary>Frames run when an input script is given without --frames (ten seconds).</summary>
    public const int DefaultScriptFrames = 600;

    /// <summary>The events of the run's input script (none without one); a non-zero exit code when it cannot be read.</summary>
    public static int LoadEvents(CommandLine options, out IReadOnlyList<InputEvent> events)
    {
        events = [];
        if (options.InputPath is not { } inputPath) return 0;
        string text;
        try { text = File.ReadAllText(inputPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The input script {inputPath} could not be read: {e.Message}");
            return 66;
        }
        events = InputScript.Parse(text, out var error);
        if (error is null) return 0;
        Console.Error.WriteLine($"{inputPath}: {error}");
        return 65;
    }

    public static int Run(CommandLine options)
    {
        int failed = LoadEvents(options, out var events);
        if (failed != 0) return failed;

        using var host = new HeadlessHost(GameBoot.EngineOptions());
        var engine = host.Engine;
        using var log = engine.Logger.Capture();
        var report = new PlayReport(engine);
        if (!GameBoot.Start(engine, options.Scene))
        {
            Console.Error.WriteLine($"The scene \"{options.Scene}\" could not be opened");
            return 1;
        }

        int frames = options.Frames > 0 ? options.Frames : options.InputPath is null ? 60 : DefaultScriptFrames;
        var player = new InputScriptPlayer(events);
        const double frameTime = HeadlessHost.DefaultFrameTime;
        for (int frame = 0; frame < frames && !engine.Application.QuitRequested; frame++)
        {
            player.BeforeFrame(engine.Input.Scripted, frame * frameTime);
            host.Step(frameTime);
            if (frame == 0) report.NoteTouchables();
        }
        Log.Info($"Ran {host.FramesStepped} frames without a window");

        if (options.ReportPath is { } reportPath)
        {
            try
            {
                report.Write(reportPath, options.Scene ?? engine.Scenes.ActiveScene.Name, host.FramesStepped, frameTime, log);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The report could not be written to {reportPath}: {e.Message}");
                return 73;
            }
        }
        return 0;
    }
}
