using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quorrel.Engine.Raylib.Tests;

/// <summary>
/// One window for the whole class: opening and closing raylib windows again and again in one process now and
/// then crashes the software GL driver inside window creation.
/// </summary>
public sealed class SharedWindow : IDisposable
{
    public const int Width = 1000, Height = 640;

    public SharedWindow()
    {
        if (!WindowHost.DisplayAvailable()) return;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.InitWindow(Width, Height, "Translated texts");
        Open = Rl.IsWindowReady();
    }

    public bool Open { get; }

    public void Dispose()
    {
        if (Open) Rl.CloseWindow();
    }
}
