using Raylib_cs;

namespace Quorrel.Engine.Raylib;

/// <summary>A raylib texture the interface can draw (until the engine's own texture type takes its place).</summary>
public sealed class RaylibUiTexture(Texture2D texture) : IUiTexture
{
    public Texture2D Texture { get; } = texture;
    public int width => Texture.Width;
    public int height => Texture.Height;
}
