namespace Pinburst.Analytics.Report;

/// <summary>One group of one test: its installs, figures and differences from the test's baseline.</summary>
public sealed class GroupResult(string name, IReadOnlyList<InstallCounts> installs)
{
    public string Name { get; } = name;
    public IReadOnlyList<InstallCounts> Installs { get; } = installs;
    public double[] Figures { get; } = Metric.All.Select(m => m.Of(installs)).ToArray();
    /// <summary>Null for the baseline itself.</summary>
    public Difference[]? Differences { get; set; }
    /// <summary>Installs that completed exactly k levels, by k.</summary>
    public SortedDictionary<long, long> Funnel { get; } = [];
    /// <summary>Levels completed by the group in each minute of play, by minute.</summary>
    public SortedDictionary<int, long> LevelsByMinute { get; } = [];

    /// <summary>The share of installs that completed at least <paramref name="k"/> levels.</summary>
    public double SharePast(long k)
    {
        long total = Funnel.Values.Sum(), past = Funnel.Where(kv => kv.Key >= k).Sum(kv => kv.Value);
        return total > 0 ? (double)past / total : 0;
    }

    /// <summary>The mean level reached (1 + levels completed) after <paramref name="minutes"/> of play.</summary>
    public double LevelAfter(int minutes) =>
        Installs.Count == 0 ? 0 : 1 + (double)LevelsByMinute.Where(kv => kv.Key < minutes).Sum(kv => kv.Value) / Installs.Count;
}

/// <summary>One A/B test: its groups, the first of them the baseline the others are compared with.</summary>
public sealed class TestResult(string name, IReadOnlyList<GroupResult> groups)
{
    public string Name { get; } = name;
    public IReadOnlyList<GroupResult> Groups { get; } = groups;
    public GroupResult Baseline => Groups[0];
}

/// <summary>Everything a report shows.</summary>
public sealed class ReportData
{
    public int Files { get; init; }
    public long Installs { get; init; }
    public long Events { get; init; }
    public long DamagedLines { get; init; }
    public IReadOnlyList<TestResult> Tests { get; init; } = [];
    /// <summary>Figures that read 0 because no line in the files records what they count.</summary>
    public IReadOnlyList<string> Unrecorded { get; init; } = [];
    public int GroupCount => Tests.Sum(t => t.Groups.Count);
}
