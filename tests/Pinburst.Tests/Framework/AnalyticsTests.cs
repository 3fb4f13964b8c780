/*
 * Follows events and user properties from Analytics to the back end and on to the SDK. AddEvent
 * sends at once when the back end is ready, holds events in a queue while there is none or it is
 * initialising, and drops them when initialising has ended without success; ManualUpdate settles
 * whatever is queued. The earlier tests use a RecordingBackend to watch Analytics alone, and later
 * ones put the AnalyticsBackendWrapper over a fake SDK to check names, parameter types and
 * failures. Where log lines matter, a FreshInstall collects them.
 */
using Engine;
using Engine.Platform;
using Norva.HyperCasual;
using Pinburst.Tests.Framework.Support;
using ValueType = Norva.HyperCasual.ValueType;

namespace Pinburst.Tests.Framework;

public class AnalyticsTests
{
    static readonly Param[] None = [];

    [Fact]
    public void Events_added_before_the_back_end_exists_are_delivered_in_order_once_it_is_ready()
    {
        var analytics = new Analytics(null);
        // Queues two events, first open and session start. With LevelStart and the two custom ones
        // that makes the five counted below.
        analytics.Initialize(firstOpen: true);
        analytics.AddEvent(EventType.LevelStart, new Param("total_play_time", 1.5));
        analytics.AddEvent("custom_one");
        var backend = new RecordingBackend { Initializing = true };
        analytics.SetAnalyticsBackend(backend);
        analytics.AddEvent("custom_two");
        // An update while the back end is still initialising must neither send nor lose anything.
        analytics.ManualUpdate();
        Assert.Empty(backend.Events);
        Assert.Equal(5, analytics.QueuedCount);

        backend.Initializing = false;
        backend.Ready = true;
        analytics.ManualUpdate();
        // The order is that of adding, whether an event came before or after the back end was set.
        Assert.Equal(["nv_first_open", "nv_session_start", "LevelStart", "custom_one", "custom_two"], backend.Names);
        Assert.Equal(0, analytics.QueuedCount);
    }

    [Fact]
    public void After_a_failed_initialisation_queued_and_later_events_are_dropped()
    {
        var analytics = new Analytics(null);
        analytics.AddEvent("early");
        // Neither initialising nor ready is how a back end reports that its start has failed.
        var backend = new RecordingBackend { Initializing = false, Ready = false };
        analytics.SetAnalyticsBackend(backend);
        analytics.ManualUpdate();
        analytics.AddEvent("late");
        // The update has emptied the queue of "early", and "late" must not enter it, or the queue
        // would grow for the rest of the run.
        Assert.Equal(0, analytics.QueuedCount);
        // Becoming ready later does not bring the dropped events back.
        backend.Ready = true;
        analytics.ManualUpdate();
        Assert.Empty(backend.Events);
    }

    [Fact]
    public void User_properties_are_handled_once_whether_or_not_the_back_end_is_ready()
    {
        var analytics = new Analytics(null);
        var backend = new RecordingBackend { Ready = true };
        analytics.SetAnalyticsBackend(backend);
        analytics.SetUserProperty([new("test_group_0", "A_x")]);
        // The first call uses up the single chance, so "A_y" must not arrive although the back end
        // is ready.
        analytics.SetUserProperty([new("test_group_0", "A_y")]);
        Assert.Single(backend.UserProperties);
        Assert.Equal("A_x", backend.UserProperties[0].Pairs[0].Value);

        var notReady = new RecordingBackend();
        var second = new Analytics(null);
        second.SetUserProperty([new("k", "v")]);
        second.SetAnalyticsBackend(notReady);
        // This update finds the back end not ready and discards the waiting properties, so
        // readiness afterwards has nothing left to send.
        second.ManualUpdate();
        notReady.Ready = true;
        second.ManualUpdate();
        Assert.Empty(notReady.UserProperties);
    }

    [Fact]
    public void A_dummy_back_end_accepts_everything_and_sends_nothing()
    {
        // The SDK is set to be available, so its empty lists show that the dummy passes nothing
        // on, not that the SDK refused.
        var sdk = new FakeAnalyticsSdk { ImmediateStatus = AnalyticsSdk.StatusAvailable };
        var analytics = new Analytics(null);
        var dummy = new AnalyticsBackendWrapper(isDummy: true, sdk);
        // The dummy reports the same state as a failed start, which is why Analytics empties its
        // queue instead of holding events.
        Assert.False(dummy.Initializing);
        Assert.False(dummy.Ready);
        analytics.AddEvent("a");
        analytics.SetUserProperty([new("k", "v")]);
        analytics.SetAnalyticsBackend(dummy);
        analytics.ManualUpdate();
        Assert.Equal(0, analytics.QueuedCount);
        Assert.Empty(sdk.Events);
        Assert.Empty(sdk.UserProperties);
    }

