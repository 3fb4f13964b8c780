namespace Engine.Replay;

/// <summary>
/// The last minute of a run's frames, kept in memory so that a crash can be written out as a replay.
/// A fixed array of frames filled round and round: adding a frame copies a value and allocates nothing.
/// </summary>
/// <remarks>
/// It keeps the newest frames that cover <see cref="Seconds"/> of frame time, at most
/// <see cref="Capacity"/> of them (a minute at 240 frames a second; faster runs keep less than a
/// minute). Adding and copying out are locked, so a fatal error on another thread can copy it.
/// </remarks>
public sealed class InputRing
{
    public const double Seconds = 60;
    public const int Capacity = 60 * 240;

    readonly ReplayFrame[] _frames;
    readonly object _gate = new();
    int _oldest, _count, _total;
    double _span;

    public InputRing(int capacity = Capacity) => _frames = new ReplayFrame[capacity];

    /// <summary>Frames held now.</summary>
    public int Count
    {
        get { lock (_gate) return _count; }
    }

    public void Add(in ReplayFrame frame)
    {
        lock (_gate)
        {
            if (_count == _frames.Length) DropOldest();
            _frames[(_oldest + _count) % _frames.Length] = frame;
            _count++;
            _total++;
            _span += Math.Max(0f, frame.Dt);
            while (_count > 1 && _span - Math.Max(0f, _frames[_oldest].Dt) >= Seconds) DropOldest();
        }
    }

    /// <summary>Gives the newest frame the state hash taken after it ran (frames go in before they run, so a crash in a frame keeps it).</summary>
    public void SetNewestHash(ulong hash)
    {
        lock (_gate)
        {
            if (_count == 0) return;
            ref var f = ref _frames[(_oldest + _count - 1) % _frames.Length];
            f.Hash = hash;
            f.HasHash = true;
        }
    }

    void DropOldest()
    {
        _span -= Math.Max(0f, _frames[_oldest].Dt);
        _oldest = (_oldest + 1) % _frames.Length;
        _count--;
    }

    /// <summary>Feeds the frames held, oldest first, to <paramref name="encoder"/>; returns the run's frame number of the first.</summary>
    internal int CopyTo(ReplayEncoder encoder)
    {
        lock (_gate)
        {
            for (int i = 0; i < _count; i++) encoder.Add(in _frames[(_oldest + i) % _frames.Length]);
            return _total - _count + 1;
        }
    }
}
