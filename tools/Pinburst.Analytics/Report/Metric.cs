namespace Pinburst.Analytics.Report;

/// <summary>
/// A group figure: the sum of a per-install numerator over the sum of a per-install denominator.
/// A mean per install has a denominator of 1; a rate (strikes per level, ads per 10 minutes) is a
/// ratio of sums, so that installs weigh by how much they played.
/// </summary>
public sealed record Metric(string Name, string Header, Func<InstallCounts, double> Numerator, Func<InstallCounts, double> Denominator)
{
    public static readonly IReadOnlyList<Metric> All =
    [
        Mean("levels completed per install", "levels", c => c.LevelsCompleted),
        Mean("level reached after 1 min of play", "lvl@1m", c => 1 + c.Completed1m),
        Mean("level reached after 5 min of play", "lvl@5m", c => 1 + c.Completed5m),
        Mean("level reached after 10 min of play", "lvl@10m", c => 1 + c.Completed10m),
        new("strikes per level played", "strikes/lvl", c => c.Strikes, c => c.LevelsCompleted + c.LevelsFailed),
        new("interstitials per 10 min of play", "ads/10m", c => c.Interstitials, c => c.PlaySeconds / 600),
        Mean("challenge failures per install", "fails", c => c.LevelsFailed),
        Mean("exceptions per install", "exceptions", c => c.Exceptions),
    ];

    static Metric Mean(string name, string header, Func<InstallCounts, double> value) => new(name, header, value, _ => 1);

    /// <summary>The figure over <paramref name="installs"/>; NaN when the denominator is 0.</summary>
    public double Of(IReadOnlyList<InstallCounts> installs)
    {
        double n = 0, d = 0;
        foreach (var c in installs)
        {
            n += Numerator(c);
            d += Denominator(c);
        }
        return d > 0 ? n / d : double.NaN;
    }
}
