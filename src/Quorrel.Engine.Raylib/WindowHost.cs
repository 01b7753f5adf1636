using System.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quorrel.Engine.Raylib;

using Color = Raylib_cs.Color;

/// <summary>How the desktop window opens.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "Crumbleway";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>Quit after this many frames (0 runs until the window closes).</summary>
    public int Frames { get; init; }
    /// <summary>Write the last frame to this PNG before quitting.</summary>
    public string? ScreenshotPath { get; init; }
}

/// <summary>
/// Runs an engine in a native window: one engine frame per drawn frame, until the window's close
/// button, a quit request or the frame limit. Closing runs the quit hooks.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly WindowOptions _options;
    private bool _open;

    public WindowHost(GameEngine engine, WindowOptions options)
    {
        Engine = engine;
        _options = options;
    }

    public GameEngine Engine { get; }

    /// <summary>True when a display can be opened (a window test checks this and skips otherwise).</summary>
    public static bool DisplayAvailable()
        => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window, runs frames until it should close, and returns the process exit code.</summary>
    public int Run()
    {
        if (!DisplayAvailable())
        {
            Log.Error("No display to open a window on (DISPLAY is not set); run under xvfb-run or use --headless");
            return 2;
        }
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Rl.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Rl.IsWindowReady())
        {
            Log.Error("The window could not be opened");
            return 2;
        }
        _open = true;
        Engine.SetCurrent();
        int target = Engine.Application.targetFrameRate;
        Rl.SetTargetFPS(target > 0 ? target : 0);

        var clock = Stopwatch.StartNew();
        double last = 0;
        int frames = 0;
        while (!Rl.WindowShouldClose() && !Engine.Application.QuitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            Engine.RunFrame(frames == 0 ? 1.0 / 60.0 : now - last);
            last = now;
            frames++;
            bool lastFrame = _options.Frames > 0 && frames >= _options.Frames;

            Rl.BeginDrawing();
            DrawPlaceholder();
            if (lastFrame && _options.ScreenshotPath is { } path) SaveScreenshot(path);
            Rl.EndDrawing();
            if (lastFrame) break;
        }
        Engine.Shutdown();
        return 0;
    }

    private static void DrawPlaceholder()
    {
        int w = Rl.GetScreenWidth(), h = Rl.GetScreenHeight();
        Rl.ClearBackground(new Color(250, 226, 190, 255));
        const string title = "Crumbleway";
        int size = Math.Max(24, h / 8);
        int textWidth = Rl.MeasureText(title, size);
        Rl.DrawCircle(w / 2, h / 2 + size, size * 0.9f, new Color(214, 140, 74, 255));
        Rl.DrawCircle(w / 2, h / 2 + size, size * 0.35f, new Color(250, 226, 190, 255));
        Rl.DrawText(title, (w - textWidth) / 2, h / 2 - size, size, new Color(120, 66, 30, 255));
    }

    private static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!Rl.ExportImage(image, full)) Log.Error($"The screenshot could not be written to {full}");
            else Log.Info($"Screenshot written to {full}");
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Rl.CloseWindow();
    }
}
