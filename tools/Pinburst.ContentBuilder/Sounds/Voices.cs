namespace Pinburst.ContentBuilder.Sounds;

/// <summary>
/// The building blocks the sound recipes are made of: each returns a voice, a function of the time since
/// the voice started, to add into a <see cref="SoundBuffer"/>. Noise voices keep filter state, so a voice
/// must be sampled once per sample in increasing time (which <see cref="SoundBuffer.Add"/> does).
/// </summary>
public static class Voices
{
    /// <summary>Partials above this are left out: they would only add hiss (and alias near the Nyquist limit).</summary>
    public const double MaxPartial = 14000;

    /// <summary>MIDI note number to frequency (A4 = 69 = 440 Hz).</summary>
    public static double Note(int midi) => 440 * DMath.Exp2((midi - 69) / 12.0);

    /// <summary>A smooth attack of <paramref name="attack"/> seconds, then exponential decay with time constant <paramref name="decay"/>.</summary>
    public static double Strike(double t, double attack, double decay) =>
        DMath.SmoothStep(t / attack) * DMath.Exp(-t / decay);

    /// <summary>
    /// A bright, brassy tone: harmonics falling off as 1/n^1.5 whose upper partials die away faster,
    /// so the note starts bright and mellows. <paramref name="vibrato"/> is in semitones.
    /// </summary>
    /// <summary>
    /// A saturated low thump whose pitch falls from <paramref name="settle"/> + <paramref name="drop"/> Hz to
    /// <paramref name="settle"/> Hz with time constant <paramref name="tau"/>: the body of impacts and booms.
    /// </summary>
    public static Func<double, double> Thump(double settle, double drop, double tau, double attack, double decay, double drive) => t =>
    {
        double phase = DMath.TwoPi * (settle * t + drop * tau * (1 - DMath.Exp(-t / tau)));
        return DMath.Tanh(drive * DMath.Sin(phase) * Strike(t, attack, decay)) / DMath.Tanh(drive);
    };

    public static Func<double, double> Brass(double frequency, double decay, int harmonics = 7, double vibrato = 0)
    {
        return t =>
        {
            double wobble = vibrato == 0 ? 0 : vibrato / 12 * 0.6931 * DMath.SmoothStep((t - 0.08) / 0.15) * DMath.Sin(DMath.TwoPi * 5.5 * t) / (DMath.TwoPi * 5.5);
            double phase = DMath.TwoPi * frequency * (t + wobble);
            double sum = 0;
            for (int n = 1; n <= harmonics && n * frequency <= MaxPartial; n++)
                sum += DMath.Sin(n * phase) / (n * Math.Sqrt(n)) * DMath.Exp(-t * (n - 1) * 2.5);
            return sum * Strike(t, 0.006, decay);
        };
    }

    /// <summary>A chime or glockenspiel bar: a fundamental and the inharmonic partials of a struck bar, each decaying faster than the last.</summary>
    public static Func<double, double> Bell(double frequency, double decay)
    {
        ReadOnlySpan<double> ratios = [1, 2.756, 5.404, 8.933];
        ReadOnlySpan<double> amps = [1, 0.42, 0.2, 0.09];
        double[] r = ratios.ToArray(), a = amps.ToArray();
        return t =>
        {
            double sum = 0;
            for (int k = 0; k < r.Length; k++)
            {
                if (frequency * r[k] > MaxPartial) break;
                sum += a[k] * DMath.Sin(DMath.TwoPi * frequency * r[k] * t) * DMath.Exp(-t * (1 + k * 1.8) / decay);
            }
            // A faint detuned twin makes the note shimmer.
            sum += 0.25 * DMath.Sin(DMath.TwoPi * frequency * 1.004 * t) * DMath.Exp(-t / decay);
            return sum * DMath.SmoothStep(t / 0.002);
        };
    }

    /// <summary>
    /// Resonant modes of a struck wooden body (frequency ratios to <paramref name="frequency"/> with their
    /// amplitudes and decay times); the pitch starts a little sharp and settles, as a hard knock does.
    /// </summary>
    public static Func<double, double> WoodModes(double frequency, double[] ratios, double[] amps, double[] decays, double pitchDrop = 0.03)
    {
        const double settle = 0.008;
        return t =>
        {
            double warp = t + pitchDrop * settle * (1 - DMath.Exp(-t / settle));
            double sum = 0;
            for (int k = 0; k < ratios.Length; k++)
                sum += amps[k] * DMath.Sin(DMath.TwoPi * frequency * ratios[k] * warp) * DMath.Exp(-t / decays[k]);
            return sum * DMath.SmoothStep(t / 0.0015);
        };
    }

    /// <summary>White noise through a band-pass filter at <paramref name="centre"/> Hz, shaped by a strike envelope: a clap, a crack, a splinter.</summary>
    public static Func<double, double> NoiseBurst(NoiseSource noise, double centre, double q, double attack, double decay)
    {
        var filter = new Biquad(Biquad.Kind.BandPass, centre, q);
        return t => filter.Process(noise.NextSigned()) * Strike(t, attack, decay);
    }

    /// <summary>White noise through a low-pass filter, shaped by a strike envelope: rumble and crumble.</summary>
    public static Func<double, double> Rumble(NoiseSource noise, double cutoff, double attack, double decay)
    {
        var filter = new Biquad(Biquad.Kind.LowPass, cutoff, 0.7);
        return t => filter.Process(noise.NextSigned()) * Strike(t, attack, decay);
    }
}
