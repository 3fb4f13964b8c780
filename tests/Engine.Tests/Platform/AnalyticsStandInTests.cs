/*
 * Checks the desktop analytics and attribution classes by the files they leave in a temporary
 * folder and the callbacks they raise. Analytics calls end up in an AnalyticsFile, which has to be
 * flushed before a test reads it; Lines then parses each written line as a JSON value of its own.
 * The attribution callback depends on game time, so those tests step a HeadlessRunner instead of
 * waiting. Each test makes its own TempFolder, which keeps files and install ids from leaking
 * between tests.
 */
using System.Text.Json;
using Engine.Platform;

namespace Engine.Tests.Platform;

public class AnalyticsStandInTests
{
    /// <summary>
    /// An upper limit for flushes and waits, not a delay: a passing test goes on as soon as the
    /// work is done.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Parse throws on a line that is not complete JSON, so reading the file also proves that no
    /// line is torn. Clone detaches the element from its JsonDocument, which nothing keeps hold of
    /// here.
    /// </summary>
    static List<JsonElement> Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Events_become_lines_with_time_name_and_typed_parameters()
    {
        using var folder = new TempFolder();
        var file = new AnalyticsFile(folder.Path);
        var sdk = new DesktopAnalyticsSdk(file);
        sdk.LogEvent("nv_session_start", [AnalyticsParameter.String("version", "1.0.0")]);
        // Five parameters go in and four must come out, in the same order: the Empty one leaves no
        // trace in the line.
        sdk.LogEvent(AnalyticsSdk.EventLevelEnd,
        [
            AnalyticsParameter.Int("level_index", 4),
            AnalyticsParameter.Float("level_time", 2.0),
            AnalyticsParameter.Empty,
            AnalyticsParameter.Float("avg", 0.016666666666666666),
            AnalyticsParameter.String("quote", "a\"b\n"),
        ]);
        sdk.SetUserProperty("test_group_0", "ImproveBanner_On");
        Assert.True(file.Flush(Patience));

        var lines = Lines(file.Path);
        Assert.Equal(3, lines.Count);
        Assert.All(lines, l => Assert.True(DateTime.TryParse(l.GetProperty("time").GetString(), out _)));
        Assert.Equal(("event", "nv_session_start"), (lines[0].GetProperty("kind").GetString(), lines[0].GetProperty("event").GetString()));
        Assert.Equal("1.0.0", lines[0].GetProperty("params").GetProperty("version").GetString());

        var ps = lines[1].GetProperty("params");
        Assert.Equal(["level_index", "level_time", "avg", "quote"], ps.EnumerateObject().Select(p => p.Name));
        Assert.Equal("4", ps.GetProperty("level_index").GetRawText());
        // The raw text is compared because GetDouble would accept "2" as well; a float has to keep
        // its fraction so that it can be told from an int such as the 4 above.
        Assert.Equal("2.0", ps.GetProperty("level_time").GetRawText());
        Assert.Equal(0.016666666666666666, ps.GetProperty("avg").GetDouble());
        Assert.Equal("a\"b\n", ps.GetProperty("quote").GetString());

        Assert.Equal(("user_property", "test_group_0", "ImproveBanner_On"),
            (lines[2].GetProperty("kind").GetString(), lines[2].GetProperty("key").GetString(), lines[2].GetProperty("value").GetString()));
    }

    [Fact]
    public void A_full_file_is_rotated_and_no_line_is_lost_or_split()
    {
        using var folder = new TempFolder();
        // The limit is small enough that 60 lines overflow one file, yet they have to fit in two:
        // a second rotation would push out the oldest lines and break the comparison below.
        var file = new AnalyticsFile(folder.Path, maxBytes: 3000);
        for (int i = 0; i < 60; i++)
            file.Append("event", w => w.WriteNumber("n", i));
        Assert.True(file.Flush(Patience));

        var current = Lines(file.Path);
        var rotated = Lines(folder.File(AnalyticsFile.RotatedFileName));
        Assert.True(new FileInfo(file.Path).Length <= 3000);
        Assert.True(new FileInfo(folder.File(AnalyticsFile.RotatedFileName)).Length <= 3000);
        // The rotated file holds the older lines, so it goes first. Comparing with 0 to 59 in
        // order catches lost, repeated and reordered lines alike.
        Assert.Equal(Enumerable.Range(0, 60), rotated.Concat(current).Select(l => l.GetProperty("n").GetInt32()));
    }

