namespace Engine.Audio;

/// <summary>
/// Mixes voices into interleaved stereo floats at the output rate: each voice is resampled by linear
/// interpolation at (clip rate / output rate) × pitch, scaled by its gain, mono clips go to both
/// sides, and the sum passes a peak limiter that keeps it under <see cref="Ceiling"/>. Voices keep
/// their own read position (<see cref="AudioVoice.RenderFrame"/>), so a muted or silent voice still
/// moves on.
/// </summary>
/// <remarks>
/// The limiter turns the level down at once on a sample that would pass the ceiling and lets it
/// recover over <see cref="ReleaseSeconds"/>: a strike's dozen pin knocks and a chain of blasts on
/// top of each other get quieter together instead of being cut flat at full scale, which is heard
/// as a harsh crackle.
/// </remarks>
public sealed class AudioMixer
{
    /// <summary>Highest sample the mix ever reaches (about −0.9 dBFS).</summary>
    public const float Ceiling = 0.9f;

    /// <summary>Time for the level to come back after the limiter turned it down.</summary>
    public const float ReleaseSeconds = 0.25f;

    readonly float _release;
    float _gain = 1f;

    public AudioMixer(int outputRate)
    {
        OutputRate = outputRate;
        _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * outputRate));
    }

    public int OutputRate { get; }

    /// <summary>Largest absolute sample of the voices' sum before the limiter, since the last <see cref="ResetPeaks"/>.</summary>
    public float PeakBeforeLimit { get; private set; }

    /// <summary>Largest absolute sample written, since the last <see cref="ResetPeaks"/>.</summary>
    public float Peak { get; private set; }

    /// <summary>The limiter's lowest gain since the last <see cref="ResetPeaks"/> (1: it never acted).</summary>
    public float LowestGain { get; private set; } = 1f;

    public void ResetPeaks()
    {
        PeakBeforeLimit = Peak = 0f;
        LowestGain = 1f;
    }

    public void Mix(IReadOnlyList<AudioVoice> voices, Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        for (int v = 0; v < voices.Count; v++)
        {
            var voice = voices[v];
            if (!voice.IsPlaying) continue;
            var clip = voice.Clip;
            var samples = clip?.SampleArray;
            if (clip == null || samples == null || clip.SampleCount == 0) continue;
            double step = (double)clip.Frequency / OutputRate * voice.Pitch;
            int count = clip.SampleCount;
            double pos = Resync(voice.RenderFrame, voice.Time * clip.Frequency, count, voice.Loop, clip.Frequency);
            int ch = clip.Channels;
            float gain = voice.Gain;
            bool loop = voice.Loop;
            for (int f = 0; f < frames; f++)
            {
                if (pos >= count)
                {
                    if (!loop) break;
                    pos %= count;
                }
                int i0 = (int)pos;
                float frac = (float)(pos - i0);
                int i1 = i0 + 1;
                if (i1 >= count) i1 = loop ? 0 : i0;
                float l = Lerp(samples[i0 * ch], samples[i1 * ch], frac);
                float r = ch > 1 ? Lerp(samples[i0 * ch + 1], samples[i1 * ch + 1], frac) : l;
                stereo[2 * f] += l * gain;
                stereo[2 * f + 1] += r * gain;
                pos += step;
            }
            voice.RenderFrame = pos;
        }
        Limit(stereo);
    }

    void Limit(Span<float> stereo)
    {
        float gain = _gain, peakIn = PeakBeforeLimit, peakOut = Peak, lowest = LowestGain;
        for (int f = 0; f + 1 < stereo.Length; f += 2)
        {
            float l = stereo[f], r = stereo[f + 1];
            float level = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (!float.IsFinite(level)) { stereo[f] = stereo[f + 1] = 0f; continue; }
            if (level > peakIn) peakIn = level;
            gain += (1f - gain) * _release;
            if (level * gain > Ceiling) gain = Ceiling / level;
            if (gain < lowest) lowest = gain;
            l *= gain; r *= gain;
            stereo[f] = l; stereo[f + 1] = r;
            float outLevel = level * gain;
            if (outLevel > peakOut) peakOut = outLevel;
        }
        _gain = gain;
        PeakBeforeLimit = peakIn;
        Peak = peakOut;
        LowestGain = lowest;
    }

    /// <summary>Largest distance, in seconds of clip, between the read position and the clock before the read position is put back on it.</summary>
    public const double MaxDrift = 0.25;

    /// <summary>
    /// The read position normally runs ahead of the clock by what sits in the device's buffer. After a
    /// stall the device has consumed less than the clock advanced; without a correction a one-shot
    /// would be cut off before its end and the lag would add up over a long run.
    /// </summary>
    static double Resync(double pos, double clock, int count, bool loop, int frequency)
    {
        double d = pos - clock;
        if (loop && count > 0)
        {
            d %= count;
            if (d > count / 2.0) d -= count;
            else if (d < -count / 2.0) d += count;
        }
        return Math.Abs(d) > MaxDrift * frequency ? clock : pos;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
