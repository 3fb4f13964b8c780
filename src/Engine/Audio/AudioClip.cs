namespace Engine.Audio;

/// <summary>
/// A sound in memory: interleaved float samples in [−1, 1] with their channel count and sample rate.
/// Clips are decoded by the engine itself (WAV here, OGG through NVorbis), so they exist and have a
/// length without any audio device; the device only ever reads <see cref="Samples"/>.
/// </summary>
/// <remarks>
/// <see cref="Load"/> decodes at once; <see cref="LoadAsync"/> decodes on a worker thread and reports
/// the result in the next frame. <see cref="Unload"/> drops the samples; sources still playing the
/// clip stop at their next update.
/// </remarks>
public sealed class AudioClip : Engine.Content.IAsset
{
    static readonly string[] Extensions = { ".wav", ".ogg" };
    float[]? _samples;

    AudioClip(string name, string? path, float[] samples, int channels, int frequency)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), "a clip needs at least one channel");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), "a clip needs a positive sample rate");
        Name = name;
        Path = path;
        _samples = samples;
        Channels = channels;
        Frequency = frequency;
        SampleCount = samples.Length / channels;
        Length = (float)SampleCount / frequency;
    }

    /// <summary>The file name without folder and extension, or the name given to <see cref="Create"/>.</summary>
    public string Name { get; }

    /// <summary>The file the clip was read from; null for clips made in code.</summary>
    public string? Path { get; }

    /// <summary>The content path ("Sounds/Shot") of a clip read from a file inside <see cref="Engine.Content.Resources.Root"/>; null otherwise.</summary>
    public string? AssetPath { get; private set; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length { get; }

    public int Channels { get; }

    /// <summary>Sample rate in frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Number of frames (one sample per channel each).</summary>
    public int SampleCount { get; }

    /// <summary>False after <see cref="Unload"/>.</summary>
    public bool IsLoaded => _samples != null;

    /// <summary>Interleaved samples, channel after channel within each frame; empty once unloaded.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    internal float[]? SampleArray => _samples;

    /// <summary>A clip from samples made in code (interleaved when <paramref name="channels"/> &gt; 1); the array is copied.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        if (samples.Length % Math.Max(channels, 1) != 0) throw new ArgumentException("the sample count must be a multiple of the channel count", nameof(samples));
        return new AudioClip(name, null, samples.ToArray(), channels, frequency);
    }

    /// <summary>
    /// Reads a WAV or OGG file. A path without an extension looks for ".wav", then ".ogg" (the content
    /// layer names assets without extension). A broken file raises an <see cref="InvalidDataException"/>
    /// that names the file and the byte where reading failed.
    /// </summary>
    public static AudioClip Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string file = ResolveFile(path);
        string ext = System.IO.Path.GetExtension(file).ToLowerInvariant();
        var decoded = ext switch
        {
            ".wav" or ".wave" => WavFile.Decode(file),
            ".ogg" => OggFile.Decode(file),
            _ => throw new InvalidDataException($"{file}: not a sound file the engine reads (WAV or OGG)"),
        };
        return new AudioClip(System.IO.Path.GetFileNameWithoutExtension(file), file, decoded.Samples, decoded.Channels, decoded.Frequency)
        {
            AssetPath = Engine.Content.Resources.ContentPathOf(file),
        };
    }

    /// <summary>Starts reading a clip on a worker thread; the request is done from the next frame on.</summary>
    public static AudioClipRequest LoadAsync(string path) => new(path);

    /// <summary>Releases the samples.</summary>
    public void Unload() => _samples = null;

    static string ResolveFile(string path)
    {
        if (File.Exists(path)) return path;
        if (!System.IO.Path.HasExtension(path))
        {
            foreach (var ext in Extensions)
                if (File.Exists(path + ext)) return path + ext;
        }
        throw new FileNotFoundException($"sound file not found: {path}", path);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
