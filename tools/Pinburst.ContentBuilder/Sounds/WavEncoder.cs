/*
 * Builds a WAV file in memory: one array is sized for header and samples together, the header
 * fields go in at fixed offsets, and the samples follow as little-endian 16-bit values.
 */
using System.Buffers.Binary;

namespace Pinburst.ContentBuilder.Sounds;

/// <summary>Writes a mono signal as a canonical 16-bit PCM WAV file (RIFF, "fmt " and "data" chunks, nothing else).</summary>
public static class WavEncoder
{
    public static byte[] Encode(ReadOnlySpan<double> samples, int sampleRate)
    {
        const int headerSize = 44;
        int dataSize = samples.Length * 2;
        var bytes = new byte[headerSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // Counts the bytes after this field, so the first 8 are left out: 3 samples make 6 data
        // bytes and a value of 42.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], headerSize - 8 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);                 // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);                 // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);    // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);                 // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping first keeps the cast inside the range of a short: 1.5 gives 32767. The
            // scale is the same both ways, so -1 gives -32767.
            double v = Math.Round(Math.Clamp(samples[i], -1, 1) * 32767, MidpointRounding.ToEven);
            BinaryPrimitives.WriteInt16LittleEndian(span[(headerSize + 2 * i)..], (short)v);
        }
        return bytes;
    }
}
