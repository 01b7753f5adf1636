namespace Quorrel.Engine;

/// <summary>
/// Runs an engine with no window: each <see cref="Step(double)"/> is one frame with a given frame
/// time. Tests, scripted runs and <c>--headless</c> use it. Disposing runs the quit hooks and
/// releases the engine; another host can be created afterwards with nothing carried over.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double DefaultFrameTime = 1.0 / 60.0;

    private bool _disposed;

    public HeadlessHost(EngineOptions? options = null)
    {
        Engine = new GameEngine(options);
        Engine.SetCurrent();
    }

    public GameEngine Engine { get; }

    /// <summary>Frames stepped so far.</summary>
    public int FramesStepped { get; private set; }

    /// <summary>Runs one frame of <paramref name="frameTime"/> seconds.</summary>
    public void Step(double frameTime = DefaultFrameTime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Engine.SetCurrent();
        Engine.RunFrame(frameTime);
        FramesStepped++;
    }

    /// <summary>Runs <paramref name="frames"/> frames, stopping early if the game asks to quit.</summary>
    public void Step(int frames, double frameTime = DefaultFrameTime)
    {
        for (int i = 0; i < frames && !Engine.Application.QuitRequested; i++) Step(frameTime);
    }

    /// <summary>Steps until <paramref name="condition"/> holds (tested before each frame) or <paramref name="maxFrames"/> have run.</summary>
    /// <returns>True when the condition came true.</returns>
    public bool StepUntil(Func<bool> condition, int maxFrames, double frameTime = DefaultFrameTime)
    {
        Engine.SetCurrent();
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(frameTime);
        }
        return condition();
    }

    /// <summary>Steps for <paramref name="seconds"/> of frame time.</summary>
    public void StepSeconds(double seconds, double frameTime = DefaultFrameTime)
        => Step((int)Math.Ceiling(seconds / frameTime - 1e-9), frameTime);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Engine.Shutdown();
        Engine.Dispose();
    }
}
