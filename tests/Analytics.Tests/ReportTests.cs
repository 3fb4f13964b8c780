using Pinburst.Analytics.Report;

namespace Analytics.Tests;

/// <summary>
/// The report over the hand-written fixture: four installs in two LevelBundle groups (one of them with
/// a rotated file, one whose group changed later), two installs merged into one file by their
/// "install_id", lines that are damaged in each way a file can be, and files that are no analytics
/// files. Every expected figure below is worked out by hand from the fixture.
/// </summary>
public sealed class ReportTests(ReportTests.Report report) : IClassFixture<ReportTests.Report>
{
    /// <summary>The report over a copy of the fixture, made once for all the checks below.</summary>
    public sealed class Report : IDisposable
    {
        readonly TempFolder _input = new();
        public TempFolder Output { get; } = new();
        public ReportData Data { get; }
        public string Console { get; }

        public Report()
        {
            CopyFolder(Path.Combine(AppContext.BaseDirectory, "Fixture"), _input.Path);
            // A line that is not UTF-8 at all, which the file reader itself rejects; kept out of the
            // committed fixture so that no tool trips over its bytes.
            using (var f = File.Open(Path.Combine(_input.Path, "c", "analytics.jsonl"), FileMode.Append))
                f.Write([(byte)'{', (byte)'"', 0xff, 0xfe, (byte)'"', (byte)'}', (byte)'\n']);

            var options = ReportOptions.Parse([_input.Path, "--out", Output.Path], out var error) ?? throw new InvalidOperationException(error);
            var console = new StringWriter();
            Data = ReportCommand.Write(options, console);
            Console = console.ToString();
        }

        public void Dispose()
        {
            _input.Dispose();
            Output.Dispose();
        }
    }

    readonly ReportData _data = report.Data;
    readonly string _console = report.Console;
    readonly string _output = report.Output.Path;

    [Fact]
    public void Totals_count_installs_groups_events_and_damaged_lines()
    {
        var lines = _console.TrimEnd().Split('\n');
        Assert.Equal("report: 6 installs, 3 groups, 34 events", lines[^1]);
        Assert.Contains("damaged lines skipped: 4", lines);
        Assert.Equal(4, _data.DamagedLines);
        Assert.Contains("<strong>4 damaged lines</strong>", File.ReadAllText(Path.Combine(_output, "index.html")));
    }

    [Theory]
    [InlineData("V7", "levels", 2.5)]
    [InlineData("V7", "lvl@1m", 2.0)]
    [InlineData("V7", "lvl@5m", 3.0)]
    [InlineData("V7", "lvl@10m", 3.5)]
    [InlineData("V7", "strikes/lvl", 2.0 / 6)]
    [InlineData("V7", "ads/10m", 0.8)]
    [InlineData("V7", "fails", 0.5)]
    [InlineData("V7", "exceptions", 1.0)]
    [InlineData("V7_LessEx", "levels", 2.5)]
    [InlineData("V7_LessEx", "lvl@1m", 3.0)]
    [InlineData("V7_LessEx", "lvl@5m", 3.5)]
    [InlineData("V7_LessEx", "lvl@10m", 3.5)]
    [InlineData("V7_LessEx", "strikes/lvl", 0.8)]
    [InlineData("V7_LessEx", "ads/10m", 2 / (420.0 / 600))]
    [InlineData("V7_LessEx", "fails", 0.0)]
    [InlineData("V7_LessEx", "exceptions", 0.0)]
    public void Group_figures_match_the_hand_count(string group, string metric, double expected)
    {
        var g = LevelBundle().Groups.Single(x => x.Name == group);
        Assert.Equal(2, g.Installs.Count);
        Assert.Equal(expected, g.Figures[Index(metric)], 9);
    }

    [Fact]
    public void Groups_follow_the_game_table_and_differences_say_when_they_are_noise()
    {
        var t = LevelBundle();
        Assert.Equal(["V7", "V7_LessEx"], t.Groups.Select(g => g.Name));
        Assert.Null(t.Baseline.Differences);
        var d = t.Groups[1].Differences!;

        Assert.Equal(0, d[Index("levels")].Value, 9);
        Assert.True(d[Index("levels")].WithinNoise);
        // Every V7 install logged one exception and no V7_LessEx install did: no resample closes that gap.
        Assert.Equal(new Difference(-1, -1, -1), d[Index("exceptions")]);
        Assert.False(d[Index("exceptions")].WithinNoise);
        Assert.Contains("~0.00", _console);

        var single = _data.Tests.Single(x => x.Name == "ImproveBanner");
        Assert.Equal("On", Assert.Single(single.Groups).Name);
    }

    [Fact]
    public void Funnel_and_progress_agree_with_the_table()
    {
        var t = LevelBundle();
        var (v7, lessEx) = (t.Groups[0], t.Groups[1]);
        Assert.Equal([1.0, 1.0, 0.5, 0.0], [v7.SharePast(1), v7.SharePast(2), v7.SharePast(3), v7.SharePast(4)]);
        Assert.Equal([1.0, 0.5, 0.5, 0.5, 0.0], [lessEx.SharePast(1), lessEx.SharePast(2), lessEx.SharePast(3), lessEx.SharePast(4), lessEx.SharePast(5)]);
        foreach (var g in t.Groups)
            Assert.Equal([g.Figures[Index("lvl@1m")], g.Figures[Index("lvl@5m")], g.Figures[Index("lvl@10m")]],
                [g.LevelAfter(1), g.LevelAfter(5), g.LevelAfter(10)]);

        var html = File.ReadAllText(Path.Combine(_output, "index.html"));
        foreach (var chart in new[] { "funnel-2-LevelBundle.png", "levels-2-LevelBundle.png" })
        {
            Assert.Contains($"src=\"{chart}\"", html);
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(Path.Combine(_output, chart))[..4]);
        }
    }

    TestResult LevelBundle() => _data.Tests.Single(t => t.Name == "LevelBundle");

    static int Index(string header) => Metric.All.Select(m => m.Header).ToList().IndexOf(header) is var i and >= 0
        ? i : throw new ArgumentException($"no metric '{header}'");

    static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
