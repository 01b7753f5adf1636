namespace Quorrel.Engine;

/// <summary>
/// The enabled components a module advances each frame, in the order they were enabled. Removing
/// during a pass leaves a hole that is closed after it, so a component may disable itself (or
/// another) while being advanced.
/// </summary>
internal sealed class ActiveSet<T> where T : class
{
    private T?[] _items = new T?[16];
    private int _count;
    private bool _iterating;
    private bool _hasHoles;

    public int Count => _count;

    public void Add(T item)
    {
        if (IndexOf(item) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = item;
    }

    public void Remove(T item)
    {
        int index = IndexOf(item);
        if (index < 0) return;
        _items[index] = null;
        _hasHoles = true;
        if (!_iterating) Compact();
    }

    /// <summary>Visits the items present when the pass began; items added during it wait for the next pass.</summary>
    public void ForEach<TVisit>(ref TVisit visit) where TVisit : struct, IActiveVisit<T>
    {
        int count = _count;
        _iterating = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var item = _items[i];
                if (item is not null) visit.Visit(item);
            }
        }
        finally
        {
            _iterating = false;
            if (_hasHoles) Compact();
        }
    }

    private int IndexOf(T item)
    {
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(_items[i], item)) return i;
        return -1;
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _count; read++)
            if (_items[read] is { } item) _items[write++] = item;
        Array.Clear(_items, write, _count - write);
        _count = write;
        _hasHoles = false;
    }
}

/// <summary>A per-item call as a struct, so a pass allocates nothing.</summary>
internal interface IActiveVisit<in T>
{
    void Visit(T item);
}
