namespace Pinburst.ContentBuilder.Sounds;

/// <summary>
/// A mono signal under construction, in doubles at 44.1 kHz: recipes add voices into it, then
/// <see cref="Finish"/> normalises the peak and fades the very edges so playback never clicks.
/// </summary>
public sealed class SoundBuffer
{
    public const int SampleRate = 44100;

    public SoundBuffer(double seconds)
    {
        Samples = new double[(int)Math.Round(seconds * SampleRate)];
    }

    public double[] Samples { get; }

    public int Length => Samples.Length;

    public double Seconds => (double)Samples.Length / SampleRate;

    /// <summary>Adds <paramref name="voice"/>(t) for t from 0 over <paramref name="duration"/> seconds, starting at <paramref name="start"/> (clipped to the buffer).</summary>
    public void Add(double start, double duration, Func<double, double> voice)
    {
        int first = (int)Math.Round(start * SampleRate);
        int count = (int)Math.Round(duration * SampleRate);
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if (at < 0) continue;
            if (at >= Samples.Length) break;
            Samples[at] += voice((double)i / SampleRate);
        }
    }

    /// <summary>Runs every sample through <paramref name="map"/>(sample, time).</summary>
    public void Map(Func<double, double, double> map)
    {
        for (int i = 0; i < Samples.Length; i++)
            Samples[i] = map(Samples[i], (double)i / SampleRate);
    }

    public double Peak()
    {
        double peak = 0;
        foreach (var s in Samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>
    /// Scales the peak to <paramref name="peakDb"/> dBFS and fades in over <paramref name="fadeIn"/> and out over
    /// <paramref name="fadeOut"/> seconds with a squared smooth step: it starts from exact silence and stays
    /// nearly silent for the first millisecond, yet reaches most of its level within a few, so hits stay punchy.
    /// </summary>
    public void Finish(double peakDb, double fadeIn = 0.004, double fadeOut = 0.02)
    {
        double peak = Peak();
        if (peak <= 0) return;
        double gain = DMath.FromDecibel(peakDb) / peak;
        int n = Samples.Length;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate, left = (double)(n - 1 - i) / SampleRate;
            double a = DMath.SmoothStep(t / fadeIn), r = DMath.SmoothStep(left / fadeOut);
            Samples[i] *= gain * a * a * r * r;
        }
        // The fades can only lower samples, so the peak stays at or below the target.
    }
}
