namespace Quorrel.Tools;

/// <summary>A renderer managed by layer sorting, with the order it had before any offset.</summary>
public sealed class SpriteOrderChild(ISortingRenderer renderer, int order)
{
    public ISortingRenderer renderer = renderer;
    public int order = order;
}
