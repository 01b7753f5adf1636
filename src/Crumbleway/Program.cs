using Quorrel.Crumbleway;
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
            Title = GameAssembly.AppName,
            Width = options.Width,
            Height = options.Height,
            RememberPlacement = !options.SizeGiven && options.Frames == 0 && options.ScreenshotPath is null,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
        });
        return window.Run();
    }
}
