using Quorrel.Engine;
using Quorrel.Engine.Raylib;

namespace Crumbleway;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (error is not null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 64;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.CheckContent) return ContentCheckCommand.Run(options.ContentFolder);
        return options.Headless ? RunHeadless(options) : RunWindowed(options);
    }

    private static int RunHeadless(CommandLine options) => ScriptedRun.Run(options);

    private static int RunWindowed(CommandLine options)
    {
        int failed = ScriptedRun.LoadEvents(options, out var events);
        if (failed != 0) return failed;
        using var engine = new GameEngine(GameBoot.EngineOptions());
        if (!GameBoot.Start(engine, options.Scene))
        {
            Console.Error.WriteLine($"The scene \"{options.Scene}\" could not be opened");
            return 1;
        }
        RaylibAudioOutput? sound;
        using (engine.MakeCurrent()) sound = RaylibAudioOutput.TryOpen();
        using var _ = sound;
        engine.Audio.Output = sound;
        using var window = new WindowHost(engine, new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            RememberPlacement = !options.SizeGiven && options.Frames == 0 && options.ScreenshotPath is null,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
        });
        return options.InputPath is null ? window.Run() : RunScriptInWindow(window, options, events);
    }

    /// <summary>An input script in the window: the same frames as without one, seen and heard.</summary>
    private static int RunScriptInWindow(WindowHost window, CommandLine options, IReadOnlyList<InputEvent> events)
    {
        if (!window.Open()) return 2;
        var engine = window.Engine;
        engine.Input.Backend = engine.Input.Scripted;
        int frames = options.Frames > 0 ? options.Frames : ScriptedRun.DefaultScriptFrames;
        var player = new InputScriptPlayer(events);
        const double frameTime = HeadlessHost.DefaultFrameTime;
        for (int frame = 0; frame < frames && !engine.Application.QuitRequested; frame++)
        {
            player.BeforeFrame(engine.Input.Scripted, frame * frameTime);
            if (window.RunFrame(frameTime)) break;
        }
        window.Close();
        return 0;
    }
}
