using System.Numerics;
using Rl = Raylib_cs.Raylib;

namespace Quorrel.Engine.Raylib;

/// <summary>The window's size, position and fullscreen state, kept in the stored settings between runs.</summary>
internal sealed class WindowPlacement(SettingsStore settings)
{
    private const string WidthKey = "window.width", HeightKey = "window.height";
    private const string XKey = "window.x", YKey = "window.y", FullscreenKey = "window.fullscreen";

    public (int Width, int Height) StoredSize(int width, int height)
        => (Math.Clamp(settings.GetInt(WidthKey, width), 320, 16384), Math.Clamp(settings.GetInt(HeightKey, height), 240, 16384));

    public bool StoredFullscreen => settings.GetInt(FullscreenKey) == 1;

    /// <summary>Moves the window where it was, when that place is still on a monitor.</summary>
    public void RestorePosition()
    {
        if (!settings.HasKey(XKey) || !settings.HasKey(YKey)) return;
        int x = settings.GetInt(XKey), y = settings.GetInt(YKey);
        for (int m = 0; m < Rl.GetMonitorCount(); m++)
        {
            var at = Rl.GetMonitorPosition(m);
            if (x >= at.X && y >= at.Y && x < at.X + Rl.GetMonitorWidth(m) && y < at.Y + Rl.GetMonitorHeight(m))
            {
                Rl.SetWindowPosition(x, y);
                return;
            }
        }
    }

    /// <summary>Stores the current state; the windowed size and place are kept while fullscreen.</summary>
    public void Remember(bool fullscreen, Vector2 windowedPosition, int windowedWidth, int windowedHeight)
    {
        settings.SetInt(FullscreenKey, fullscreen ? 1 : 0);
        settings.SetInt(WidthKey, windowedWidth);
        settings.SetInt(HeightKey, windowedHeight);
        settings.SetInt(XKey, (int)windowedPosition.X);
        settings.SetInt(YKey, (int)windowedPosition.Y);
    }
}
