using NVorbis;

namespace Engine.Audio;

/// <summary>Decodes Ogg Vorbis files completely into memory through NVorbis.</summary>
internal static class OggFile
{
    internal static DecodedSound Decode(string path)
    {
        using var file = File.OpenRead(path);
        try
        {
            using var reader = new VorbisReader(file, closeOnDispose: false);
            int channels = reader.Channels;
            int rate = reader.SampleRate;
            if (channels < 1 || rate < 1) throw new InvalidDataException($"{path}: invalid Vorbis header (at byte 0)");
            long total = reader.TotalSamples;
            // The length comes from the last page's header, which may be damaged: reserve no more than the file could hold.
            long expected = total > 0 ? Math.Min(total * channels, file.Length * 64) : 1 << 16;
            var list = new List<float>((int)Math.Min(expected, int.MaxValue / 2));
            var chunk = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(chunk, 0, chunk.Length)) > 0)
                for (int i = 0; i < read; i++) list.Add(chunk[i]);
            var samples = list.ToArray();
            if (samples.Length % channels != 0) Array.Resize(ref samples, samples.Length - samples.Length % channels);
            return new DecodedSound(samples, channels, rate);
        }
        catch (Exception ex) when (ex is not InvalidDataException and not FileNotFoundException)
        {
            // NVorbis reports damage with assorted exception types; the caller wants one kind that names the file.
            // The reader does not say where; how far it had read is the nearest place there is.
            throw new InvalidDataException($"{path}: not a readable Ogg Vorbis stream ({ex.Message}) (at byte {file.Position})", ex);
        }
    }
}
