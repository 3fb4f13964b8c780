using System.Numerics;

namespace Engine.Replay;

/// <summary>
/// A 64-bit hash of values fed one after another. Floats go in by their bits, so two runs hash equal
/// only when every value is bit for bit the same; that is the point, since a replay must repeat
/// exactly, not nearly. Not for security: it only has to make an accidental match unlikely.
/// </summary>
public sealed class StateHasher
{
    ulong _h;

    public StateHasher() => Reset();

    public void Reset() => _h = 0x243F6A8885A308D3UL;

    public void Add(ulong value)
    {
        _h ^= value;
        _h *= 0x9E3779B97F4A7C15UL;
        _h ^= _h >> 31;
    }

    public void Add(int value) => Add((ulong)(uint)value);

    public void Add(long value) => Add((ulong)value);

    public void Add(bool value) => Add(value ? 1UL : 2UL);

    public void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));

    public void Add(double value) => Add(BitConverter.DoubleToUInt64Bits(value));

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    /// <summary>A text by its characters and length (null apart from empty).</summary>
    public void Add(string? text)
    {
        if (text == null) { Add(ulong.MaxValue); return; }
        Add(text.Length);
        foreach (char c in text) Add((ulong)c);
    }

    /// <summary>The hash of everything added since <see cref="Reset"/>.</summary>
    public ulong Value
    {
        get
        {
            ulong z = _h;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }
}
