using System.Text;
using System.Text.Json;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>
/// The analytics file and the log, rotated again and again by a child process killed at random moments
/// (tests/StoreStress): after every kill, each file holds only whole lines but for the last one, no line
/// is glued to the half of another, no line is lost but those of a rotated file replaced, and the files
/// stay within their limits. Then the same for the files as a kill leaves them, made by hand.
/// </summary>
public sealed class RotationCrashTests : IDisposable
{
    const int Rounds = 16;
    const long AnalyticsMax = 8 * 1024;

    readonly TempFolder _folder = new();

    public void Dispose()
    {
        Log.CloseFile();
        _folder.Dispose();
    }

    [Fact]
    public void AnalyticsLinesStayWholeAndInOrderThroughKillsAtAnyMomentOfTheRotation()
    {
        var random = new Random(20261224);
        for (int run = 1; run <= Rounds; run++)
        {
            StressChild.KillWhenReady(random.Next(0, 60), "analytics", _folder.Path, run.ToString(), AnalyticsMax.ToString());
            var rotated = AnalyticsLines(AnalyticsFile.RotatedFileName, allowUnfinishedLast: false);
            var current = AnalyticsLines(AnalyticsFile.FileName, allowUnfinishedLast: true);
            AssertInOrder(rotated.Concat(current), "analytics");
        }
        // Every run wrote past a rotation: the kills fell on all kinds of moments.
        Assert.True(new FileInfo(_folder.File(AnalyticsFile.RotatedFileName)).Exists);
    }

    [Fact]
    public void LogEntriesStayWholeAndInOrderThroughKillsAtAnyMomentOfTheRotation()
    {
        var random = new Random(20261225);
        for (int run = 1; run <= Rounds; run++)
        {
            StressChild.KillWhenReady(random.Next(0, 60), "log", _folder.Path, run.ToString());
            var entries = LogEntries("pinburst.1.log").Concat(LogEntries("pinburst.log"));
            AssertInOrder(entries, "log");
        }
        Assert.True(File.Exists(_folder.File("pinburst.1.log")));
    }

    /// <summary>The (run, n) of each line; a line of the file that is not whole JSON fails, unless it is the last and that is allowed.</summary>
    List<(int Run, int N)> AnalyticsLines(string name, bool allowUnfinishedLast)
    {
        var path = _folder.File(name);
        if (!File.Exists(path)) return new();
        var bytes = File.ReadAllBytes(path);
        Assert.InRange(bytes.LongLength, 0, AnalyticsMax);
        var lines = Encoding.UTF8.GetString(bytes).Split('\n');
        // After the last line end comes "" or the unfinished line a kill left.
        if (lines[^1].Length > 0) Assert.True(allowUnfinishedLast, $"{name} ends in an unfinished line: {lines[^1]}");
        var result = new List<(int, int)>();
        foreach (var line in lines[..^1])
        {
            JsonElement e;
            try { e = JsonDocument.Parse(line).RootElement; }
            catch (JsonException) { throw new Xunit.Sdk.XunitException($"{name} holds a line that is not JSON: {line}"); }
            result.Add((e.GetProperty("run").GetInt32(), e.GetProperty("n").GetInt32()));
        }
        return result;
    }

    /// <summary>
    /// The (run, n) of each entry of a log file. An entry a kill cut short stays, ended, for reading: it
    /// may only be the last of its run. Two entries on one line, or a line of no entry, fail.
    /// </summary>
    List<(int Run, int N)> LogEntries(string name)
    {
        var path = _folder.File(name);
        if (!File.Exists(path)) return new();
        var text = File.ReadAllText(path);
        Assert.InRange(new FileInfo(path).Length, 0, Log.MaxFileBytes);
        var lines = text.Split('\n');
        var result = new List<(int Run, int N)>();
        bool cutShort = false;
        foreach (var line in lines[..^1])
        {
            if (cutShort) Assert.True(result.Count == 0 || Run(line) > result[^1].Run, $"{name}: an entry cut short is followed by more of its run: {Clip(line)}");
            int at = line.IndexOf(" INFO entry ", StringComparison.Ordinal);
            // Cut short before its text: a part of the time stamp.
            cutShort = at < 0 && line.Length < 28 && !line.Contains(' ');
            if (cutShort) continue;
            Assert.True(at > 0 && DateTime.TryParse(line[..at], out _), $"{name} holds a line that is no entry: {Clip(line)}");
            Assert.True(line.IndexOf(" INFO ", at + 1, StringComparison.Ordinal) < 0, $"{name} holds two entries on one line: {Clip(line)}");
            var fields = line[(at + " INFO entry ".Length)..].Split(' ');
            cutShort = fields.Length < 3 || fields[2].Length != 20_000;
            if (fields.Length > 1 && int.TryParse(fields[1], out int n)) result.Add((int.Parse(fields[0]), n));
        }
        return result;
    }

