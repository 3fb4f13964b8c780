namespace Pinburst.ContentBuilder.Sprites;

/// <summary>
/// A small zlib compressor of our own for PNG data: LZ77 with hash chains and one deflate block with the
/// fixed Huffman codes. The runtime's compressor would pack tighter, but its output depends on the zlib
/// build the runtime ships with (bundled or the system's, and its version), and committed content must be
/// byte-identical on every machine; this one depends on nothing but this code.
/// </summary>
public static class ZlibWriter
{
    const int Window = 32768, MinMatch = 3, MaxMatch = 258, MaxChain = 96;
    const int HashBits = 15;

    static readonly int[] LengthBase = [3, 4, 5, 6, 7, 8, 9, 10, 11, 13, 15, 17, 19, 23, 27, 31, 35, 43, 51, 59, 67, 83, 99, 115, 131, 163, 195, 227, 258];
    static readonly int[] LengthExtra = [0, 0, 0, 0, 0, 0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3, 4, 4, 4, 4, 5, 5, 5, 5, 0];
    static readonly int[] DistanceBase = [1, 2, 3, 4, 5, 7, 9, 13, 17, 25, 33, 49, 65, 97, 129, 193, 257, 385, 513, 769, 1025, 1537, 2049, 3073, 4097, 6145, 8193, 12289, 16385, 24577];
    static readonly int[] DistanceExtra = [0, 0, 0, 0, 1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 6, 6, 7, 7, 8, 8, 9, 9, 10, 10, 11, 11, 12, 12, 13, 13];

    public static byte[] Compress(ReadOnlySpan<byte> data)
    {
        var bits = new BitWriter();
        bits.WriteByte(0x78);   // deflate, 32 KiB window
        bits.WriteByte(0x01);   // no dictionary, check bits
        bits.Write(1, 1);       // final block
        bits.Write(1, 2);       // fixed Huffman codes

        var head = new int[1 << HashBits];
        Array.Fill(head, -1);
        var prev = new int[Window];
        int pos = 0;
        while (pos < data.Length)
        {
            var (length, distance) = LongestMatch(data, pos, head, prev);
            if (length >= MinMatch)
            {
                WriteMatch(bits, length, distance);
                for (int k = 0; k < length; k++) Insert(data, pos + k, head, prev);
                pos += length;
            }
            else
            {
                WriteLiteral(bits, data[pos]);
                Insert(data, pos, head, prev);
                pos++;
            }
        }
        WriteSymbol(bits, 256);   // end of block
        bits.Flush();

        uint adler = Adler32(data);
        for (int shift = 24; shift >= 0; shift -= 8) bits.WriteByte((byte)(adler >> shift));
        return bits.ToArray();
    }

    static int Hash(ReadOnlySpan<byte> data, int pos) =>
        ((data[pos] << 10) ^ (data[pos + 1] << 5) ^ data[pos + 2]) & ((1 << HashBits) - 1);

    static void Insert(ReadOnlySpan<byte> data, int pos, int[] head, int[] prev)
    {
        if (pos + MinMatch > data.Length) return;
        int h = Hash(data, pos);
        prev[pos % Window] = head[h];
        head[h] = pos;
    }

    static (int Length, int Distance) LongestMatch(ReadOnlySpan<byte> data, int pos, int[] head, int[] prev)
    {
        if (pos + MinMatch > data.Length) return (0, 0);
        int best = 0, bestDistance = 0, limit = Math.Min(MaxMatch, data.Length - pos);
        int candidate = head[Hash(data, pos)];
        for (int chain = 0; candidate >= 0 && pos - candidate <= Window && chain < MaxChain; chain++)
        {
            int n = 0;
            while (n < limit && data[candidate + n] == data[pos + n]) n++;
            if (n > best)
            {
                best = n;
                bestDistance = pos - candidate;
                if (n == limit) break;
            }
            int next = prev[candidate % Window];
            if (next >= candidate) break;   // the slot was reused by a newer position: the chain ends here
            candidate = next;
        }
        return (best, bestDistance);
    }

    static void WriteLiteral(BitWriter bits, byte value) => WriteSymbol(bits, value);

    static void WriteMatch(BitWriter bits, int length, int distance)
    {
        int li = LengthBase.Length - 1;
        while (LengthBase[li] > length) li--;
        WriteSymbol(bits, 257 + li);
        bits.Write((uint)(length - LengthBase[li]), LengthExtra[li]);

        int di = DistanceBase.Length - 1;
        while (DistanceBase[di] > distance) di--;
        bits.WriteReversed((uint)di, 5);
        bits.Write((uint)(distance - DistanceBase[di]), DistanceExtra[di]);
    }

    /// <summary>A literal/length symbol in the fixed code of the deflate format.</summary>
    static void WriteSymbol(BitWriter bits, int symbol)
    {
        if (symbol < 144) bits.WriteReversed((uint)(0x30 + symbol), 8);
        else if (symbol < 256) bits.WriteReversed((uint)(0x190 + symbol - 144), 9);
        else if (symbol < 280) bits.WriteReversed((uint)(symbol - 256), 7);
        else bits.WriteReversed((uint)(0xC0 + symbol - 280), 8);
    }

    static uint Adler32(ReadOnlySpan<byte> data)
    {
        uint a = 1, b = 0;
        foreach (byte v in data)
        {
            a = (a + v) % 65521;
            b = (b + a) % 65521;
        }
        return (b << 16) | a;
    }

    /// <summary>Packs bits least significant first, as deflate wants; Huffman codes go in most significant bit first.</summary>
    sealed class BitWriter
    {
        readonly MemoryStream _bytes = new();
        uint _buffer;
        int _count;

        public void Write(uint value, int count)
        {
            for (int i = 0; i < count; i++)
            {
                _buffer |= ((value >> i) & 1) << _count;
                if (++_count == 8) Flush();
            }
        }

        public void WriteReversed(uint code, int count)
        {
            for (int i = count - 1; i >= 0; i--) Write((code >> i) & 1, 1);
        }

        public void WriteByte(byte value)
        {
            Flush();
            _bytes.WriteByte(value);
        }

        public void Flush()
        {
            if (_count == 0) return;
            _bytes.WriteByte((byte)_buffer);
            _buffer = 0;
            _count = 0;
        }

        public byte[] ToArray() => _bytes.ToArray();
    }
}
