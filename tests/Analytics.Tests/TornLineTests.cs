using System.Text;
using Pinburst.Analytics.Report;

namespace Analytics.Tests;

/// <summary>
/// A file whose last line a crash cut short, without its line end (the game cuts such a line off only
/// when it next opens the file, so a report made meanwhile sees it): the report reads every whole line
/// as before and counts the cut one as damaged.
/// </summary>
public sealed class TornLineTests
{
    public static TheoryData<byte[]> Tails => new()
    {
        Encoding.UTF8.GetBytes("{\"time\":\"2026-12-24T10:00:00.0000000Z\",\"kind\":\"ev"),
        Encoding.UTF8.GetBytes("{"),
        // Cut inside a character: the bytes left are not UTF-8 at all.
        Encoding.UTF8.GetBytes("{\"time\":\"2026-12-24T10:00:00.0000000Z\",\"kind\":\"event\",\"event\":\"caf").Append((byte)0xC3).ToArray(),
    };

    [Theory]
    [MemberData(nameof(Tails))]
    public void AnUnfinishedLastLineIsCountedAsDamagedAndTheRestIsRead(byte[] tail)
    {
        var whole = ReportOn(_ => { });
        var torn = ReportOn(file =>
        {
            using var f = File.Open(file, FileMode.Append);
            f.Write(tail);
        });
        Assert.Equal(whole.Installs, torn.Installs);
        Assert.Equal(whole.Events, torn.Events);
        Assert.Equal(whole.DamagedLines + 1, torn.DamagedLines);
    }

    static ReportData ReportOn(Action<string> change)
    {
        using var input = new TempFolder();
        using var output = new TempFolder();
        var folder = Path.Combine(input.Path, "install");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "analytics.jsonl");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixture", "b", "analytics.jsonl"), file);
        change(file);
        var options = ReportOptions.Parse([input.Path, "--out", output.Path], out var error) ?? throw new InvalidOperationException(error);
        return ReportCommand.Write(options, new StringWriter());
    }
}
