using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>A renderer managed by layer sorting, with the order it had before any offset.</summary>
public sealed class SpriteOrderChild(Renderer renderer, int order)
{
    public Renderer renderer = renderer;
    public int order = order;
}
