namespace Quorrel.Engine;

/// <summary>The drawing area of the current engine, in pixels (y up from the bottom-left corner).</summary>
public static class Screen
{
    public static int width => GameEngine.Current?.Rendering.Device.Width ?? 0;
    public static int height => GameEngine.Current?.Rendering.Device.Height ?? 0;
}
