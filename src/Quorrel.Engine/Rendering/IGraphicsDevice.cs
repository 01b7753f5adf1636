namespace Quorrel.Engine;

/// <summary>
/// Where frames are drawn. The rendering module builds a <see cref="RenderFrame"/> in the Render
/// stage and hands it over; the desktop backend draws it, the headless device keeps it for tests.
/// </summary>
public interface IGraphicsDevice : IDisposable
{
    /// <summary>The drawing area in pixels.</summary>
    int Width { get; }
    int Height { get; }

    /// <summary>Draws a frame; a frame with no cameras shows the placeholder background.</summary>
    void DrawFrame(RenderFrame frame);
}

/// <summary>Draws nothing; remembers how many frames it was given and the last one.</summary>
public sealed class HeadlessGraphicsDevice : IGraphicsDevice
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    public int FramesDrawn { get; private set; }

    /// <summary>The last frame handed over (valid until the next frame is built).</summary>
    public RenderFrame? LastFrame { get; private set; }

    public void DrawFrame(RenderFrame frame)
    {
        FramesDrawn++;
        LastFrame = frame;
    }

    public void Dispose() { }
}
