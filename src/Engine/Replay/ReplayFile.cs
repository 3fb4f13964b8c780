using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Engine.Replay;

/// <summary>
/// A replay on disk: a small header, then the Brotli-compressed stream (see <see cref="ReplayStream"/>).
/// </summary>
/// <remarks>
/// Header, little-endian: the magic "PBRP", the format version (2 bytes), the build number (4), the
/// version text (1 byte of length, then UTF-8), the seed (4), the compressed length (4), the stream's
/// length (4) and a checksum of the compressed bytes (8). A file is refused, with a message that says
/// why, when it is not a replay, has another format version, comes from another build, is cut short or
/// altered, or its stream does not read to its end.
/// </remarks>
public sealed class ReplayFile
{
    public const int FormatVersion = 1;

    /// <summary>Largest stream a file may unpack to; a made-up length cannot make the reader take more.</summary>
    public const int MaxStreamBytes = 256 << 20;

    static ReadOnlySpan<byte> Magic => "PBRP"u8;

    ReplayFile(ReplayDecoder decoder) => Decoder = decoder;

    internal ReplayDecoder Decoder { get; }

    public ReplayStart Start => Decoder.Start;

    public int Frames => Decoder.Frames;

    /// <summary>Whether the file keeps a check for every frame (recordings do; crash replays keep only the state hashes).</summary>
    public bool HasFrameChecks => Decoder.HasChecks;

