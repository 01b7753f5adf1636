using System.Buffers;

namespace Quorrel.Tools;

/// <summary>
/// The handlers of one kind of pointer event, kept as an event keeps them (in the order added; the same
/// handler may be in twice; a removal takes out the last one added that equals it), but without the new
/// delegate a multicast event builds at every add and remove: a press and its release allocate nothing.
/// </summary>
internal sealed class PointerHandlers
{
    private readonly List<Action<PointerData>> _handlers = [];

    public int Count => _handlers.Count;

    public void Add(Action<PointerData>? handler)
    {
        if (handler is not null) _handlers.Add(handler);
    }

    public void Remove(Action<PointerData>? handler)
    {
        if (handler is null) return;
        for (int i = _handlers.Count - 1; i >= 0; i--)
        {
            if (!_handlers[i].Equals(handler)) continue;
            _handlers.RemoveAt(i);
            return;
        }
    }

    /// <summary>The handlers as they are now, so that calls may add and remove some; give it back with <see cref="Return"/>.</summary>
    public Action<PointerData>[] Snapshot(out int count)
    {
        count = _handlers.Count;
        var copy = ArrayPool<Action<PointerData>>.Shared.Rent(Math.Max(1, count));
        _handlers.CopyTo(copy);
        return copy;
    }

    public static void Return(Action<PointerData>[] snapshot) => ArrayPool<Action<PointerData>>.Shared.Return(snapshot, clearArray: true);
}
