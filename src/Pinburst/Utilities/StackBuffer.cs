namespace Utilities;

/// <summary>A last-in, first-out stack over a list (the last element is the top).</summary>
public sealed class StackBuffer<T>
{
    readonly List<T> _items = new();

    public int Count => _items.Count;

    public void Push(T item) => _items.Add(item);

    /// <summary>Removes and returns the top; on an empty stack the list's index error, and nothing changes.</summary>
    public T Pop()
    {
        var item = _items[_items.Count - 1];
        _items.RemoveAt(_items.Count - 1);
        return item;
    }
}
