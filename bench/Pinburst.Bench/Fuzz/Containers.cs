using System.Buffers.Binary;
using CsCheck;

namespace Pinburst.Bench.Fuzz;

/// <summary>
/// Inputs for formats whose container would turn away almost every edited file before the part
/// worth testing is read: the glTF binary container's chunk lengths and the Ogg pages' checksums are
/// put right again after the edits, so the edits reach the glTF document and the Vorbis decoder.
/// Replays are edited in their unpacked stream and packed again, so the edits get past the checksum
/// and the compression to the frame reader.
/// </summary>
public static class Containers
{
    /// <summary>glTF binaries: their JSON document edited as text and packed again with its binary chunk, plus plain byte edits.</summary>
    public static Gen<byte[]> Glb(IReadOnlyList<byte[]> seeds)
    {
        var split = seeds.Select(SplitGlb).ToArray();
        var documents = Mutations.For(split.Select(s => s.Json).ToArray(), text: true);
        var packed = Gen.Select(documents, Gen.Int[0, split.Length - 1], (json, s) => PackGlb(json, split[s].Bin));
        return Gen.Frequency((3, packed), (1, Mutations.For(seeds, text: false)));
    }

    /// <summary>Ogg streams with byte edits, every page's checksum recomputed afterwards (mostly; some keep a broken one).</summary>
    public static Gen<byte[]> Ogg(IReadOnlyList<byte[]> seeds) =>
        Gen.Select(Mutations.For(seeds, text: false), Gen.Int[0, 7], (data, keep) => keep == 0 ? data : FixPageChecksums(data));

    /// <summary>Replays whose stream is edited and packed again with a header that fits it, plus plain byte edits of the file.</summary>
    public static Gen<byte[]> Replay(IReadOnlyList<byte[]> seeds)
    {
        var streams = seeds.Select(s => Engine.Replay.ReplayFile.Unpack(s)).ToArray();
        var headers = seeds.Select(s => Engine.Replay.ReplayFile.Parse(s, BinaryPrimitives.ReadInt32LittleEndian(s.AsSpan(6)), VersionOf(s)).Start).ToArray();
        var packed = Gen.Select(Mutations.For(streams, text: false), Gen.Int[0, seeds.Count - 1], (stream, h) => Engine.Replay.ReplayFile.Pack(headers[h], stream));
        return Gen.Frequency((4, packed), (1, Mutations.For(seeds, text: false)));
    }

    static string VersionOf(byte[] replay) => System.Text.Encoding.UTF8.GetString(replay.AsSpan(11, replay[10]));

    static (byte[] Json, byte[] Bin) SplitGlb(byte[] glb)
    {
        int jsonLength = (int)BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(12));
        var json = glb.AsSpan(20, jsonLength).ToArray();
        int binAt = 20 + jsonLength;
        var bin = binAt + 8 <= glb.Length ? glb.AsSpan(binAt + 8, (int)BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(binAt))).ToArray() : [];
        return (json, bin);
    }

    static byte[] PackGlb(byte[] json, byte[] bin)
    {
        int jsonPadded = (json.Length + 3) & ~3, binPadded = (bin.Length + 3) & ~3;
        var glb = new byte[12 + 8 + jsonPadded + (bin.Length > 0 ? 8 + binPadded : 0)];
        var s = glb.AsSpan();
        "glTF"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(s[8..], (uint)glb.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(s[12..], (uint)jsonPadded);
        "JSON"u8.CopyTo(s[16..]);
        json.CopyTo(s[20..]);
        s.Slice(20 + json.Length, jsonPadded - json.Length).Fill((byte)' ');
        if (bin.Length > 0)
        {
            int at = 20 + jsonPadded;
            BinaryPrimitives.WriteUInt32LittleEndian(s[at..], (uint)binPadded);
            "BIN\0"u8.CopyTo(s[(at + 4)..]);
            bin.CopyTo(s[(at + 8)..]);
        }
        return glb;
    }

    static byte[] FixPageChecksums(byte[] data)
    {
        var d = (byte[])data.Clone();
        for (int at = 0; at + 27 <= d.Length;)
        {
            if (!d.AsSpan(at, 4).SequenceEqual("OggS"u8)) { at++; continue; }
            int segments = d[at + 26];
            if (at + 27 + segments > d.Length) break;
            int body = 0;
            for (int i = 0; i < segments; i++) body += d[at + 27 + i];
            int length = 27 + segments + body;
            if (at + length > d.Length) break;
            BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(at + 22), Engine.Audio.VorbisStreamCheck.PageCrc(d.AsSpan(at, length)));
            at += length;
        }
        return d;
    }
}
