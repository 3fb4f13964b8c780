using System.Numerics;

namespace Utilities;

/// <summary>
/// A moving average of the last few 3D vectors. The first push fills every slot with its vector, so
/// the average is meaningful from the start; each later push drops the oldest vector.
/// </summary>
public sealed class Vector3Accumulator
{
    readonly List<Vector3> _vectors = new();
    readonly int _cacheCount;

    /// <param name="cacheCount">Vectors kept; below 1 it keeps one (just the latest vector).</param>
    public Vector3Accumulator(int cacheCount)
    {
        _cacheCount = Math.Max(1, cacheCount);
        _vectors.Capacity = _cacheCount;
    }

    public int CacheCount => _cacheCount;

    /// <summary>Every slot holds <paramref name="v"/>.</summary>
    public void Fill(Vector3 v)
    {
        _vectors.Clear();
        for (int i = 0; i < _cacheCount; i++) _vectors.Add(v);
    }

    /// <summary>Fills on the first push; afterwards <paramref name="v"/> becomes the newest vector and the oldest leaves.</summary>
    public void Push(Vector3 v)
    {
        if (_vectors.Count < _cacheCount)
        {
            Fill(v);
            return;
        }
        _vectors.RemoveAt(0);
        _vectors.Add(v);
    }

    /// <summary>Component-wise mean of the kept vectors (not-a-number components before the first push).</summary>
    public Vector3 AverageVector
    {
        get
        {
            var sum = Vector3.Zero;
            for (int i = 0; i < _vectors.Count; i++) sum += _vectors[i];
            return sum / _vectors.Count;
        }
    }
}
