namespace Quorrel.Tools;

/// <summary>A renderer whose draw order layer sorting sets: a sorting layer (by id) and an order within it.</summary>
public interface ISortingRenderer
{
    int sortingLayerID { get; set; }
    int sortingOrder { get; set; }
}
