namespace Pinburst.Analytics.Report;

/// <summary>One install's counts, as the figures query returns them.</summary>
public readonly record struct InstallCounts(
    long LevelsCompleted, long Completed1m, long Completed5m, long Completed10m,
    long LevelsFailed, long Strikes, long Interstitials, long Exceptions, double PlaySeconds);
