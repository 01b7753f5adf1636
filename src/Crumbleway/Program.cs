using Quorrel.Crumbleway.Scripting;
using Quorrel.Engine;
using Quorrel.Engine.Raylib;

namespace Crumbleway;

internal static class Program
{
    /// <summary>The exit code when no content folder can be found.</summary>
    public const int NoContentExitCode = 66;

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
        if (options.FormatContent) return ContentFormatCommand.Run(options.FormatPath);
        var content = ContentLocator.Find(out var problem);
        if (content is null)
        {
            Console.Error.WriteLine(problem);
            return NoContentExitCode;
        }
        if (options.SoakMinutes > 0)
        {
            int frames = options.Frames > 0 ? options.Frames : (int)Math.Min(int.MaxValue, options.SoakMinutes * 60 * 60);
            return SoakRun.Run(content, options.Scene, frames, options.Seed, options.ReportPath);
        }
        if (options.Headless || options.InputPath is not null || options.ReportPath is not null) return ScriptedRun.Run(options, content);
        return RunWindowed(options, content);
    }

    private static int RunWindowed(CommandLine options, string content)
    {
        using var engine = new GameEngine(GameBoot.EngineOptions(content));
        using var signals = new QuitOnSignal(engine);
        using var window = GameBoot.CreateWindow(engine, options, options.Frames,
            rememberPlacement: !options.SizeGiven && options.Frames == 0 && options.ScreenshotPath is null);
        // The native window takes about as long to appear as the first scene takes to load: both at
        // once, the scene on a worker (the engine is current per thread; the window touches none of it).
        var starting = Task.Run(() => GameBoot.Start(engine, options.Scene));
        bool windowOpened = window.OpenNativeWindow();
        if (!starting.GetAwaiter().GetResult())
        {
            Console.Error.WriteLine(GameBoot.StartProblem(engine, options.Scene));
            return 1;
        }
        if (!windowOpened) return 2;
        using var sound = GameBoot.OpenSound(engine);
        return window.Run();
    }
}
