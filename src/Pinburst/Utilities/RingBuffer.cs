namespace Utilities;

/// <summary>
/// Hands out the items of a list in turn, starting over after the last. The list is shared with its
/// creator, not copied: items added on either side are handed out too.
/// </summary>
public sealed class RingBuffer<T>
{
    readonly List<T> _items;
    int _currentIndex;

    public RingBuffer(List<T>? items = null) => _items = items ?? new List<T>();

    public int Count => _items.Count;

    public void AddItem(T item) => _items.Add(item);

    /// <summary>The next item in turn; on an empty list the list's index error, and nothing changes.</summary>
    public T GetItem()
    {
        var item = _items[_currentIndex];
        _currentIndex = (_currentIndex + 1) % _items.Count;
        return item;
    }
}
