namespace Quorrel.Engine;

/// <summary>
/// An event with ordered listeners (clicks, value changes). Listeners authored in content (a target
/// and a method name, as in <see cref="BindableEvent"/>) run first, then those added in code, in the
/// order they were added; one that throws is logged and the others still run. A listener added or
/// removed while the event runs takes effect from the next call.
/// </summary>
[Serializable]
public class UiEvent
{
    /// <summary>Authored listeners: a target, a method and an optional argument each.</summary>
    public List<EventListener> listeners = [];

    private readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the last-added copy of this listener; a missing one is ignored.</summary>
    public void RemoveListener(Action listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var authored in listeners) BindableEvent.Call(authored);
        if (_listeners.Count == 0) return;
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(); }
            catch (Exception e) { Log.Error($"An interface event listener failed: {e}", e); }
        }
    }
}
