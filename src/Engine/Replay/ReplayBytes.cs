/*
 * Both halves of the replay stream's byte format: ReplayBytes appends values to a growing array
 * and ReplayReader takes them back in the same order. The stream carries no type marks, so reader
 * and writer must agree on the sequence of calls. Each side funnels through its own Take, which
 * moves the position, so growth and bounds checks live in one place. Reader failures surface as
 * ReplayFileException.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Replay;

/// <summary>A growing byte buffer with the few encodings the replay stream uses (LEB128 integers, little-endian fixed widths).</summary>
internal sealed class ReplayBytes
{
    byte[] _data;

    public ReplayBytes(int capacity = 4096) => _data = new byte[capacity];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Span => _data.AsSpan(0, Length);

    /// <summary>
    /// Keeps the array for reuse; spans handed out earlier will see later writes.
    /// </summary>
    public void Clear() => Length = 0;

    /// <summary>
    /// Fill the returned span before the next append, because growing moves the data to a new
    /// array. Doubling keeps repeated small appends cheap, and Length + n covers a single large
    /// one.
    /// </summary>
    Span<byte> Take(int n)
    {
        if (Length + n > _data.Length) Array.Resize(ref _data, Math.Max(_data.Length * 2, Length + n));
        var s = _data.AsSpan(Length, n);
        Length += n;
        return s;
    }

    public void Byte(byte b) => Take(1)[0] = b;

    /// <summary>
    /// Seven bits per byte, lowest first, with the top bit meaning more follow: 300 becomes AC 02.
    /// </summary>
    public void VarUInt(ulong v)
    {
        while (v >= 0x80)
        {
            Byte((byte)(v | 0x80));
            v >>= 7;
        }
        Byte((byte)v);
    }

    public void Float(float f) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), f);

    public void UInt64(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), v);

    /// <summary>Bytes with their length before them.</summary>
    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        VarUInt((ulong)bytes.Length);
        Raw(bytes);
    }

    /// <summary>Bytes as they are.</summary>
    public void Raw(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));

    public void Text(string s) => Bytes(Encoding.UTF8.GetBytes(s));
}

/// <summary>Reads what <see cref="ReplayBytes"/> wrote; anything that runs past the end or out of range is a damaged file.</summary>
internal ref struct ReplayReader
{
    readonly ReadOnlySpan<byte> _data;

    public ReplayReader(ReadOnlySpan<byte> data, int position = 0)
    {
        _data = data;
        Position = position;
    }

    public int Position { get; private set; }

    public readonly bool AtEnd => Position >= _data.Length;

    ReadOnlySpan<byte> Take(int n)
    {
        // Subtracting, rather than adding n to Position, keeps a huge n from overflowing past the
        // check.
        if (n < 0 || n > _data.Length - Position) throw Damaged("the stream ends inside an entry");
        var s = _data.Slice(Position, n);
        Position += n;
        return s;
    }

    public byte Byte() => Take(1)[0];

    public ulong VarUInt()
    {
        ulong v = 0;
        // Shifts run 0 to 63, so a tenth byte that still has its top bit set is refused.
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw Damaged("a number runs on past 64 bits");
    }

    /// <summary>A count or size that must fit in <paramref name="max"/>.</summary>
    public int Count(int max, string what)
    {
        ulong v = VarUInt();
        // Compared as ulong before the cast, so a huge value cannot turn into a negative int.
        if (v > (ulong)max) throw Damaged($"{what} {v} is out of range (at most {max})");
        return (int)v;
    }

    public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public ulong UInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public byte[] Bytes(int max, string what) => Take(Count(max, what)).ToArray();

    public string Text(int max, string what)
    {
        var bytes = Take(Count(max, what));
        // The strict decoder throws on bad bytes instead of putting replacement characters in
        // their place.
        try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (DecoderFallbackException) { throw Damaged($"{what} is not UTF-8 text"); }
    }

    readonly ReplayFileException Damaged(string why) => new($"damaged: {why} (at byte {Position} of the stream)");
}
