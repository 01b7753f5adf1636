/*
 * Holds callbacks that take a value, as Slider uses for onValueChanged, and calls them in the
 * order they were added.
 */
namespace Quorrel.Engine;

/// <summary>An event with one argument and ordered listeners; see <see cref="UiEvent"/>.</summary>
public class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        // Loops over a copy, so a listener may add or remove listeners during the call; the change
        // counts from the next Invoke.
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(value); }
            catch (Exception e) { Log.Error($"An interface event listener failed: {e}", e); }
        }
    }
}