    static int Run(string line)
    {
        int at = line.IndexOf(" INFO entry ", StringComparison.Ordinal);
        return at < 0 ? int.MaxValue : int.Parse(line[(at + " INFO entry ".Length)..].Split(' ')[0]);
    }

    static string Clip(string line) => line.Length <= 120 ? line : line[..120] + "…";

    /// <summary>Runs follow each other and, within a run, lines go 0, 1, 2 … with none missing but at the start of the first file.</summary>
    static void AssertInOrder(IEnumerable<(int Run, int N)> lines, string what)
    {
        (int Run, int N)? previous = null;
        foreach (var line in lines)
        {
            if (previous is { } p)
            {
                if (line.Run == p.Run) Assert.True(line.N == p.N + 1, $"{what}: run {p.Run} goes from {p.N} to {line.N}");
                else Assert.True(line.Run > p.Run && line.N == 0, $"{what}: run {p.Run} line {p.N} is followed by run {line.Run} line {line.N}");
            }
            previous = line;
        }
    }

    [Fact]
    public void AnUnfinishedLastAnalyticsLineIsCutOffBeforeTheNextIsAppended()
    {
        File.WriteAllText(_folder.File(AnalyticsFile.FileName), "{\"kind\":\"event\",\"n\":1}\n{\"kind\":\"ev");
        using var log = new LogCapture();
        var file = new AnalyticsFile(_folder.Path);
        file.Append("event", w => w.WriteNumber("n", 2));
        Assert.True(file.Flush(TimeSpan.FromSeconds(10)));
        Log.DeliverPending();

        var lines = File.ReadAllLines(file.Path);
        Assert.Equal(2, lines.Length);
        Assert.Equal(2, JsonDocument.Parse(lines[1]).RootElement.GetProperty("n").GetInt32());
        Assert.Single(log.Of(LogKind.Warning), w => w.Contains("unfinished line") && w.Contains("cut off"));
    }

    [Fact]
    public void AnUnfinishedLastLogEntryStaysAndTheNextStartsOnALineOfItsOwn()
    {
        File.WriteAllText(_folder.File("pinburst.log"), "2026-12-24T10:00:00.0000000Z INFO whole\n2026-12-24T10:00:01.0000000Z INFO cut sh");
        Log.UseFolder(_folder.Path);
        Log.Info("next");
        Log.CloseFile();

        var lines = File.ReadAllLines(_folder.File("pinburst.log"));
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("INFO cut sh", lines[1]);
        Assert.EndsWith("INFO next", lines[2]);
    }

    [Fact]
    public void AKillBetweenTheRotationAndTheNewFileLosesNothing()
    {
        // The rename is done and the new file not yet made: only the rotated files are there.
        File.WriteAllText(_folder.File(AnalyticsFile.RotatedFileName), "{\"n\":1}\n");
        File.WriteAllText(_folder.File("pinburst.1.log"), "2026-12-24T10:00:00.0000000Z INFO before\n");
        var file = new AnalyticsFile(_folder.Path);
        file.Append("event", w => w.WriteNumber("n", 2));
        Assert.True(file.Flush(TimeSpan.FromSeconds(10)));
        Log.UseFolder(_folder.Path);
        Log.Info("after");
        Log.CloseFile();

        Assert.Equal("{\"n\":1}", File.ReadAllText(_folder.File(AnalyticsFile.RotatedFileName)).TrimEnd());
        Assert.Contains("\"n\":2", File.ReadAllText(file.Path));
        Assert.EndsWith("INFO before", File.ReadAllText(_folder.File("pinburst.1.log")).TrimEnd());
        Assert.EndsWith("INFO after", File.ReadAllText(_folder.File("pinburst.log")).TrimEnd());
    }
}
