using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Checks each Vorbis stream's comment and setup headers before the decoder reads them: the decoder
/// sizes its arrays by the headers' counts before it knows whether the packet holds that much, so a
/// damaged count of four billion comments, or a codebook of sixteen million entries, is gigabytes of
/// memory for a file of a few kilobytes. A count that cannot fit in its packet (a comment count, a
/// comment's length; a codebook with more entries, or lookup values, than its packet has bits) is an
/// <see cref="InvalidDataException"/> naming the file and the page. So is a page whose sample
/// position lies beyond what its packets can decode to, which the decoder would try to reach for ever,
/// and a file that is not pages end to end with their checksums, which the decoder could search for ever.
/// </summary>
internal static class VorbisStreamCheck
{
    public static void Check(ReadOnlySpan<byte> data, string path)
    {
        // Per stream serial: the packet being gathered and the page it began on. Header packets are
        // known by their first bytes (audio packets never begin so), as the decoder knows them.
        var streams = new Dictionary<uint, (List<byte> Packet, int Page, long Granule)>();
        // Pages end to end from the first byte, each whole and with its checksum: the decoder's search for
        // the next page after a damaged one can run for ever, so a file that would need it is refused.
        for (int at = 0; at < data.Length;)
        {
            if (at + 27 > data.Length || !data[at..].StartsWith("OggS"u8)) throw new InvalidDataException($"{path}: no Ogg page where one should begin (at byte {at})");
            int segments = data[at + 26];
            int body = at + 27 + segments;
            int length = body - at;
            for (int i = 0; i < segments && body <= data.Length; i++) length += data[at + 27 + i];
            if (at + length > data.Length) throw new InvalidDataException($"{path}: Ogg page cut short (at byte {at})");
            if (PageCrc(data.Slice(at, length)) != BinaryPrimitives.ReadUInt32LittleEndian(data[(at + 22)..])) throw new InvalidDataException($"{path}: Ogg page checksum does not match (at byte {at})");
            uint serial = BinaryPrimitives.ReadUInt32LittleEndian(data[(at + 14)..]);
            if (!streams.TryGetValue(serial, out var s)) s = (new List<byte>(), at, 0);
            int finished = 0;
            for (int i = 0; i < segments; i++)
            {
                int lace = data[at + 27 + i];
                if (s.Packet.Count == 0) s.Page = at;
                s.Packet.AddRange(data.Slice(body, lace));
                body += lace;
                if (lace == 255) continue;
                finished++;
                var packet = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(s.Packet);
                if (packet.Length >= 7 && packet[1..7].SequenceEqual("vorbis"u8))
                {
                    if (packet[0] == 3) CheckComments(packet, path, s.Page);
                    else if (packet[0] == 5) CheckSetup(packet, path, s.Page);
                }
                s.Packet.Clear();
            }
            // A packet decodes to at most half its largest block, 4096 samples; -1 marks a page where no packet ends.
            long granule = BinaryPrimitives.ReadInt64LittleEndian(data[(at + 6)..]);
            if (granule != -1)
            {
                if (granule > s.Granule + MaxSamplesPerPacket * finished)
                    throw new InvalidDataException($"{path}: page at sample {granule} lies beyond what its {finished} packets decode to (at byte {at})");
                s.Granule = granule;
            }
            streams[serial] = s;
            at += length;
        }
    }

    const long MaxSamplesPerPacket = 8192;

    static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(i =>
    {
        uint r = (uint)i << 24;
        for (int k = 0; k < 8; k++) r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
        return r;
    }).ToArray();

    /// <summary>An Ogg page's checksum: CRC-32 (polynomial 0x04C11DB7, unreflected) with its own checksum field read as zero.</summary>
    internal static uint PageCrc(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        for (int i = 0; i < page.Length; i++)
            crc = (crc << 8) ^ CrcTable[((crc >> 24) ^ (i is >= 22 and < 26 ? 0u : page[i])) & 0xFF];
        return crc;
    }

