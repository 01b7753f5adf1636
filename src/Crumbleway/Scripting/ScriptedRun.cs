using Quorrel.Crumbleway.Scripting;
using Quorrel.Engine;
using Quorrel.Engine.Raylib;

namespace Crumbleway;

/// <summary>
/// A run that plays an input script or writes a report, with or without a window: frames are a
/// fixed 1/60 s so that a script plays the same either way. Without a window the view is 1280×720.
/// </summary>
internal static class ScriptedRun
{
    /// <summary>Frames run when an input script is given without --frames (ten seconds).</summary>
    public const int DefaultScriptFrames = 600;

    public const double FrameTime = HeadlessRun.FrameTime;

    public static int Run(CommandLine options, string contentRoot)
    {
        IReadOnlyList<InputEvent> events = [];
        if (options.InputPath is { } inputPath)
        {
            var text = InputScript.ReadFile(inputPath, out var readError, out int readCode);
            if (text is null)
            {
                Console.Error.WriteLine(readError);
                return readCode;
            }
            events = InputScript.Parse(text, out var error);
            if (error is not null)
            {
                Console.Error.WriteLine($"{inputPath}: {error}");
                return 65;
            }
        }
        int frames = options.Frames > 0 ? options.Frames : options.InputPath is null ? 60 : DefaultScriptFrames;
        return options.Headless ? RunHeadless(options, contentRoot, events, frames) : RunWindowed(options, contentRoot, events, frames);
    }

    private static int RunHeadless(CommandLine options, string contentRoot, IReadOnlyList<InputEvent> events, int frames)
    {
        var code = HeadlessRun.Play(contentRoot, options.Scene, events, frames,
            (engine, run, report) => Finish(options, engine, report, run), out var problem, engine => new QuitOnSignal(engine));
        if (problem is null) return code;
        Console.Error.WriteLine(problem);
        return 1;
    }

    private static int RunWindowed(CommandLine options, string contentRoot, IReadOnlyList<InputEvent> events, int frames)
    {
        using var engine = new GameEngine(GameBoot.EngineOptions(contentRoot));
        using var signals = new QuitOnSignal(engine);
        using var log = engine.Logger.Capture();
        var report = new PlayReport(engine, log);
        if (!GameBoot.Start(engine, options.Scene))
        {
            Console.Error.WriteLine(GameBoot.StartProblem(engine, options.Scene));
            return 1;
        }
        var (opened, sound) = GameBoot.OpenWindow(engine, options, frames, rememberPlacement: false);
        using var _ = sound;
        using var window = opened;
        if (!window.Open()) return 2;
        // The script is the input: the mouse and keyboard only watch.
        engine.Input.Backend = engine.Input.Scripted;
        var player = new InputScriptPlayer(events);
        int run = 0;
        while (run < frames && !window.CloseRequested && !engine.Application.QuitRequested)
        {
            player.BeforeFrame(engine.Input.Scripted, run * FrameTime);
            window.RunFrame(FrameTime);
            run++;
            report.AfterFrame(run);
        }
        // The report reads the scene, so it is written before the window closes it.
        int code = Finish(options, engine, report, run);
        window.Close();
        return window.ScreenshotFailed ? 73 : code;
    }

    private static int Finish(CommandLine options, GameEngine engine, PlayReport report, int frames)
    {
        if (options.ReportPath is not { } reportPath) return 0;
        string scene;
        using (engine.MakeCurrent()) scene = options.Scene ?? engine.Scenes.ActiveScene.Name;
        if (report.Write(reportPath, scene, frames, FrameTime, out var problem)) return 0;
        Console.Error.WriteLine(problem);
        return 73;
    }
}
