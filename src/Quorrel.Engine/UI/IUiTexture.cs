namespace Quorrel.Engine;

/// <summary>What the interface needs of a texture: its size in pixels. The drawing backend knows the rest.</summary>
public interface IUiTexture
{
    int width { get; }
    int height { get; }
}