    /// <summary>
    /// Lengths 98, 99 and 100 surround the limit: 99 characters pass whole, and the hundredth is
    /// cut off.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(98, 98)]
    [InlineData(99, 99)]
    [InlineData(100, 99)]
    [InlineData(500, 99)]
    public void String_values_are_kept_to_99_characters(int length, int kept)
    {
        // The letters run through the alphabet, so cutting at the wrong end would give a different
        // text and not merely the right length.
        var text = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + i % 26)));
        Assert.Equal(text[..kept], new Param("p", text).StringValue);
        Assert.Equal(text[..kept], new Param(ParamType.LevelName, text).StringValue);
    }

    [Fact]
    public void An_absent_string_value_becomes_empty()
    {
        // The cast selects the string constructor; the null becomes an empty string, but the type
        // remains String.
        Assert.Equal("", new Param("p", (string?)null).StringValue);
        Assert.Equal(ValueType.String, new Param("p", (string?)null).ValueType);
    }

    [Fact]
    public void Only_custom_events_keep_a_name()
    {
        Assert.Null(new Event(EventType.LevelStart, None).CustomName);
        Assert.Equal("x", new Event("x", None).CustomName);
        Assert.Equal(EventType.Custom, new Event("x", None).Type);
    }

    [Fact]
    public void Revenue_is_reported_as_an_event_and_to_the_attribution_sdk()
    {
        using var install = new FreshInstall();
        var attributionSdk = new FakeAttributionSdk();
        var wrapper = new SceneObject("kit").AddComponent<AttributionWrapper>();
        // The fake is put straight into the field, so revenue goes to it without the component
        // starting an SDK of its own.
        wrapper._sdk = attributionSdk;
        var analytics = new Analytics(wrapper);
        var backend = new RecordingBackend { Ready = true };
        analytics.SetAnalyticsBackend(backend);

        analytics.AddRevenueEvent("intr_30", 0.0125, "house", "5b8107082c4963e3", "mediation_placement");

        var ev = Assert.Single(backend.Events);
        Assert.Equal("nv_revenue", ev.CustomName);
        // The event keeps just the placement and the amount. Network, ad unit and mediation
        // placement go to the attribution SDK alone.
        Assert.Equal(["placement", "revenue"], ev.Parameters.Select(p => p.CustomName));
        Assert.Equal("intr_30", ev.Parameters[0].StringValue);
        Assert.Equal(0.0125, ev.Parameters[1].FloatValue);
        var rev = Assert.Single(attributionSdk.Revenues);
        // The source and the currency are not arguments of AddRevenueEvent, so they must have been
        // filled in on the way.
        Assert.Equal((AttributionSdk.AdRevenueSourceMediation, 0.0125, "USD", "house", "5b8107082c4963e3", "mediation_placement"),
            (rev.Source, rev.Revenue, rev.Currency, rev.Network, rev.AdUnit, rev.Placement));
    }

    [Fact]
    public void The_error_event_carries_its_message_as_arg()
    {
        var analytics = new Analytics(null);
        var backend = new RecordingBackend { Ready = true };
        analytics.SetAnalyticsBackend(backend);
        analytics.AddErrorEvent("display failed");
        var ev = Assert.Single(backend.Events);
        Assert.Equal("nv_error", ev.CustomName);
        Assert.Equal("arg", ev.Parameters[0].CustomName);
        Assert.Equal("display failed", ev.Parameters[0].StringValue);
    }

    // ------------------------------------------------------------ the back end over the SDK

    [Theory]
    [InlineData("available", false, true)]
    [InlineData("UnauthorizedAccessException", false, false)]
    public void The_back_end_is_ready_only_when_the_dependency_check_reports_available(string status, bool initializing, bool ready)
    {
        using var install = new FreshInstall();
        var sdk = new FakeAnalyticsSdk();
        var backend = new AnalyticsBackendWrapper(isDummy: false, sdk);
        // The fake has not answered yet, so the wrapper must say it is initialising, which keeps
        // Analytics queuing.
        Assert.True(backend.Initializing);
        Assert.False(backend.Ready);
        sdk.CompleteCheck(status);
        // Pending log messages are delivered first, because the error text is looked up among the
        // collected messages below.
        Log.DeliverPending();
        Assert.Equal(initializing, backend.Initializing);
        Assert.Equal(ready, backend.Ready);
        // Compares in both directions: the error line must be there for the failed status and
        // missing for the available one.
        Assert.Equal(!ready, install.Messages(LogKind.Error).Contains("Lumetra Dependencies error: " + status));
    }

    [Fact]
    public void A_check_that_cannot_start_is_logged_and_leaves_the_back_end_not_ready()
    {
        using var install = new FreshInstall().ExpectExceptions();
        var backend = new AnalyticsBackendWrapper(isDummy: false, new FakeAnalyticsSdk { ThrowOnCheck = true });
        // A check that throws at the start also ends the initialising state; otherwise Analytics
        // would go on queuing for an answer that cannot come.
        Assert.False(backend.Initializing);
        Assert.False(backend.Ready);
        Assert.Single(install.Messages(LogKind.Exception));
    }

    [Fact]
    public void Events_reach_the_sdk_under_its_own_names_with_typed_parameters()
    {
        using var install = new FreshInstall();
        var sdk = new FakeAnalyticsSdk { ImmediateStatus = AnalyticsSdk.StatusAvailable };
        var analytics = new Analytics(null);
        // With an immediate answer the wrapper is ready once constructed, so the events below
        // reach the SDK without a ManualUpdate.
        analytics.SetAnalyticsBackend(new AnalyticsBackendWrapper(false, sdk));
        analytics.AddEvent(EventType.LevelStart, new Param(ParamType.Index, 3L), new Param(ParamType.LevelName, "Stage03"), new Param("total_play_time", 2.5));
        analytics.AddEvent(EventType.LevelEnd);
        analytics.AddEvent(EventType.AppOpen);
        analytics.AddEvent("nv_store_review");
        analytics.AddEvent(EventType.Custom);          // no name: dropped without an error
        analytics.AddEvent("with_empty_slot", new Param("", 1L), new Param("n", 2L));

        Assert.Equal([AnalyticsSdk.EventLevelStart, AnalyticsSdk.EventLevelEnd, AnalyticsSdk.EventAppOpen, "nv_store_review", "with_empty_slot"],
            sdk.Events.Select(e => e.Name));
        var ps = sdk.Events[0].Parameters;
        // The long arrives as an Int and the double further down as a Float, while ParamType names
        // are translated to the SDK's own and custom names stay as given.
        Assert.Equal((AnalyticsSdk.ParameterIndex, AnalyticsValueKind.Int, 3L), (ps[0].Name, ps[0].Kind, ps[0].IntValue));
        Assert.Equal((AnalyticsSdk.ParameterLevelName, AnalyticsValueKind.String, "Stage03"), (ps[1].Name, ps[1].Kind, ps[1].StringValue));
        Assert.Equal(("total_play_time", AnalyticsValueKind.Float, 2.5), (ps[2].Name, ps[2].Kind, ps[2].FloatValue));
        Assert.Empty(sdk.Events[1].Parameters);
        // A parameter with an empty name keeps its slot as an empty entry instead of shifting the
        // ones after it.
        Assert.True(sdk.Events[4].Parameters[0].IsEmpty);
        Assert.Empty(install.Messages(LogKind.Error));
        Assert.Empty(install.Messages(LogKind.Exception));
    }

    [Fact]
    public void A_refused_event_or_property_is_logged_and_the_rest_still_goes_through()
    {
        using var install = new FreshInstall().ExpectExceptions();
        var sdk = new FakeAnalyticsSdk { ImmediateStatus = AnalyticsSdk.StatusAvailable, ThrowOnEventName = "bad", ThrowOnPropertyKey = "k1" };
        var analytics = new Analytics(null);
        // The refused event is queued ahead of the good one, and the refused key sits between two
        // good ones, so stopping at the first failure would lose something that is checked below.
        analytics.AddEvent("bad");
        analytics.AddEvent("good");
        analytics.SetUserProperty([new("k0", "a"), new("k1", "b"), new("k2", "c")]);
        analytics.SetAnalyticsBackend(new AnalyticsBackendWrapper(false, sdk));
        analytics.ManualUpdate();
        Assert.Equal(["good"], sdk.Events.Select(e => e.Name));
        Assert.Equal(["k0", "k2"], sdk.UserProperties.Select(p => p.Key));
        // One exception comes from the event and one from the property.
        Assert.Equal(2, install.Messages(LogKind.Exception).Count());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_back_end_failing_on_every_event_is_reported_at_most_once_a_minute_not_once_a_frame(bool failsInsideTheSdk)
    {
        using var install = new FreshInstall().ExpectExceptions();
        var analytics = new Analytics(null);
        // The failure is placed at two depths: in the SDK beneath the wrapper, or in the back
        // end's own send, where Analytics has to deal with it.
        analytics.SetAnalyticsBackend(failsInsideTheSdk
            ? new AnalyticsBackendWrapper(false, new FakeAnalyticsSdk { ImmediateStatus = AnalyticsSdk.StatusAvailable, ThrowOnEveryEvent = true })
            : new RecordingBackend { Ready = true, ThrowOnSend = true });
        // Each logged exception becomes an event that fails again: the loop a live hub closes.
        var hub = new SystemService { analytics = analytics };
        // The reporter turns logged exceptions into events until it is unregistered, so the
        // finally block removes it even when the loop throws.
        hub.RegisterExceptionReporter();
        try
        {
            // 9000 frames are 150 s at 60 a second, with a failing event added every second, so
            // about 150 failures must shrink to three log lines.
            for (int frame = 0; frame < 60 * 150; frame++)
            {
                if (frame % 60 == 0) analytics.AddEvent("tick");
                install.Runner.Step();
                analytics.ManualUpdate();
            }
        }
        finally { hub.UnregisterExceptionReporter(); }

        // Logged near 0, 60 and 120 s; what fell in between is counted in the next line.
        Assert.Equal(3, analytics.AddedByName["nv_exception"]);
        var logged = install.Messages(LogKind.Exception).ToList();
        Assert.Equal(3, logged.Count);
        Assert.Contains("more failures held back", logged[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Start_of_run_events_carry_the_version()
    {
        var analytics = new Analytics(null);
        var backend = new RecordingBackend { Ready = true };
        analytics.SetAnalyticsBackend(backend);
        // The back end is ready before Initialize, so the event arrives at once, and without a
        // first open it is the only one.
        analytics.Initialize(firstOpen: false);
        var ev = Assert.Single(backend.Events);
        Assert.Equal("nv_session_start", ev.CustomName);
        Assert.Equal(("version", Engine.Platform.AppInfo.Version), (ev.Parameters[0].CustomName, ev.Parameters[0].StringValue));
    }

    [Fact]
    public void The_run_summary_counts_added_events_by_the_name_they_are_sent_under()
    {
        // RunSummary is static, so it is cleared before the test and again after it to keep
        // figures from crossing between tests.
        RunSummary.Clear();
        var analytics = new Analytics(null);
        analytics.Initialize(firstOpen: true);
        analytics.AddEvent(EventType.LevelStart);
        analytics.AddEvent(EventType.LevelStart);
        analytics.AddEvent("nv_exception");
        var figure = Assert.Single(RunSummary.Collect(), kv => kv.Key == "analyticsEvents").Value;
        // No back end was set, so events are counted when added, not when sent. The enum value
        // LevelStart counts under "level_start", twice here.
        Assert.Equal(
            new Dictionary<string, int> { ["level_start"] = 2, ["nv_exception"] = 1, ["nv_first_open"] = 1, ["nv_session_start"] = 1 },
            Assert.IsAssignableFrom<IDictionary<string, int>>(figure));
        RunSummary.Clear();
    }

    [Fact]
    public void An_idle_dispatcher_allocates_nothing_per_frame()
    {
        var analytics = new Analytics(null);
        analytics.SetAnalyticsBackend(new RecordingBackend { Ready = true });
        // The properties and one update run before measuring, so one-off allocations fall outside
        // the count.
        analytics.SetUserProperty([new("k", "v")]);
        analytics.ManualUpdate();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // A thousand updates must add up to zero bytes, so even one small allocation now and then
        // would show. The counter covers this thread alone, which keeps other tests out of it.
        for (int i = 0; i < 1000; i++) analytics.ManualUpdate();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