    /// <summary>Writes <paramref name="stream"/> (from <see cref="ReplayEncoder.Finish"/>) with its header, replacing the file at once.</summary>
    internal static void Write(string path, ReplayStart start, byte[] stream)
    {
        var bytes = Pack(start, stream);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = full + "." + Environment.ProcessId + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>The file's bytes for <paramref name="stream"/>: the header, then the stream compressed.</summary>
    internal static byte[] Pack(ReplayStart start, byte[] stream)
    {
        var packed = Compress(stream);
        var version = Encoding.UTF8.GetBytes(start.Version);
        if (version.Length > 255) throw new ArgumentException("the version text is too long for a replay header");
        using var ms = new MemoryStream(packed.Length + 64);
        Span<byte> b = stackalloc byte[8];
        ms.Write(Magic);
        BinaryPrimitives.WriteUInt16LittleEndian(b, FormatVersion); ms.Write(b[..2]);
        BinaryPrimitives.WriteInt32LittleEndian(b, start.BuildNumber); ms.Write(b[..4]);
        ms.WriteByte((byte)version.Length);
        ms.Write(version);
        BinaryPrimitives.WriteInt32LittleEndian(b, start.Seed); ms.Write(b[..4]);
        BinaryPrimitives.WriteInt32LittleEndian(b, packed.Length); ms.Write(b[..4]);
        BinaryPrimitives.WriteInt32LittleEndian(b, stream.Length); ms.Write(b[..4]);
        BinaryPrimitives.WriteUInt64LittleEndian(b, Checksum(packed)); ms.Write(b);
        ms.Write(packed);
        return ms.ToArray();
    }

    /// <summary>The uncompressed stream of a file that <see cref="Parse"/> reads (tools that edit streams).</summary>
    internal static byte[] Unpack(ReadOnlySpan<byte> file)
    {
        int at = 4 + 2 + 4 + 1 + file[10];
        return Decompress(file[(at + 20)..], BinaryPrimitives.ReadInt32LittleEndian(file[(at + 8)..]));
    }

    /// <summary>Reads the file at <paramref name="path"/>; see <see cref="Parse"/>.</summary>
    public static ReplayFile Read(string path, int buildNumber, string version)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ReplayFileException($"cannot be read: {e.Message}"); }
        return Parse(bytes, buildNumber, version);
    }

    /// <summary>
    /// Reads a replay made by the build <paramref name="buildNumber"/> of <paramref name="version"/>;
    /// throws <see cref="ReplayFileException"/> for anything else.
    /// </summary>
    public static ReplayFile Parse(ReadOnlySpan<byte> bytes, int buildNumber, string version)
    {
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayFileException("not a replay file (it does not begin with a replay header)");
        const int Fixed = 4 + 2 + 4 + 1, Rest = 4 + 4 + 4 + 8;
        if (bytes.Length < Fixed) throw CutInHeader();
        int format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (format != FormatVersion)
            throw new ReplayFileException($"written in replay format {format}; this build reads format {FormatVersion}");
        int build = BinaryPrimitives.ReadInt32LittleEndian(bytes[6..]);
        int versionLength = bytes[10];
        if (bytes.Length < Fixed + versionLength + Rest) throw CutInHeader();
        string recordedVersion;
        try { recordedVersion = new UTF8Encoding(false, true).GetString(bytes.Slice(Fixed, versionLength)); }
        catch (DecoderFallbackException) { throw new ReplayFileException("damaged: the version text is not UTF-8"); }
        if (build != buildNumber || recordedVersion != version)
            throw new ReplayFileException($"recorded by build {build} of version {recordedVersion}; this is build {buildNumber} of version {version}, which may play it differently");
        int at = Fixed + versionLength;
        int seed = BinaryPrimitives.ReadInt32LittleEndian(bytes[at..]);
        int packedLength = BinaryPrimitives.ReadInt32LittleEndian(bytes[(at + 4)..]);
        int streamLength = BinaryPrimitives.ReadInt32LittleEndian(bytes[(at + 8)..]);
        ulong checksum = BinaryPrimitives.ReadUInt64LittleEndian(bytes[(at + 12)..]);
        at += Rest;
        if (packedLength < 0 || packedLength != bytes.Length - at)
            throw new ReplayFileException($"damaged: the header announces {packedLength} bytes of stream, the file holds {bytes.Length - at}");
        if (streamLength < 0 || streamLength > MaxStreamBytes)
            throw new ReplayFileException($"damaged: a stream of {streamLength} bytes is out of range");
        var packed = bytes[at..];
        if (Checksum(packed) != checksum) throw new ReplayFileException("damaged: the stream does not match its checksum");
        var stream = Decompress(packed, streamLength);
        var header = new ReplayStart { BuildNumber = build, Version = recordedVersion, Seed = seed };
        return new ReplayFile(ReplayDecoder.Open(stream, header));
    }

    static ReplayFileException CutInHeader() => new("damaged: the file is cut short in its header");

    static byte[] Compress(byte[] stream)
    {
        using var ms = new MemoryStream(stream.Length / 4 + 64);
        using (var brotli = new BrotliStream(ms, CompressionLevel.SmallestSize, leaveOpen: true)) brotli.Write(stream);
        return ms.ToArray();
    }

    static byte[] Decompress(ReadOnlySpan<byte> packed, int length)
    {
        // Grown as the bytes come, so a length made up in a damaged header costs no memory up front.
        using var stream = new MemoryStream(Math.Min(length, 1 << 16));
        try
        {
            using var brotli = new BrotliStream(new MemoryStream(packed.ToArray()), CompressionMode.Decompress);
            var chunk = new byte[1 << 14];
            int n;
            while ((n = brotli.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (stream.Length + n > length) throw new ReplayFileException($"damaged: the stream unpacks to more than the {length} bytes announced");
                stream.Write(chunk, 0, n);
            }
        }
        catch (InvalidDataException e) { throw new ReplayFileException($"damaged: the stream cannot be unpacked ({e.Message})"); }
        if (stream.Length != length) throw new ReplayFileException($"damaged: the stream unpacks to {stream.Length} bytes, not the {length} announced");
        return stream.ToArray();
    }

    /// <summary>A 64-bit checksum of the compressed bytes, to tell an altered or cut file from one of another build.</summary>
    internal static ulong Checksum(ReadOnlySpan<byte> data)
    {
        var h = new StateHasher();
        h.Add(data.Length);
        int i = 0;
        for (; i + 8 <= data.Length; i += 8) h.Add(BinaryPrimitives.ReadUInt64LittleEndian(data[i..]));
        ulong tail = 0;
        for (int k = 0; i < data.Length; i++, k += 8) tail |= (ulong)data[i] << k;
        h.Add(tail);
        return h.Value;
    }
}
