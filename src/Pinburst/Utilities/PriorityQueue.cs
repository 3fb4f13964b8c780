namespace Utilities;

/// <summary>
/// A binary heap of fixed capacity: the array is made once and never grown, so pushing and popping
/// allocate nothing. Order comes from a comparer when one is given, otherwise from the elements' own
/// comparison, ascending (type 0) or descending (any other type). Equal elements leave in no
/// guaranteed order.
/// </summary>
/// <remarks>Pushing into a full queue, or popping or peeking into an empty one, throws
/// <see cref="InvalidOperationException"/> and leaves the queue as it was.</remarks>
public sealed class PriorityQueue<T> : IEnumerable<T> where T : IComparable<T>
{
    readonly IComparer<T>? _comparer;
    readonly int _type;
    readonly T[] _heap;
    int _sz;
    int _count;

    public PriorityQueue(int maxSize, IComparer<T>? comparer)
    {
        _heap = new T[maxSize];
        _comparer = comparer;
    }

    public PriorityQueue(int maxSize, int type = 0)
    {
        _heap = new T[maxSize];
        _type = type;
    }

    /// <summary>The most elements the queue can hold.</summary>
    public int Capacity => _heap.Length;

    int Compare(T x, T y)
    {
        if (_comparer != null) return _comparer.Compare(x, y);
        return _type == 0 ? x.CompareTo(y) : y.CompareTo(x);
    }

    public void Push(T x)
    {
        if (_sz >= _heap.Length) throw new InvalidOperationException($"The priority queue is full (capacity {_heap.Length}).");
        _count++;
        int i = _sz++;
        while (i > 0)
        {
            int p = (i - 1) / 2;
            if (Compare(_heap[p], x) <= 0) break;
            _heap[i] = _heap[p];
            i = p;
        }
        _heap[i] = x;
    }

    /// <summary>Removes and returns the first element in queue order.</summary>
    public T Pop()
    {
        if (_sz == 0) throw new InvalidOperationException("Cannot pop from an empty priority queue.");
        _count--;
        var result = _heap[0];
        var x = _heap[--_sz];
        int i = 0;
        while (i * 2 + 1 < _sz)
        {
            int a = i * 2 + 1;
            int b = i * 2 + 2;
            if (b < _sz && Compare(_heap[b], _heap[a]) < 0) a = b;
            if (Compare(_heap[a], x) >= 0) break;
            _heap[i] = _heap[a];
            i = a;
        }
        _heap[i] = x;
        return result;
    }

    /// <summary>The first element in queue order, left in place.</summary>
    public T Peek()
    {
        if (_sz == 0) throw new InvalidOperationException("Cannot peek into an empty priority queue.");
        return _heap[0];
    }

    public int Count() => _count;

    /// <summary>True when an element in the queue equals <paramref name="x"/>; slots already popped are not looked at.</summary>
    public bool Contains(T x)
    {
        var equality = EqualityComparer<T>.Default;
        for (int i = 0; i < _sz; i++)
            if (equality.Equals(x, _heap[i])) return true;
        return false;
    }

    public void Clear()
    {
        while (Count() > 0) Pop();
    }

    /// <summary>
    /// Hands out the elements in queue order. The first step pops everything, then each element is
    /// pushed back just before it is handed out: an enumeration run to its end leaves the queue whole,
    /// one abandoned early leaves only the elements already handed out.
    /// </summary>
    public IEnumerator<T> GetEnumerator()
    {
        var popped = new List<T>(_sz);
        while (_sz > 0) popped.Add(Pop());
        foreach (var item in popped)
        {
            Push(item);
            yield return item;
        }
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The elements in queue order; the queue keeps them.</summary>
    public T[] ToArray()
    {
        var result = new T[_sz];
        int i = 0;
        foreach (var item in this) result[i++] = item;
        return result;
    }
}
