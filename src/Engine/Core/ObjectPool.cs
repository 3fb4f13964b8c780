namespace Engine;

/// <summary>
/// A pool of reusable instances of one type: <c>Get</c> takes a kept one (or creates one), <c>Release</c>
/// hands it back, keeping at most <c>maxSize</c> and destroying the rest.
/// </summary>
public sealed class ObjectPool<T> where T : class
{
    readonly Stack<T> _inactive;
    readonly Func<T> _create;
    readonly Action<T>? _onGet, _onRelease, _onDestroy;
    readonly bool _collectionCheck;
    readonly int _maxSize;

    /// <param name="create">Makes a new instance when none is kept.</param>
    /// <param name="onGet">Runs on every instance handed out.</param>
    /// <param name="onRelease">Runs on every instance handed back.</param>
    /// <param name="onDestroy">Runs on an instance the pool drops (full, or cleared).</param>
    /// <param name="collectionCheck">Throw when an instance already in the pool is released again.</param>
    /// <param name="defaultCapacity">Initial capacity of the store.</param>
    /// <param name="maxSize">Most instances kept.</param>
    public ObjectPool(Func<T> create, Action<T>? onGet = null, Action<T>? onRelease = null, Action<T>? onDestroy = null,
        bool collectionCheck = true, int defaultCapacity = 10, int maxSize = 10000)
    {
        if (maxSize <= 0) throw new ArgumentOutOfRangeException(nameof(maxSize), "the pool must keep at least one instance");
        _create = create ?? throw new ArgumentNullException(nameof(create));
        _onGet = onGet;
        _onRelease = onRelease;
        _onDestroy = onDestroy;
        _collectionCheck = collectionCheck;
        _maxSize = maxSize;
        _inactive = new Stack<T>(defaultCapacity);
    }

    /// <summary>Instances created and not destroyed.</summary>
    public int CountAll { get; private set; }

    public int CountInactive => _inactive.Count;

    public int CountActive => CountAll - CountInactive;

    public T Get()
    {
        T item;
        if (_inactive.Count == 0)
        {
            item = _create();
            CountAll++;
        }
        else item = _inactive.Pop();
        _onGet?.Invoke(item);
        return item;
    }

    public void Release(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_collectionCheck && IsKept(item))
            throw new InvalidOperationException("Trying to release an object that has already been released to the pool.");
        _onRelease?.Invoke(item);
        if (_inactive.Count < _maxSize) _inactive.Push(item);
        else
        {
            CountAll--;
            _onDestroy?.Invoke(item);
        }
    }

    /// <summary>Destroys every kept instance; those handed out stay counted until they come back.</summary>
    public void Clear()
    {
        while (_inactive.Count > 0)
        {
            CountAll--;
            _onDestroy?.Invoke(_inactive.Pop());
        }
    }

    // By identity: an instance whose type makes distinct objects Equal must not pass for one already kept.
    bool IsKept(T item)
    {
        foreach (var kept in _inactive)
            if (ReferenceEquals(kept, item)) return true;
        return false;
    }
}
