using System.Collections;

namespace Quorrel.Tools;

/// <summary>A stack that also allows removal from the middle. Enumerates from the bottom to the top.</summary>
public sealed class StackList<T> : IEnumerable<T>
{
    private readonly List<T> _items = [];

    public int Count => _items.Count;

    public void Push(T toRegister) => _items.Add(toRegister);

    /// <summary>Removes and returns the top; the stack must not be empty.</summary>
    public T Pop()
    {
        var top = _items[^1];
        _items.RemoveAt(_items.Count - 1);
        return top;
    }

    public T Peek() => _items[^1];

    /// <summary>The element at <paramref name="index"/>, counted from the bottom.</summary>
    public T this[int index] => _items[index];

    public void RemoveAt(int index) => _items.RemoveAt(index);

    public bool Contains(T toUnRegister) => _items.Contains(toUnRegister);

    /// <summary>Removes the lowest occurrence, wherever it is.</summary>
    public void Remove(T toUnRegister) => _items.Remove(toUnRegister);

    public IEnumerator<T> GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
