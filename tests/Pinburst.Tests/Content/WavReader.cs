/*
 * Parses a WAV file held in memory into its format fields and its samples as fractions of full
 * scale. Read checks the RIFF header, then walks the chunks in file order; the format has to come
 * before the data, because it says how the data is read. Chunks of other types are skipped, and
 * the rules it checks throw InvalidDataException when broken.
 */
using System.Buffers.Binary;

namespace Pinburst.Tests.Content;

/// <summary>Reads a PCM WAV file chunk by chunk, independently of the builder's writer, so the tests check the bytes a player sees.</summary>
sealed class WavReader
{
    public int Format, Channels, SampleRate, BitsPerSample;
    public double[] Samples = [];

    /// <summary>
    /// Holds for mono, where each sample is one moment in time; with two channels the samples would
    /// have to be halved first.
    /// </summary>
    public double Seconds => (double)Samples.Length / SampleRate;

    public static WavReader Read(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (!span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");
        // The stored size leaves out the RIFF tag and the size field itself, 8 bytes together.
        if (BinaryPrimitives.ReadInt32LittleEndian(span[4..]) != bytes.Length - 8)
            throw new InvalidDataException("RIFF size does not match the file");
        var wav = new WavReader();
        bool haveFormat = false, haveData = false;
        for (int at = 12; at + 8 <= bytes.Length;)
        {
            var id = span.Slice(at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 4)..]);
            var body = span.Slice(at + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                wav.Format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                wav.Channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                wav.SampleRate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                int byteRate = BinaryPrimitives.ReadInt32LittleEndian(body[8..]);
                int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(body[12..]);
                wav.BitsPerSample = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // For 16-bit mono at 44100 Hz the block align must be 2 and the byte rate 88200.
                if (blockAlign != wav.Channels * wav.BitsPerSample / 8 || byteRate != wav.SampleRate * blockAlign)
                    throw new InvalidDataException("inconsistent byte rate or block align");
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat || wav.BitsPerSample != 16) throw new InvalidDataException("data before a 16-bit format");
                wav.Samples = new double[size / 2];
                // Dividing by 32768 maps -32768 to exactly -1 and 32767 to just under 1.
                for (int i = 0; i < wav.Samples.Length; i++)
                    wav.Samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]) / 32768.0;
                haveData = true;
            }
            // Chunks are padded to an even length and the pad byte is not counted in size: a body
            // of 5 bytes moves on by 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }
        if (!haveData) throw new InvalidDataException("no data chunk");
        return wav;
    }
}
