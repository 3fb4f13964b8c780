using NVorbis;

namespace Engine.Audio;

/// <summary>Decodes Ogg Vorbis files completely into memory through NVorbis.</summary>
internal static class OggFile
{
    internal static DecodedSound Decode(string path)
    {
        try
        {
            using var reader = new VorbisReader(path);
            int channels = reader.Channels;
            int rate = reader.SampleRate;
            if (channels < 1 || rate < 1) throw new InvalidDataException($"{path}: invalid Vorbis header (at byte 0)");
            long total = reader.TotalSamples;
            var list = new List<float>(total > 0 && total < int.MaxValue / channels ? (int)(total * channels) : 1 << 16);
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
            throw new InvalidDataException($"{path}: not a readable Ogg Vorbis stream ({ex.Message})", ex);
        }
    }
}
