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

    /// <summary>Length of the closing fade, seconds; sounds still ringing at their end want a longer one.</summary>
    public double TailFade { get; set; } = 0.02;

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
    /// Fades in over <paramref name="fadeIn"/> and out over <see cref="TailFade"/> seconds with a squared
    /// smooth step, then scales the peak to <paramref name="peakDb"/> dBFS. The fade starts from exact
    /// silence and stays nearly silent for the first millisecond, yet reaches most of the level within a
    /// few, so hits stay punchy and playback never clicks.
    /// </summary>
    public void Finish(double peakDb, double fadeIn = 0.004)
    {
        int n = Samples.Length;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate, left = (double)(n - 1 - i) / SampleRate;
            double a = DMath.SmoothStep(t / fadeIn), r = DMath.SmoothStep(left / TailFade);
            Samples[i] *= a * a * r * r;
        }
        double peak = Peak();
        if (peak <= 0) return;
        double gain = DMath.FromDecibel(peakDb) / peak;
        for (int i = 0; i < n; i++) Samples[i] *= gain;
    }
}
