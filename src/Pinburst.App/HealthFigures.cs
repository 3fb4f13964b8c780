using Engine;

namespace Pinburst.App;

/// <summary>
/// Figures on how a long run holds up, for the summary line: the managed heap and the resident memory
/// at the start, after each hour of game time and at the end, the collections made, and the scene
/// objects between levels per ten minutes of game time (a leak shows as a count that climbs from period
/// to period, while the ball pool and a shattered enemy that outlives its level only make it vary),
/// and the longest stretch of game time without a level change (a run that stalls between levels,
/// where no level runs too long, shows there).
/// </summary>
/// <remarks>
/// The heap after the first level, at the first level change of each hour and of each ten minutes, and at
/// the end is taken after a full collection, so that garbage not yet collected does not pass for growth.
/// Between levels only the game's own scene and what it keeps for later levels (piece templates, voxel
/// prototypes, the ball pool) are alive; at the end a level is still being played. Only headless runs pay
/// for the collections during play: in a window they would stall a level change.
/// </remarks>
internal sealed class HealthFigures
{
    const double HourSeconds = 3600, PeriodSeconds = 600;

    readonly bool _collectDuringPlay;
    readonly long _heapStart, _rssStart;
    long? _heapAfterFirstLevel, _heapEnd, _heapEndCollected, _rssEnd;
    Dictionary<string, int>? _gcCount;
    double _lastChange, _longestWithoutChange;
    readonly List<List<int>> _objectsByPeriod = new();
    readonly List<long> _heapByHour = new();
    readonly List<long?> _heapByPeriod = new();

    HealthFigures(bool collectDuringPlay)
    {
        _collectDuringPlay = collectDuringPlay;
        _heapStart = GC.GetTotalMemory(forceFullCollection: false);
        _rssStart = Environment.WorkingSet;
        _lastChange = Time.GameTimeAsDouble;
    }

    /// <summary>Starts counting now (the main scene is built) and registers the figures.</summary>
    public static HealthFigures Start(bool headless)
    {
        var figures = new HealthFigures(headless);
        GameFigures.BetweenLevels += figures.OnBetweenLevels;
        // Measured on the machine, not made by the game: a seeded run repeats everything but these.
        RunSummary.Register("memory", () => new Dictionary<string, object?>
        {
            ["heapBytes"] = new Dictionary<string, long?>
            {
                ["start"] = figures._heapStart,
                ["afterFirstLevel"] = figures._heapAfterFirstLevel,
                ["end"] = figures._heapEnd,
                ["endAfterFullCollection"] = figures._heapEndCollected,
            },
            ["heapByHour"] = figures._heapByHour,
            ["heapBetweenLevelsBy10Minutes"] = figures._heapByPeriod,
            ["rssBytes"] = new Dictionary<string, long?> { ["start"] = figures._rssStart, ["end"] = figures._rssEnd },
            ["gcCount"] = figures._gcCount,
        });
        RunSummary.Register("objectsBetweenLevelsBy10Minutes", figures.ObjectsByPeriod);
        RunSummary.Register("longestSecondsWithoutLevelChange", () => Math.Round(figures._longestWithoutChange, 2));
        return figures;
    }

    /// <summary>Takes the end figures while the scene is still loaded, so they compare with those taken during play.</summary>
    public void Stop()
    {
        GameFigures.BetweenLevels -= OnBetweenLevels;
        NoteChange();
        _gcCount = new() { ["gen0"] = GC.CollectionCount(0), ["gen1"] = GC.CollectionCount(1), ["gen2"] = GC.CollectionCount(2) };
        _rssEnd = Environment.WorkingSet;
        _heapEnd = GC.GetTotalMemory(forceFullCollection: false);
        _heapEndCollected = GC.GetTotalMemory(forceFullCollection: true);
    }

    void NoteChange()
    {
        double now = Time.GameTimeAsDouble;
        _longestWithoutChange = Math.Max(_longestWithoutChange, now - _lastChange);
        _lastChange = now;
    }

    /// <summary>Between two levels, with the scene objects the game's figures counted then.</summary>
    void OnBetweenLevels(int objects)
    {
        NoteChange();
        int period = (int)(Time.GameTimeAsDouble / PeriodSeconds);
        if (_collectDuringPlay)
        {
            int hour = (int)(Time.GameTimeAsDouble / HourSeconds);
            if (_heapAfterFirstLevel == null || hour >= _heapByHour.Count || period >= _heapByPeriod.Count)
            {
                long heap = GC.GetTotalMemory(forceFullCollection: true);
                _heapAfterFirstLevel ??= heap;
                while (_heapByHour.Count <= hour) _heapByHour.Add(heap);
                // A period without a level change has no figure of its own.
                while (_heapByPeriod.Count < period) _heapByPeriod.Add(null);
                if (_heapByPeriod.Count == period) _heapByPeriod.Add(heap);
            }
        }
        while (_objectsByPeriod.Count <= period) _objectsByPeriod.Add(new List<int>());
        _objectsByPeriod[period].Add(objects);
    }

    /// <summary>Per period: the levels removed in it, and the median and highest object count between them.</summary>
    List<Dictionary<string, int>> ObjectsByPeriod()
    {
        var periods = new List<Dictionary<string, int>>();
        foreach (var counts in _objectsByPeriod)
        {
            if (counts.Count == 0) { periods.Add(new() { ["levels"] = 0 }); continue; }
            var sorted = counts.Order().ToArray();
            periods.Add(new() { ["levels"] = sorted.Length, ["median"] = sorted[sorted.Length / 2], ["max"] = sorted[^1] });
        }
        return periods;
    }
}
