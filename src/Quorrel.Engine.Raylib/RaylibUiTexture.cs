using Raylib_cs;

namespace Quorrel.Engine.Raylib;

using RTexture = Raylib_cs.Texture2D;

/// <summary>A raylib texture the interface can draw (until the engine's own texture type takes its place).</summary>
public sealed class RaylibUiTexture(RTexture texture) : IUiTexture
{
    public RTexture Texture { get; } = texture;
    public int width => Texture.Width;
    public int height => Texture.Height;
}
