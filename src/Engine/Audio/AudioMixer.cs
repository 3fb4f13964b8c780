namespace Engine.Audio;

/// <summary>
/// Mixes voices into interleaved stereo floats at the output rate: each voice is resampled by linear
/// interpolation at (clip rate / output rate) × pitch, scaled by its gain, mono clips go to both
/// sides, and the sum is clipped to [−1, 1]. Voices keep their own read position
/// (<see cref="AudioVoice.RenderFrame"/>), so a muted or silent voice still moves on.
/// </summary>
internal sealed class AudioMixer
{
    public AudioMixer(int outputRate) => OutputRate = outputRate;

    public int OutputRate { get; }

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
        for (int i = 0; i < stereo.Length; i++) stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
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
