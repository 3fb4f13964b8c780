/*
 * Turns a list of analytics files into the figures of the report. Build loads the files into an
 * in-memory database, reads the totals, and collects the install counts per test and group. Those
 * groups then receive their funnel and progress rows, are sorted into tests, and are compared with
 * their test's baseline. The figures query has to be read first, because it decides which groups
 * exist. Columns are read by position, so the SQL files and this code must change together.
 */
using System.Data.Common;

namespace Pinburst.Analytics.Report;

/// <summary>Runs the queries over the files and turns their rows into the report's figures.</summary>
public static class ReportBuilder
{
    public static ReportData Build(IReadOnlyList<string> files)
    {
        if (files.Count == 0) return new ReportData();
        using var db = new AnalyticsDatabase();
        db.Load(files);

        long installs, events, damaged;
        using (var r = db.Query("totals"))
        {
            r.Read();
            installs = r.GetInt64(0);
            events = r.GetInt64(1);
            // Damaged lines are the sum of two separate counts: those the query finds among the
            // loaded lines and those the file reader rejected, which never became rows.
            damaged = r.GetInt64(2) + db.UnreadableLines();
        }

        var counts = new Dictionary<(string Test, string Group), List<InstallCounts>>();
        // Columns 0 and 1 are the key, and 2 to 10 follow the parameter order of InstallCounts.
        using (var r = db.Query("figures"))
            while (r.Read())
                Slot(counts, r).Add(new InstallCounts(
                    Long(r, 2), Long(r, 3), Long(r, 4), Long(r, 5), Long(r, 6), Long(r, 7), Long(r, 8), Long(r, 9), r.GetDouble(10)));

        var groups = counts.ToDictionary(kv => kv.Key, kv => new GroupResult(kv.Key.Group, kv.Value));
        // Rows for a test and group without figures are dropped, here and for the progress below.
        using (var r = db.Query("funnel"))
            while (r.Read())
                if (groups.TryGetValue(Key(r), out var g)) g.Funnel[Long(r, 2)] = Long(r, 3);
        using (var r = db.Query("progress"))
            while (r.Read())
                if (groups.TryGetValue(Key(r), out var g)) g.LevelsByMinute[(int)Long(r, 2)] = Long(r, 3);

        var tests = groups
            .GroupBy(kv => kv.Key.Test, kv => kv.Value)
            .OrderBy(t => TestOrder(t.Key)).ThenBy(t => t.Key, StringComparer.Ordinal)
            .Select(t => new TestResult(t.Key, t.OrderBy(g => GroupOrder(t.Key, g.Name)).ThenBy(g => g.Name, StringComparer.Ordinal).ToList()))
            .ToList();
        // Each comparison draws from its own seeded source, so running them at once changes no figure.
        Parallel.ForEach(tests.SelectMany(t => t.Groups.Skip(1).Select(g => (t, g))), c =>
            c.g.Differences = DifferenceEstimator.Estimate(Metric.All, c.t.Baseline.Installs, c.g.Installs));

        // An install that takes part in several tests would be repeated here, which does not
        // matter because the list only serves to check for all zeros.
        var all = counts.Values.SelectMany(c => c).ToList();
        var unrecorded = new List<string>();
        // One install with a strike is enough to count the event as recorded. The count check is
        // needed because All is true for an empty list.
        if (all.Count > 0 && all.All(c => c.Strikes == 0)) unrecorded.Add("strikes (event \"level_strike\")");
        if (all.Count > 0 && all.All(c => c.Interstitials == 0)) unrecorded.Add("interstitials (event \"nv_revenue\" with placement \"interstitial\")");

        return new ReportData
        {
            Files = files.Count, Installs = installs, Events = events, DamagedLines = damaged, Tests = tests, Unrecorded = unrecorded,
        };
    }

    static List<InstallCounts> Slot(Dictionary<(string, string), List<InstallCounts>> counts, DbDataReader r)
    {
        var key = Key(r);
        if (!counts.TryGetValue(key, out var list)) counts[key] = list = [];
        return list;
    }

    static (string, string) Key(DbDataReader r) => (r.GetString(0), r.GetString(1));

    /// <summary>
    /// Convert accepts the different integer widths a query may return; it throws on a database
    /// null or a value too large for a long.
    /// </summary>
    static long Long(DbDataReader r, int i) => Convert.ToInt64(r.GetValue(i));

    /// <summary>Tests in the game's table come in its order; others (another version's) after them.</summary>
    static int TestOrder(string test) =>
        AbTests.abTestEntries.FirstOrDefault(e => e.prefix == test) is { } e ? e.index : int.MaxValue;

    /// <summary>A known test's groups in the table's order, so its first value, the default, is the baseline.</summary>
    static int GroupOrder(string test, string group)
    {
        var entry = AbTests.abTestEntries.FirstOrDefault(e => e.prefix == test);
        // A group missing from the table, or any group of an unknown test, gets -1 and so sorts
        // last, where the caller orders equals by name.
        int i = entry == null ? -1 : Array.IndexOf(entry.values, group);
        return i >= 0 ? i : int.MaxValue;
    }
}
