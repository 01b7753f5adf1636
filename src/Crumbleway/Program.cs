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

    private static int RunHeadless(CommandLine options)
    {
        using var host = new HeadlessHost(GameBoot.EngineOptions());
        GameBoot.Start(host.Engine);
        int frames = options.Frames > 0 ? options.Frames : 60;
        host.Step(frames, HeadlessHost.DefaultFrameTime);
        Log.Info($"Ran {host.FramesStepped} frames without a window");
        return 0;
    }

    private static int RunWindowed(CommandLine options)
    {
        using var engine = new GameEngine(GameBoot.EngineOptions());
        GameBoot.Start(engine);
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
        return window.Run();
    }
}
