using System.Globalization;

namespace Pinburst.Analytics.Report;

/// <summary>How figures read, on the console and in the page alike.</summary>
public static class Format
{
    public static string Figure(double v) => double.IsFinite(v) ? v.ToString("F2", CultureInfo.InvariantCulture) : "n/a";

    public static string Signed(double v) => double.IsFinite(v) ? v.ToString("+0.00;-0.00;0.00", CultureInfo.InvariantCulture) : "n/a";

    /// <summary>The difference, marked with "~" where it is smaller than its noise.</summary>
    public static string Diff(Difference d) => !d.Known ? "n/a" : (d.WithinNoise ? "~" : "") + Signed(d.Value);

    public static string Interval(Difference d) => !d.Known ? "" : $"[{Signed(d.Low)}, {Signed(d.High)}]";

    public static string Count(long n) => n.ToString(CultureInfo.InvariantCulture);
}
