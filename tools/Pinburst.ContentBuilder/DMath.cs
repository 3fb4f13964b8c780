namespace Pinburst.ContentBuilder;

/// <summary>
/// Sine, exponential and friends built from +, −, × and ÷ only. The runtime's Math.Sin and Math.Exp
/// call the platform's C library, whose last bits may differ between systems; generated content must be
/// byte-identical everywhere, so the builder uses these instead (accurate to ~1e-14, plenty for 16-bit
/// audio and 8-bit pixels).
/// </summary>
public static class DMath
{
    public const double Pi = Math.PI;
    public const double TwoPi = 2 * Math.PI;
    const double Ln2 = 0.69314718055994530942;

    /// <summary>sin(x); best for |x| below a few thousand (phases are kept small by the callers).</summary>
    public static double Sin(double x)
    {
        double r = x - Math.Round(x / TwoPi) * TwoPi;   // [-π, π]
        if (r > Pi / 2) r = Pi - r;
        else if (r < -Pi / 2) r = -Pi - r;             // [-π/2, π/2], same sine
        double r2 = r * r;
        // Taylor series to x^19, Horner form; the truncation error on [-π/2, π/2] is below 1e-15.
        double s = 1.0 / 121645100408832000.0;          // 1/19!
        s = 1.0 / 355687428096000.0 - r2 * s;           // 1/17!
        s = 1.0 / 1307674368000.0 - r2 * s;             // 1/15!
        s = 1.0 / 6227020800.0 - r2 * s;                // 1/13!
        s = 1.0 / 39916800.0 - r2 * s;                  // 1/11!
        s = 1.0 / 362880.0 - r2 * s;                    // 1/9!
        s = 1.0 / 5040.0 - r2 * s;                      // 1/7!
        s = 1.0 / 120.0 - r2 * s;                       // 1/5!
        s = 1.0 / 6.0 - r2 * s;                         // 1/3!
        s = 1.0 - r2 * s;
        return r * s;
    }

    public static double Cos(double x) => Sin(x + Pi / 2);

    /// <summary>e^x; 0 below −700.</summary>
    public static double Exp(double x)
    {
        if (x < -700) return 0;
        if (x > 700) return double.PositiveInfinity;
        double k = Math.Round(x / Ln2);
        double r = x - k * Ln2;                          // |r| ≤ ln2 / 2
        double term = 1, sum = 1;
        for (int n = 1; n <= 16; n++)
        {
            term *= r / n;
            sum += term;
        }
        return sum * BitConverter.Int64BitsToDouble((long)(k + 1023) << 52);
    }

    /// <summary>2^x.</summary>
    public static double Exp2(double x) => Exp(x * Ln2);

    public static double Tanh(double x)
    {
        if (x > 20) return 1;
        if (x < -20) return -1;
        double e = Exp(2 * x);
        return (e - 1) / (e + 1);
    }

    /// <summary>Linear amplitude of a level in decibels.</summary>
    public static double FromDecibel(double db) => Exp(db * 0.11512925464970228420);   // ln(10) / 20

    public static double Clamp01(double x) => x < 0 ? 0 : x > 1 ? 1 : x;

    /// <summary>3t² − 2t³ of t clamped to [0, 1].</summary>
    public static double SmoothStep(double t)
    {
        t = Clamp01(t);
        return t * t * (3 - 2 * t);
    }

    public static double Lerp(double a, double b, double t) => a + (b - a) * t;
}
