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
        if (!ScriptedRun.TryReadScript(options, out var script, out int code)) return code;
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
            RememberPlacement = !options.SizeGiven && options.Frames == 0 && options.ScreenshotPath is null && options.InputPath is null,
            Frames = options.InputPath is not null && options.Frames == 0 ? ScriptedRun.DefaultScriptFrames : options.Frames,
            ScreenshotPath = options.ScreenshotPath,
        });
        return options.InputPath is null ? window.Run() : RunScript(window, script);
    }

    /// <summary>Plays an input script in the window, frame by frame at 1/60 s, as the headless run does.</summary>
    private static int RunScript(WindowHost window, IReadOnlyList<InputEvent> script)
    {
        if (!window.Open()) return 2;
        var input = window.Engine.Input;
        input.Backend = input.Scripted;
        var player = new InputScriptPlayer(script);
        const double frameTime = HeadlessHost.DefaultFrameTime;
        for (int frame = 0; !window.Engine.Application.QuitRequested; frame++)
        {
            player.BeforeFrame(input.Scripted, frame * frameTime);
            if (window.RunFrame(frameTime)) break;
        }
        window.Close();
        return 0;
    }
}
