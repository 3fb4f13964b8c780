namespace Pinburst.ContentBuilder.Sounds;

/// <summary>
/// A second-order filter section (direct form I) with the usual low-pass, high-pass and band-pass
/// responses, for shaping noise into claps, cracks and whooshes. Coefficients may be changed while
/// running (sweeps); the state carries over.
/// </summary>
public sealed class Biquad
{
    double _b0, _b1, _b2, _a1, _a2;
    double _x1, _x2, _y1, _y2;
    readonly Kind _kind;

    public enum Kind { LowPass, HighPass, BandPass }

    public Biquad(Kind kind, double frequency, double q, int sampleRate = SoundBuffer.SampleRate)
    {
        _kind = kind;
        Tune(frequency, q, sampleRate);
    }

    /// <summary>Sets the corner (or centre) frequency and the quality factor.</summary>
    public void Tune(double frequency, double q, int sampleRate = SoundBuffer.SampleRate)
    {
        double w = DMath.TwoPi * Math.Clamp(frequency, 10, sampleRate * 0.45) / sampleRate;
        double cos = DMath.Cos(w), alpha = DMath.Sin(w) / (2 * q);
        double a0 = 1 + alpha;
        switch (_kind)
        {
            case Kind.LowPass:
                _b0 = (1 - cos) / 2; _b1 = 1 - cos; _b2 = (1 - cos) / 2;
                break;
            case Kind.HighPass:
                _b0 = (1 + cos) / 2; _b1 = -(1 + cos); _b2 = (1 + cos) / 2;
                break;
            default:   // band-pass with 0 dB at the centre
                _b0 = alpha; _b1 = 0; _b2 = -alpha;
                break;
        }
        _a1 = -2 * cos;
        _a2 = 1 - alpha;
        _b0 /= a0; _b1 /= a0; _b2 /= a0; _a1 /= a0; _a2 /= a0;
    }

    public double Process(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }
}