    static void CheckComments(ReadOnlySpan<byte> p, string path, int page)
    {
        int pos = 7;
        uint vendor = Count(p, ref pos, 1, "vendor text", path, page);
        pos += (int)vendor;
        uint comments = Count(p, ref pos, 4, "comment count", path, page);
        for (uint i = 0; i < comments; i++)
            pos += (int)Count(p, ref pos, 1, "comment", path, page);
    }

    static void CheckSetup(ReadOnlySpan<byte> p, string path, int page)
    {
        var bits = new BitReader(p[7..]);
        long packetBits = 8L * p.Length;
        int books = (int)bits.Read(8) + 1;
        for (int b = 0; b < books && !bits.Ended; b++)
        {
            if (bits.Read(24) != 0x564342) return; // not a codebook: the decoder says so
            long dims = bits.Read(16), entries = bits.Read(24);
            void TooLarge(string what) =>
                throw new InvalidDataException($"{path}: codebook {b} ({entries} entries of {dims} dimensions) has more {what} than its setup header has bits (at byte {page})");
            if (entries > packetBits || entries * dims > packetBits) TooLarge("entries");
            if (bits.Read(1) == 1)
            {
                bits.Read(5);
                for (long current = 0; current < entries && !bits.Ended;) current += bits.Read(ILog(entries - current));
            }
            else
            {
                bool sparse = bits.Read(1) == 1;
                for (long e = 0; e < entries && !bits.Ended; e++)
                    if (!sparse || bits.Read(1) == 1) bits.Read(5);
            }
            long lookup = bits.Read(4);
            if (lookup is 1 or 2)
            {
                bits.Read(32);
                bits.Read(32);
                int valueBits = (int)bits.Read(4) + 1;
                bits.Read(1);
                long values = lookup == 1 ? Lookup1Values(entries, dims) : entries * dims;
                if (values * valueBits > bits.Left) TooLarge("lookup values");
                bits.Skip(values * valueBits);
            }
            else if (lookup != 0) return;
        }
    }

    static int ILog(long v)
    {
        int n = 0;
        while (v > 0) { n++; v >>= 1; }
        return n;
    }

    /// <summary>The largest r with r to the power of dims not above entries.</summary>
    static long Lookup1Values(long entries, long dims)
    {
        if (dims == 0) return 0;
        long r = (long)Math.Floor(Math.Pow(entries, 1.0 / dims));
        while (r > 0 && Math.Pow(r, dims) > entries) r--;
        while (Math.Pow(r + 1, dims) <= entries) r++;
        return r;
    }

    /// <summary>Vorbis packs header fields from the least significant bit of each byte up.</summary>
    ref struct BitReader(ReadOnlySpan<byte> data)
    {
        readonly ReadOnlySpan<byte> _data = data;
        long _pos;

        public readonly bool Ended => _pos >= 8L * _data.Length;

        public readonly long Left => Math.Max(0, 8L * _data.Length - _pos);

        public void Skip(long count) => _pos += count;

        /// <summary>The next <paramref name="count"/> bits (at most 32); zeros past the end.</summary>
        public uint Read(int count)
        {
            uint v = 0;
            for (int i = 0; i < count; i++, _pos++)
            {
                if (_pos >= 8L * _data.Length) { _pos += count - i; break; }
                if ((_data[(int)(_pos >> 3)] >> (int)(_pos & 7) & 1) != 0) v |= 1u << i;
            }
            return v;
        }
    }

    /// <summary>Reads a 32-bit count at <paramref name="pos"/> that needs at least <paramref name="each"/> bytes per unit after it.</summary>
    static uint Count(ReadOnlySpan<byte> p, ref int pos, int each, string what, string path, int page)
    {
        if (pos + 4 > p.Length) throw new InvalidDataException($"{path}: comment header cut short before its {what} (at byte {page})");
        uint n = BinaryPrimitives.ReadUInt32LittleEndian(p[pos..]);
        pos += 4;
        if (n > (uint)(p.Length - pos) / (uint)each) throw new InvalidDataException($"{path}: comment header's {what} of {n} does not fit its packet (at byte {page})");
        return n;
    }
}
