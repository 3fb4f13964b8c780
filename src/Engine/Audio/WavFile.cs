/*
 * Converts between WAVE bytes and interleaved float samples. Decoding checks the outer header,
 * then walks the chunks in file order: the format chunk fills local variables that the data chunk
 * needs, and the first data chunk ends the walk by passing its bytes to the sample converter.
 * Writing takes no such walk; it fills a fixed 44-byte header and the samples in one buffer, then
 * saves it. The class keeps no state between calls.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Reads and writes RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and IEEE float of 32 or 64
/// bits, plain or in the extensible layout. Writing produces 16-bit PCM, which is what the content
/// builder ships. Unknown chunks are skipped; errors name the file and the byte offset.
/// </summary>
public static class WavFile
{
    const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    internal static DecodedSound Decode(string path) => Decode(File.ReadAllBytes(path), path);

    /// <summary>
    /// Works wholly in memory; the name only labels error messages. Chunks after the first data
    /// chunk are not read.
    /// </summary>
    internal static DecodedSound Decode(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
            throw Broken(name, 0, "not a RIFF WAVE file");

        int pos = 12;
        ushort format = 0, channels = 0, bits = 0;
        int rate = 0, blockAlign = 0;
        // Guards the data branch: until a format chunk has passed its checks, blockAlign may be
        // zero and the remainder taken there would divide by zero.
        bool haveFormat = false;
        while (pos + 8 <= data.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data[(pos + 4)..]);
            int body = pos + 8;
            if (Tag(data, pos, "fmt "))
            {
                // Tests both the declared size and the bytes really present, since a cut-off file
                // can declare more than it holds.
                if (size < 16 || body + 16 > data.Length) throw Broken(name, pos, "format chunk too short");
                var f = data[body..];
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == FormatExtensible)
                {
                    if (size < 40 || body + 40 > data.Length) throw Broken(name, pos, "extensible format chunk too short");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]); // first two bytes of the sub-format id
                }
                if (format != FormatPcm && format != FormatFloat) throw Broken(name, body, $"unsupported sample format {format} (PCM or float only)");
                if (channels == 0) throw Broken(name, body + 2, "no channels");
                if (rate <= 0) throw Broken(name, body + 4, "invalid sample rate");
                bool bitsOk = format == FormatPcm ? bits is 8 or 16 or 24 or 32 : bits is 32 or 64;
                if (!bitsOk) throw Broken(name, body + 14, $"unsupported sample size of {bits} bits");
                // 16-bit stereo must give 2 * (16 / 8) = 4. Convert steps by bits / 8, so samples
                // padded to wider slots would be misread; the check also guarantees a nonzero
                // blockAlign.
                if (blockAlign != channels * (bits / 8)) throw Broken(name, body + 12, "block size does not match channels and sample size");
                haveFormat = true;
            }
            else if (Tag(data, pos, "data"))
            {
                if (!haveFormat) throw Broken(name, pos, "sample data before the format chunk");
                // Streamed files may leave the size unset or too large; take what is there.
                long available = data.Length - body;
                int length = (int)Math.Min(size, available);
                // Drops a trailing partial frame so every channel has equally many samples: 10
                // bytes at blockAlign 4 become 8.
                length -= length % blockAlign;
                return new DecodedSound(Convert(data.Slice(body, length), format, bits), channels, rate);
            }
            // Summed as long because a 32-bit size could overflow int. A 5-byte body advances by
            // 6.
            long next = (long)body + size + (size & 1); // chunks are padded to an even size
            // Leaves pos on the overrunning chunk, so the error below reports its offset. Past
            // this test, next fits an int.
            if (next > data.Length) break;
            pos = (int)next;
        }
        throw Broken(name, pos, haveFormat ? "no sample data" : "no format chunk");
    }

    static float[] Convert(ReadOnlySpan<byte> raw, ushort format, int bits)
    {
        int bytes = bits / 8;
        var result = new float[raw.Length / bytes];
        for (int i = 0, o = 0; o < result.Length; i += bytes, o++)
        {
            var s = raw[i..];
            // Integer samples are divided by the size of their most negative value, giving -1 up
            // to just below 1. 8-bit data is unsigned around 128, so 0 gives -1. For 24 bits,
            // shifting up and back down by 8 copies the sign bit: FF FF FF becomes -1, not
            // 16777215. Float samples pass through unclamped.
            result[o] = (format, bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (FormatPcm, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (FormatPcm, _) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                (_, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
            };
        }
        return result;
    }

    /// <summary>Writes interleaved samples as 16-bit PCM (values are clamped to [−1, 1]).</summary>
    public static void Write(string path, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        if (channels < 1 || frequency < 1) throw new ArgumentOutOfRangeException(nameof(channels), "channels and rate must be positive");
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // Counts everything after the first 8 bytes: 44 - 8 = 36 header bytes plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(b[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], frequency);
        // Bytes per second: 44100 Hz stereo gives 176400.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], frequency * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(b[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            float v = Math.Clamp(samples[i], -1f, 1f);
            // Scaling by 32767 keeps +1 within a short, where 32768 would not fit; -1 becomes
            // -32767.
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        File.WriteAllBytes(path, bytes);
    }

    static bool Tag(ReadOnlySpan<byte> data, int at, string tag)
    {
        // Too few bytes left counts as no match, so callers need no bounds check of their own.
        if (at + 4 > data.Length) return false;
        for (int i = 0; i < 4; i++) if (data[at + i] != tag[i]) return false;
        return true;
    }

    /// <summary>
    /// Only builds the exception; callers throw it.
    /// </summary>
    static InvalidDataException Broken(string name, int offset, string what) => new($"{name}: {what} (at byte {offset})");
}