    [Fact]
    public void The_dependency_check_reports_available_for_a_writable_folder_from_another_thread()
    {
        using var folder = new TempFolder();
        string? status = null;
        int thread = -1;
        // The callback comes on another thread. It stores status and thread before Set, so both
        // are there to read once Wait has returned true.
        using var done = new ManualResetEventSlim();
        new DesktopAnalyticsSdk(new AnalyticsFile(folder.Path)).CheckAndFixDependenciesAsync(s =>
        {
            status = s;
            thread = Environment.CurrentManagedThreadId;
            done.Set();
        });
        Assert.True(done.Wait(Patience));
        Assert.Equal(AnalyticsSdk.StatusAvailable, status);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        // However the check finds out that the folder is writable, it must leave no file behind.
        Assert.Empty(Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void The_dependency_check_names_the_failure_when_the_folder_cannot_be_written()
    {
        using var folder = new TempFolder();
        // A plain file stands where the folder should be, so writing fails whatever rights the
        // user has. CheckFolder reports the failure by the name of its exception type.
        var blocked = folder.File("not-a-folder");
        File.WriteAllText(blocked, "x");
        Assert.Equal(nameof(IOException), DesktopAnalyticsSdk.CheckFolder(blocked));
    }

    [Fact]
    public void Attribution_arrives_about_a_second_after_start_as_organic_with_the_install_id()
    {
        using var folder = new TempFolder();
        var run = new HeadlessRunner();
        var records = new List<AttributionRecord>();
        var sdk = new DesktopAttributionSdk(folder.Path);
        sdk.Start(new AttributionConfig("zvgqwubvj73u", AttributionEnvironment.Production) { OnAttributionChanged = records.Add });

        // Nothing at 0.9 s and one record at 1.1 s in total puts the callback close to one second.
        run.StepSeconds(0.9f);
        Assert.Empty(records);
        run.StepSeconds(0.2f);
        var r = Assert.Single(records);
        Assert.Equal(("Organic", "Organic"), (r.Network, r.TrackerName));
        Assert.True(Guid.TryParse(r.AdId, out _));
        Assert.Equal(r.AdId, sdk.AdId);

        // The id belongs to the data folder: the next run keeps it, another folder is another install.
        Assert.Equal(r.AdId, InstallId.Get(folder.Path));
        using var other = new TempFolder();
        Assert.NotEqual(r.AdId, InstallId.Get(other.Path));
    }

    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    public void An_unreadable_install_id_is_replaced_by_a_stored_new_one(string content)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(InstallId.FileName), content);
        var id = InstallId.Get(folder.Path);
        Assert.True(Guid.TryParse(id, out _));
        // A second Get with the same answer shows that the new id was written to the folder and
        // not made up for each call.
        Assert.Equal(id, InstallId.Get(folder.Path));
    }

    [Fact]
    public void Without_an_app_token_attribution_stays_off()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var run = new HeadlessRunner();
        var records = new List<AttributionRecord>();
        var sdk = new DesktopAttributionSdk(folder.Path);
        sdk.Start(new AttributionConfig("", AttributionEnvironment.Production) { OnAttributionChanged = records.Add });
        // Twice the usual delay of about a second, so an attribution that was still going to come
        // would have arrived by now.
        run.StepSeconds(2f);
        Assert.Empty(records);
        Assert.Null(sdk.AdId);
        Assert.Contains(log.Of(LogKind.Warning), m => m.StartsWith("attribution:", StringComparison.Ordinal));
    }

    [Fact]
    public void Ad_revenue_is_a_line_of_its_own_in_the_analytics_file()
    {
        using var folder = new TempFolder();
        var sdk = new DesktopAttributionSdk(folder.Path);
        var record = new AdRevenueRecord(AttributionSdk.AdRevenueSourceMediation) { Network = "house", AdUnit = "u1", Placement = "p" };
        record.SetRevenue(0.5, "USD");
        sdk.TrackAdRevenue(record);
        // The SDK exposes no file of its own here, so the test reaches its output through the
        // folder; the flush has to cover the line TrackAdRevenue appended.
        var file = AnalyticsFile.ForFolder(folder.Path);
        Assert.True(file.Flush(Patience));

        var line = Assert.Single(Lines(file.Path));
        Assert.Equal("ad_revenue", line.GetProperty("kind").GetString());
        Assert.Equal(0.5, line.GetProperty("revenue").GetDouble());
        Assert.Equal(("USD", "house", "u1", "p"), (line.GetProperty("currency").GetString(), line.GetProperty("network").GetString(),
            line.GetProperty("ad_unit").GetString(), line.GetProperty("placement").GetString()));
    }
}
