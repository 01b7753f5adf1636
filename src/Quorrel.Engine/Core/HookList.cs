namespace Quorrel.Engine;

/// <summary>
/// The behaviours that receive one per-frame hook, in the order they were enabled.
/// Removal during iteration leaves a hole that is closed after the pass; additions during a
/// pass are not visited until the next one.
/// </summary>
internal sealed class HookList
{
    private readonly int _slot;
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _iterating;
    private bool _hasHoles;

    public HookList(int slot) => _slot = slot;

    public int Count => _count;

    public void Add(Behaviour behaviour)
    {
        if (behaviour.HookSlots[_slot] >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        behaviour.HookSlots[_slot] = _count;
        _items[_count++] = behaviour;
    }

    public void Remove(Behaviour behaviour)
    {
        int index = behaviour.HookSlots[_slot];
        if (index < 0) return;
        behaviour.HookSlots[_slot] = -1;
        _items[index] = null;
        // The last one leaves no hole (tearing a scene down removes from the end): no pass over the rest.
        if (_iterating == 0 && index == _count - 1 && !_hasHoles)
        {
            _count--;
            return;
        }
        _hasHoles = true;
        if (_iterating == 0) Compact();
    }

    /// <summary>Calls <paramref name="call"/> on each behaviour present when the pass began.</summary>
    public void Run<TCall>(ref TCall call) where TCall : struct, IHookCall
    {
        int count = _count;
        _iterating++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var b = _items[i];
                if (b is null || b.IsDestroyed) continue;
                call.Invoke(b);
            }
        }
        finally
        {
            _iterating--;
            if (_iterating == 0 && _hasHoles) Compact();
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var b = _items[read];
            if (b is null) continue;
            b.HookSlots[_slot] = write;
            _items[write++] = b;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _hasHoles = false;
    }
}

/// <summary>A hook call as a struct, so running a hook list allocates nothing.</summary>
internal interface IHookCall
{
    void Invoke(Behaviour behaviour);
}
