/*
 * Supplies the sound tests with audio files and the samples they should decode to. An instance
 * owns a temporary folder that Tone and Write fill and Dispose deletes, so loading has to happen
 * before disposal. Tone goes through the engine's WavFile, while Wav assembles its bytes without
 * it, so a mistake shared by the engine's writer and reader can still show up.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>Sound files for tests: sine tones written into a temporary folder, and the committed fixtures.</summary>
sealed class SoundFiles : IDisposable
{
    public readonly string Folder = Directory.CreateTempSubdirectory("pinburst-audio-").FullName;

    /// <summary>
    /// The compiler fills here with the path of the calling source file, so Fixtures is looked up
    /// beside the caller's source and not in the build output.
    /// </summary>
    public static string Fixture(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", name);

    public static float[] Sine(float seconds, int rate, int channels = 1, float freq = 440f, float amp = 0.5f)
    {
        int frames = (int)MathF.Round(seconds * rate);
        var s = new float[frames * channels];
        for (int f = 0; f < frames; f++)
            for (int c = 0; c < channels; c++)
                s[f * channels + c] = amp * MathF.Sin(2 * MathF.PI * freq * f / rate) * (c == 0 ? 1f : -1f);
        return s;
    }

    /// <summary>A 16-bit sine WAV of <paramref name="seconds"/> through the engine's own writer.</summary>
    public string Tone(string name, float seconds, int rate = 8000, int channels = 1)
    {
        var path = Path.Combine(Folder, name + ".wav");
        WavFile.Write(path, Sine(seconds, rate, channels), channels, rate);
        return path;
    }

    /// <summary>A WAV in any layout, written by hand so the decoder is checked against independent bytes.</summary>
    public static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[] data, bool extensible = false, string? extraChunk = null)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        if (extraChunk != null) { w.Write(System.Text.Encoding.ASCII.GetBytes(extraChunk)); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); } // odd size, padded
        w.Write("fmt "u8);
        w.Write(extensible ? 40 : 16);
        w.Write(extensible ? (ushort)0xFFFE : format);
        // BinaryWriter takes the field width from the argument type, so the ushort casts and
        // parameters are what makes these fields two bytes wide.
        w.Write(channels); w.Write(rate); w.Write(rate * channels * bits / 8); w.Write((ushort)(channels * bits / 8)); w.Write(bits);
        if (extensible)
        {
            // The 40 bytes are the plain 16, a size field of 2 and the 22 bytes it announces:
            // valid bits, a 4-byte channel mask and a 16-byte subformat that opens with the real
            // format code.
            w.Write((ushort)22); w.Write(bits); w.Write(0);
            w.Write(format); w.Write(new byte[14]);
        }
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        var bytes = ms.ToArray();
        // The RIFF size leaves out the first 8 bytes and is known only now; 8 bytes of plain data
        // make a 52-byte file and a size of 44.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    public string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(Folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
