/*
 * Checks what the hub sends for custom events, attribution and test groups. Hub() makes a
 * SystemService outside any scene, with just an Analytics object wired to a RecordingBackend that
 * is already marked ready. Each test adds the one further thing it needs, a wrapper or a save
 * record, calls the hub and reads what the backend recorded.
 */
using Engine;
using Engine.Platform;
using Norva.HyperCasual;
using Pinburst.Tests.Framework.Support;

namespace Pinburst.Tests.Framework;

public class HubAnalyticsTests
{
    static (SystemService Hub, RecordingBackend Backend) Hub()
    {
        var analytics = new Analytics(null);
        var backend = new RecordingBackend { Ready = true };
        analytics.SetAnalyticsBackend(backend);
        return (new SystemService { analytics = analytics }, backend);
    }

    /// <summary>
    /// Passing null differs from passing nothing: a null argument still sends the parameter, with
    /// an empty text, while leaving the argument out sends no parameter. The name is the event's
    /// plus _arg, as in level_session_start_arg = 3.
    /// </summary>
    [Theory]
    [InlineData("level_session_start", "3", "3")]
    [InlineData("level_session_end", null, "")]
    public void A_custom_event_with_an_argument_names_its_parameter_after_the_event(string name, string? arg, string sent)
    {
        var (hub, backend) = Hub();
        hub.SendAnalyticsEvent(name, arg);
        hub.SendAnalyticsEvent("cannot_shot");
        Assert.Equal([name, "cannot_shot"], backend.Names);
        var p = Assert.Single(backend.Events[0].Parameters);
        Assert.Equal((name + "_arg", sent), (p.CustomName, p.StringValue));
        Assert.Empty(backend.Events[1].Parameters);
    }

    [Fact]
    public void Attribution_is_reported_once_per_run_in_the_first_frame_it_is_known()
    {
        using var install = new FreshInstall();
        var sdk = new FakeAttributionSdk();
        var (hub, backend) = Hub();
        var wrapper = new SceneObject("CpiKit").AddComponent<AttributionWrapper>();
        wrapper._sdk = sdk;
        wrapper.ManualStart();
        hub.attributionWrapper = wrapper;

        // Nothing is known yet, so nothing is sent, and this early call must not use up the run's
        // single report.
        hub.ReportAttributionOnce();
        Assert.Empty(backend.Events);
        sdk.Deliver(new AttributionRecord { AdId = "id", Network = "Organic", TrackerName = "Organic" });
        hub.ReportAttributionOnce();
        // A later record with another id must neither replace the first nor cause a second event.
        sdk.Deliver(new AttributionRecord { AdId = "id2" });
        hub.ReportAttributionOnce();

        var ev = Assert.Single(backend.Events);
        Assert.Equal("nv_attribution", ev.CustomName);
        Assert.Equal(["attr_ad_id", "attr_network", "attr_ad_group", "attr_campaign", "attr_creative", "attr_click_label",
            "attr_tracker_name", "attr_tracker_token", "attr_cost_type", "attr_cost_amount", "attr_cost_currency"], ev.Parameters.Select(p => p.CustomName));
        Assert.Equal("id", ev.Parameters[0].StringValue);
        // Fields the record leaves unset are still sent: the ad group at index 2 as an empty text,
        // the cost amount at index 9 as the float 0.
        Assert.Equal("", ev.Parameters[2].StringValue);
        Assert.Equal((Norva.HyperCasual.ValueType.Float, 0.0), (ev.Parameters[9].ValueType, ev.Parameters[9].FloatValue));
    }

    [Fact]
    public void Test_groups_go_out_as_numbered_user_properties_empty_positions_included()
    {
        var (hub, backend) = Hub();
        // The empty middle entry must keep its place. Dropping it would turn C_z into test_group_1
        // and break the link between number and test index.
        hub.saveData = new SystemService.SaveData(300f, false) { testGroupValues = ["A_x", "", "C_z"] };
        hub.SendTestGroupUserProperties();
        var props = Assert.Single(backend.UserProperties).Pairs;
        Assert.Equal([new("test_group_0", "A_x"), new("test_group_1", ""), new KeyValuePair<string, string>("test_group_2", "C_z")], props);
    }

    /// <summary>
    /// A record with no drawn groups must make no call at all, not one with an empty list.
    /// </summary>
    [Fact]
    public void Without_groups_no_user_properties_are_sent()
    {
        var (hub, backend) = Hub();
        hub.saveData = new SystemService.SaveData(300f, false);
        hub.SendTestGroupUserProperties();
        Assert.Empty(backend.UserProperties);
    }
}
