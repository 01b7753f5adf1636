using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quorrel.Engine.Raylib;

/// <summary>How the desktop window opens.</summary>
public sealed class WindowOptions
{
    /// <summary>The window's title, also shown while no camera draws (the program passes the game's name).</summary>
    public string Title { get; init; } = "";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>Use the size, place and fullscreen state stored by the last run (instead of <see cref="Width"/>×<see cref="Height"/>).</summary>
    public bool RememberPlacement { get; init; } = true;
    /// <summary>Quit after this many frames (0 runs until the window closes).</summary>
    public int Frames { get; init; }
    /// <summary>Write the last frame to this PNG before quitting.</summary>
    public string? ScreenshotPath { get; init; }
    public bool VSync { get; init; } = true;
    /// <summary>4× multisampling: smoother edges, but on a software renderer it nearly doubles the frame time, so it is off by default.</summary>
    public bool Antialiasing { get; init; }
}

/// <summary>
/// Runs an engine in a native window: one engine frame per drawn frame, until the window's close
/// button, a quit request or the frame limit. F11 and Alt+Enter toggle fullscreen (borderless,
/// the desktop's resolution). The picture keeps its vertical extent and shows more or less to the
/// sides when the window's shape changes (see <see cref="Camera"/>). Minimising pauses the
/// application; closing runs the quit hooks and stores the window's placement.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly WindowOptions _options;
    private RaylibGraphicsDevice? _device;
    private UiFont? _uiFont;
    private bool _open, _nativeOpen;
    private bool _minimised;
    private int _targetFps = int.MinValue;
    private bool _vSync;
    private Vector2 _windowedPosition;
    private int _windowedWidth, _windowedHeight;

    public WindowHost(GameEngine engine, WindowOptions options)
    {
        Engine = engine;
        _options = options;
        // Read here, on the caller's thread, before anything may run beside the window's opening.
        _startSize = options.RememberPlacement ? new WindowPlacement(engine.Settings).StoredSize(options.Width, options.Height) : (options.Width, options.Height);
    }

    private readonly (int Width, int Height) _startSize;

    public GameEngine Engine { get; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Called after each frame is drawn and before it is shown (tests read pixels here).</summary>
    public Action<WindowHost>? AfterDraw { get; set; }

    /// <summary>The window's close button (or the window manager) asked to close.</summary>
    public bool CloseRequested => _open && Rl.WindowShouldClose();

    /// <summary>The screenshot the options ask for could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>True when a display can be opened (a window test checks this and skips otherwise).</summary>
    public static bool DisplayAvailable()
        => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window and puts the engine's drawing and input on it. False (and logged) when it cannot.</summary>
    /// <summary>Opens the window and everything the engine draws and reads through; false when no window can be had.</summary>
    public bool Open()
    {
        if (_open) return true;
        if (!OpenNativeWindow()) return false;
        _open = true;
        _vSync = _options.VSync;
        Engine.Application.vSyncCount = _vSync ? 1 : 0;
        FitToMonitor();
        Rl.SetExitKey(KeyboardKey.Null); // Escape is the game's "Cancel", not a way out
        Rl.SetWindowMinSize(320, 240);
        if (_options.RememberPlacement)
        {
            var placement = new WindowPlacement(Engine.Settings);
            placement.RestorePosition();
            if (placement.StoredFullscreen) ToggleFullscreen();
        }
        _windowedPosition = Rl.GetWindowPosition();
        _windowedWidth = Rl.GetScreenWidth();
        _windowedHeight = Rl.GetScreenHeight();
        _device = new RaylibGraphicsDevice(_options.Title);
        Engine.Rendering.Device = _device;
        _uiFont = UiFont.LoadLater(Engine.UI.Glyphs);
        Engine.UI.Renderer = new DeviceUiRenderer(_device, new UiRenderer(_uiFont, Engine.UI.Glyphs));
        Engine.UI.TextMeasurer = new RaylibTextMeasurer(_uiFont, Engine.UI.Glyphs);
        Engine.Input.Backend = new RaylibInput();
        Engine.Input.TouchSupported = false;
        Engine.SetCurrent();
        return true;
    }

    /// <summary>
    /// The first part of <see cref="Open"/>: the native window alone, which touches nothing of the
    /// engine but its stored window size, so that the program may call it on this thread while the
    /// first scene loads on another (the window takes about as long to appear as the scene to load).
    /// </summary>
    public bool OpenNativeWindow()
    {
        if (_nativeOpen) return true;
        if (!DisplayAvailable())
        {
            Log.Error("No display to open a window on (DISPLAY is not set); run under xvfb-run or use --headless");
            return false;
        }
        var (width, height) = _startSize;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(width, height, _options.Title);
        if (!Rl.IsWindowReady())
        {
            Log.Error("The window could not be opened");
            return false;
        }
        _nativeOpen = true;
        return true;
    }

    /// <summary>Opens the window, runs frames until it should close, and returns the process exit code.</summary>
    public int Run()
    {
        if (!Open()) return 2;
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!Rl.WindowShouldClose() && !Engine.Application.QuitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            bool lastFrame = RunFrame(Frames == 0 ? 1.0 / 60.0 : now - last);
            last = now;
            if (lastFrame) break;
        }
        Close();
        return ScreenshotFailed ? 73 : 0;
    }

    /// <summary>Runs and shows one frame; true when it was the last one the options ask for.</summary>
    public bool RunFrame(double deltaSeconds)
    {
        HandleWindowKeys();
        TrackMinimised();
        ApplyTargetFrameRate();
        Engine.SetCurrent();
        Engine.RunFrame(deltaSeconds);
        Frames++;
        bool lastFrame = _options.Frames > 0 && Frames >= _options.Frames;
        _device!.BeginIfNeeded();
        if (lastFrame && _options.ScreenshotPath is { } path) SaveScreenshot(path);
        AfterDraw?.Invoke(this);
        _device.Present();
        return lastFrame;
    }

    /// <summary>Runs the quit hooks, stores the placement and closes the window.</summary>
    public void Close()
    {
        if (!_open)
        {
            // Opened no further than the native window (the first scene would not load): just close it.
            if (_nativeOpen) Rl.CloseWindow();
            _nativeOpen = false;
            return;
        }
        bool fullscreen = Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!fullscreen) NoteWindowedPlacement();
        if (_options.RememberPlacement && _options.Frames == 0)
            new WindowPlacement(Engine.Settings).Remember(fullscreen, _windowedPosition, _windowedWidth, _windowedHeight);
        Engine.Shutdown();
        // Conversions after closing keep answering for the size the window had.
        Engine.Rendering.Device = new HeadlessGraphicsDevice { Width = _device?.Width ?? 1280, Height = _device?.Height ?? 720 };
        Engine.UI.Renderer = null;
        Engine.UI.TextMeasurer = SimpleTextMetrics.Instance;
        _uiFont?.Dispose();
        _uiFont = null;
        _device?.Dispose();
        _device = null;
        _open = _nativeOpen = false;
        Rl.CloseWindow();
    }

    /// <summary>Reads the pixels drawn so far this frame (bottom row first, RGBA) into a texture.</summary>
    public unsafe Texture2D CaptureScreen()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var texture = new Texture2D(image.Width, image.Height) { Name = "screen" };
            var top = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            var bottomFirst = new byte[top.Length];
            int stride = image.Width * 4;
            for (int y = 0; y < image.Height; y++)
                top.Slice(y * stride, stride).CopyTo(bottomFirst.AsSpan((image.Height - 1 - y) * stride, stride));
            texture.SetRawPixels(bottomFirst);
            texture.Apply();
            return texture;
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) throw new IOException("it is a folder");
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, CaptureScreen().EncodeToPNG());
            Log.Info($"Screenshot written to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The screenshot could not be written to {path}: {e.Message}");
            ScreenshotFailed = true;
        }
    }

    // A size beyond the monitor's is shrunk to it (a stored or asked-for size may come from a bigger screen).
    private static void FitToMonitor()
    {
        int monitor = Rl.GetCurrentMonitor();
        int maxWidth = Rl.GetMonitorWidth(monitor), maxHeight = Rl.GetMonitorHeight(monitor);
        if (maxWidth <= 0 || maxHeight <= 0) return;
        int width = Rl.GetScreenWidth(), height = Rl.GetScreenHeight();
        if (width <= maxWidth && height <= maxHeight) return;
        Log.Warning($"The window size {width}×{height} is larger than the screen; using {Math.Min(width, maxWidth)}×{Math.Min(height, maxHeight)}");
        Rl.SetWindowSize(Math.Min(width, maxWidth), Math.Min(height, maxHeight));
    }

    private void HandleWindowKeys()
    {
        bool alt = Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt);
        if (Rl.IsKeyPressed(KeyboardKey.F11) || (alt && Rl.IsKeyPressed(KeyboardKey.Enter))) ToggleFullscreen();
        if (!Rl.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Rl.IsWindowMinimized()) NoteWindowedPlacement();
    }

    private void NoteWindowedPlacement()
    {
        _windowedPosition = Rl.GetWindowPosition();
        _windowedWidth = Rl.GetScreenWidth();
        _windowedHeight = Rl.GetScreenHeight();
    }

    private static void ToggleFullscreen() => Rl.ToggleBorderlessWindowed();

    private void TrackMinimised()
    {
        bool minimised = Rl.IsWindowMinimized();
        if (minimised == _minimised) return;
        _minimised = minimised;
        Engine.Application.NotifyPause(minimised);
    }

    private void ApplyTargetFrameRate()
    {
        bool vSync = Engine.Application.vSyncCount > 0;
        if (vSync != _vSync)
        {
            _vSync = vSync;
            if (vSync) Rl.SetWindowState(ConfigFlags.VSyncHint);
            else Rl.ClearWindowState(ConfigFlags.VSyncHint);
        }
        int target = Engine.Application.targetFrameRate;
        if (target == _targetFps) return;
        _targetFps = target;
        Rl.SetTargetFPS(target > 0 ? target : 0);
    }

    public void Dispose() => Close();
}
