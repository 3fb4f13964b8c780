/*
 * Checks the text that the analytics SDK and file write, and the memory that reporting takes on
 * the calling thread. Events and user properties go through DesktopAnalyticsSdk into an
 * AnalyticsFile in a temporary folder. Flush must succeed before the text is read back, since
 * lines wait in a queue on their way to disk.
 */
using System.Text.RegularExpressions;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>The analytics file's exact bytes (readers and uploads parse them) and what writing a line costs the caller.</summary>
public class AnalyticsLineTests
{
    /// <summary>
    /// An upper limit on waiting; a Flush that runs out of it returns false and fails the test.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    // The round-trip form: seven fraction digits always, never trimmed.
    static readonly Regex Time = new("^\\{\"time\":\"\\d{4}-\\d\\d-\\d\\dT\\d\\d:\\d\\d:\\d\\d\\.\\d{7}Z\",", RegexOptions.CultureInvariant);

    [Fact]
    public void Every_kind_of_value_is_written_in_its_one_exact_form()
    {
        using var folder = new TempFolder();
        var file = new AnalyticsFile(folder.Path);
        var sdk = new DesktopAnalyticsSdk(file);
        sdk.LogEvent("mixed",
        [
            AnalyticsParameter.Int("i", -42),
            AnalyticsParameter.Float("whole", 2),
            AnalyticsParameter.Float("tenth", 0.1),
            AnalyticsParameter.Float("big", 1e20),
            AnalyticsParameter.Float("tiny", -1.5e-300),
            AnalyticsParameter.Float("negzero", -0.0),
            AnalyticsParameter.Empty,
            AnalyticsParameter.Float("nan", double.NaN),
            AnalyticsParameter.Float("inf", double.PositiveInfinity),
            AnalyticsParameter.String("text", "é \"q\"\n<a>"),
        ]);
        sdk.LogEvent("bare", []);
        // A body that fails leaves no line and no half-written object for the next one.
        Assert.Throws<InvalidOperationException>(() => file.Append("broken", w =>
        {
            w.WriteStartObject("open");
            throw new InvalidOperationException();
        }));
        sdk.SetUserProperty("test_group_0", "On");
        Assert.True(file.Flush(Patience));

        var lines = File.ReadAllText(file.Path).Split('\n');
        Assert.Equal(4, lines.Length);
        // Three lines each end in a line feed, so the split leaves an empty fourth piece.
        Assert.Equal("", lines[3]);
        // The Empty parameter is absent. NaN and infinity become strings because JSON has no such
        // numbers, and a whole float keeps ".0" to stay apart from an int.
        string[] expected =
        [
            "\"kind\":\"event\",\"event\":\"mixed\",\"params\":{\"i\":-42,\"whole\":2.0,\"tenth\":0.1,\"big\":1E+20,\"tiny\":-1.5E-300,"
                + "\"negzero\":-0.0,\"nan\":\"NaN\",\"inf\":\"Infinity\",\"text\":\"\\u00E9 \\u0022q\\u0022\\n\\u003Ca\\u003E\"}}",
            "\"kind\":\"event\",\"event\":\"bare\",\"params\":{}}",
            "\"kind\":\"user_property\",\"key\":\"test_group_0\",\"value\":\"On\"}",
        ];
        for (int i = 0; i < expected.Length; i++)
        {
            var m = Time.Match(lines[i]);
            Assert.True(m.Success, lines[i]);
            // The time varies between runs, so its matched prefix is cut off and the rest is
            // compared character by character.
            Assert.Equal(expected[i], lines[i][m.Length..]);
        }
    }

    [Fact]
    public void Reporting_an_event_allocates_nothing_once_warm()
    {
        using var folder = new TempFolder();
        var file = new AnalyticsFile(folder.Path);
        var sdk = new DesktopAnalyticsSdk(file);
        // Built once outside the loop, so the array isn't counted as a cost of reporting.
        AnalyticsParameter[] ps =
        [
            AnalyticsParameter.Int("level_index", 12),
            AnalyticsParameter.Float("level_time", 31.25),
            AnalyticsParameter.String("level_session_end_arg", "Levels/Stage74_3"),
        ];
        var bytes = new List<long>();
        for (int i = 0; i < 20; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sdk.LogEvent("level_end", ps);
            sdk.SetUserProperty("test_group_0", "On");
            // The difference is taken before Add runs, so growth of this list falls outside the
            // measurement. The counter covers the current thread only.
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            // Each line on disk before the next, so the queue never grows and the writer's buffers come back.
            Assert.True(file.Flush(Patience));
        }
        // The first five rounds may allocate while code and buffers warm up; the other fifteen
        // must cost zero bytes.
        Assert.All(bytes.Skip(5), b => Assert.Equal(0, b));
    }
}
