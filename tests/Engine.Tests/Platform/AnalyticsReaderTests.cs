/*
 * Checks how AnalyticsReader turns JSON lines into AnalyticsLine records and which damage it
 * tolerates. An incomplete last line is dropped, while a broken line elsewhere throws a
 * ContentException. The last test writes through AnalyticsFile and reads the result back, tying
 * the two formats together.
 */
using System.Text;
using Engine.Content;
using Engine.Platform;

namespace Engine.Tests.Platform;

public class AnalyticsReaderTests
{
    const string Good = "{\"time\":\"2026-12-24T10:00:00.0000000Z\",\"kind\":\"event\",\"event\":\"a\"}";

    static List<AnalyticsLine> Read(string text) => AnalyticsReader.Read(Encoding.UTF8.GetBytes(text), "analytics.jsonl");

    /// <summary>
    /// An unended last line counts if its JSON is complete. The fourth case has a CRLF ending and a
    /// blank line, which adds no record.
    /// </summary>
    [Theory]
    [InlineData(Good + "\n" + Good + "\n", 2)]
    [InlineData(Good + "\n{\"time\":\"2026-12-24T10:00:0", 1)] // torn by a crash mid-line
    [InlineData(Good + "\n" + Good, 2)] // complete, only the line end missing
    [InlineData(Good + "\r\n\n" + Good + "\n", 2)]
    [InlineData("", 0)]
    public void Complete_lines_read_and_a_torn_last_line_is_left_out(string text, int count)
    {
        var lines = Read(text);
        Assert.Equal(count, lines.Count);
        Assert.All(lines, l => Assert.Equal("event", l.Kind));
        Assert.All(lines, l => Assert.Equal(new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc), l.Time));
    }

    [Theory]
    [InlineData("{\"time\":\"x", "line 2")] // torn, but not the last line
    [InlineData("[1,2]", "line 2")]
    [InlineData("{\"kind\":\"event\"}", "line 2")]
    [InlineData("{\"time\":\"2026-12-24T10:00:00Z\"}", "line 2")]
    [InlineData("{\"time\":\"2026-12-24T10:00:00Z\",\"kind\":\"e\"}{\"x\":1}", "line 2")]
    public void A_broken_complete_line_names_the_file_and_line(string bad, string place)
    {
        var e = Assert.Throws<ContentException>(() => Read(Good + "\n" + bad + "\n" + Good + "\n"));
        Assert.Equal("analytics.jsonl", e.File);
        Assert.Equal(place, e.Place);
    }

    [Fact]
    public void Lines_the_analytics_file_writes_read_back()
    {
        var folder = Directory.CreateTempSubdirectory("pinburst-analytics-").FullName;
        try
        {
            var file = new AnalyticsFile(folder);
            file.Append("event", w => { w.WriteString("event", "level_start"); AnalyticsFile.WriteValue(w, "score", AnalyticsParameter.Float("score", double.NaN)); });
            // The line feed inside the value must be escaped, or it would split this record in
            // two.
            file.Append("user_property", w => w.WriteString("key", "k\n\"quoted\""));
            Assert.True(file.Flush(TimeSpan.FromSeconds(10)));
            var lines = AnalyticsReader.ReadFile(file.Path);
            Assert.Equal(["event", "user_property"], lines.Select(l => l.Kind));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
