using Rl = Raylib_cs.Raylib;

namespace Quorrel.Engine.Raylib;

using RColor = Raylib_cs.Color;

/// <summary>What the window shows while no camera is drawing: a warm background with the game's name.</summary>
internal static class Placeholder
{
    public static void Draw(string title)
    {
        int w = Rl.GetScreenWidth(), h = Rl.GetScreenHeight();
        Rl.ClearBackground(new RColor(250, 226, 190, 255));
        int size = Math.Max(24, h / 8);
        int textWidth = Rl.MeasureText(title, size);
        Rl.DrawCircle(w / 2, h / 2 + size, size * 0.9f, new RColor(214, 140, 74, 255));
        Rl.DrawCircle(w / 2, h / 2 + size, size * 0.35f, new RColor(250, 226, 190, 255));
        Rl.DrawText(title, (w - textWidth) / 2, h / 2 - size, size, new RColor(120, 66, 30, 255));
    }
}
