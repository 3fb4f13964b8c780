using NVorbis;

namespace Engine.Audio;

/// <summary>Decodes Ogg Vorbis files completely into memory through NVorbis.</summary>
internal static class OggFile
{
    internal static DecodedSound Decode(string path)
    {
        VorbisStreamCheck.Check(File.ReadAllBytes(path), path);
        using var file = File.OpenRead(path);
        try
        {
            using var reader = new VorbisReader(file, closeOnDispose: false);
            int channels = reader.Channels;
            int rate = reader.SampleRate;
            if (channels < 1 || rate < 1) throw new InvalidDataException($"{path}: invalid Vorbis header (at byte 0)");
            long total = reader.TotalSamples;
            // The length comes from the last page's header, which may be damaged: reserve no more than the file could hold.
            long expected = total > 0 ? Math.Min(total, file.Length * 64) * channels : 1 << 16;
            var list = new List<float>((int)Math.Min(expected, int.MaxValue / 2));
            var chunk = new float[4096 * channels];
            // The last page's position is the stream's length, which may cut its last packet short; asking the
            // reader for samples past it never returns, so exactly that many are asked for.
            long wanted = Math.Max(total, 0) * channels;
            int read;
            while (list.Count < wanted && (read = reader.ReadSamples(chunk, 0, (int)Math.Min(chunk.Length, wanted - list.Count))) > 0)
                for (int i = 0; i < read; i++) list.Add(chunk[i]);
            var samples = list.ToArray();
            if (samples.Length % channels != 0) Array.Resize(ref samples, samples.Length - samples.Length % channels);
            return new DecodedSound(samples, channels, rate);
        }
        catch (Exception ex) when (ex is not (FileNotFoundException or OutOfMemoryException) && !ex.Message.StartsWith(path, StringComparison.Ordinal))
        {
            // NVorbis reports damage with assorted exception types; the caller wants one kind that names the file.
            // The reader does not say where; how far it had read is the nearest place there is.
            throw new InvalidDataException($"{path}: not a readable Ogg Vorbis stream ({ex.Message}) (at byte {file.Position})", ex);
        }
    }
}
