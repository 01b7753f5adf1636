using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// Orders the drawing of a hierarchy of renderers by the object's position along one axis:
/// 100 orders per world unit, added to each renderer's own order, and puts them all on one
/// sorting layer (by id: its place in the engine's sorting layer order).
/// </summary>
public sealed class LayerSorting : Behaviour
{
    public SortingLayerEnum sortingLayer = new();
    public Direction direction = Direction.LeftToRight;
    public bool selfDestructAfterInit;
    public List<Component> ignore = [];

    [NonSerialized] public int lastPosition;
    [NonSerialized] public List<SpriteOrderChild> sprites = [];
    [NonSerialized] public int newLayer;

    private CoroutineHolder.Poolable? _poller;

    public void SetNewSortingLayer(int layer) => newLayer = layer;

    /// <summary>The order offset for the current position: sign × 100 × the axis value, a half going to the even neighbour.</summary>
    public int Offset()
    {
        var p = Transform.position;
        (float along, int sign) = direction switch
        {
            Direction.LeftToRight => (p.X, 1),
            Direction.RightToLeft => (p.X, -1),
            Direction.UpToDown => (p.Y, 1),
            Direction.DownToUp => (p.Y, -1),
            Direction.FrontToBack => (-p.Z, 1),
            Direction.BackToFront => (-p.Z, -1),
            _ => (0f, 1),
        };
        return sign * (int)Math.Round(100.0 * along, MidpointRounding.ToEven);
    }

    protected override void OnEnable()
    {
        // A renderer seen before keeps its authored order, so enabling again never adds the offset twice.
        var known = new Dictionary<Renderer, int>(ReferenceEqualityComparer.Instance);
        foreach (var sprite in sprites) known.TryAdd(sprite.renderer, sprite.order);
        sprites = [];
        newLayer = sortingLayer.id;
        int offset = Offset();
        lastPosition = offset;
        foreach (var renderer in SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (ignore is not null && ignore.Contains(renderer)) continue;
            int order = known.TryGetValue(renderer, out var authored) ? authored : renderer.sortingOrder;
            sprites.Add(new SpriteOrderChild(renderer, order));
            renderer.sortingOrder = offset + order;
            renderer.sortingLayerID = newLayer;
        }
        if (selfDestructAfterInit)
        {
            Destroy(this);
            return;
        }
        _poller ??= Poll;
        CoroutineHolder.HoldPoolable(_poller);
    }

    protected override void OnDisable() => CoroutineHolder.ReleasePoolable(_poller);

    protected override void OnDestroy() => CoroutineHolder.ReleasePoolable(_poller);

    private bool Poll()
    {
        int offset = Offset();
        if (offset == lastPosition && newLayer == sortingLayer.id) return true;
        sortingLayer.id = newLayer;
        lastPosition = offset;
        foreach (var sprite in sprites)
        {
            if (sprite.renderer.IsNull()) continue;
            sprite.renderer.sortingOrder = sprite.order + offset;
            sprite.renderer.sortingLayerID = sortingLayer.id;
        }
        return true;
    }
}
