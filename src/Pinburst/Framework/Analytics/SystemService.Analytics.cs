using System.Globalization;
using Engine;

namespace Norva.HyperCasual;

public partial class SystemService
{
    /// <summary>The event dispatcher, taken over from the CPI kit at start.</summary>
    internal Analytics? analytics;

    /// <summary>The attribution SDK's wrapper, taken over from the CPI kit at start.</summary>
    internal AttributionWrapper? attributionWrapper;

    /// <summary>The analytics back end, created once the ad SDK is up.</summary>
    internal AnalyticsBackendWrapper? analyticsBackend;

    /// <summary>"nv_attribution" has been sent in this run.</summary>
    internal bool attributionSent;

    /// <summary>Takes the kit's dispatcher and attribution wrapper (starting the kit first if it has not started).</summary>
    internal void TakeOverFromKit(CpiTestKit cpiTestKit)
    {
        cpiTestKit.EnsureStarted();
        cpiTestKit.ReleaseInnerServices(out var a, out var w);
        analytics = a;
        attributionWrapper = w;
    }

    /// <summary>Creates the back end and hands it to the dispatcher; a dummy one drops everything queued.</summary>
    internal void CreateAnalyticsBackend(bool isDummy)
    {
        analyticsBackend = new AnalyticsBackendWrapper(isDummy);
        analytics?.SetAnalyticsBackend(analyticsBackend);
    }

    /// <summary>Sends the stored test groups as user properties "test_group_0", "test_group_1", …</summary>
    internal void SendTestGroupUserProperties()
    {
        var list = saveData?.testGroupValues;
        if (list == null || analytics == null) return;
        var pairs = new KeyValuePair<string, string>[list.Count];
        for (int i = 0; i < list.Count; i++)
            pairs[i] = new("test_group_" + i.ToString(CultureInfo.InvariantCulture), list[i]);
        analytics.SetUserProperty(pairs);
    }

    /// <summary>Sends "nv_attribution" in the first frame the attribution is known; once per run.</summary>
    internal void ReportAttributionOnce()
    {
        if (attributionSent) return;
        var info = attributionWrapper?.Attribution;
        if (info == null) return;
        attributionSent = true;
        analytics?.AddEvent("nv_attribution",
            new Param("attr_ad_id", info.AdId),
            new Param("attr_network", info.Network),
            new Param("attr_ad_group", info.AdGroup),
            new Param("attr_campaign", info.Campaign),
            new Param("attr_creative", info.Creative),
            new Param("attr_click_label", info.ClickLabel),
            new Param("attr_tracker_name", info.TrackerName),
            new Param("attr_tracker_token", info.TrackerToken),
            new Param("attr_cost_type", info.CostType),
            new Param("attr_cost_amount", info.CostAmount ?? 0),
            new Param("attr_cost_currency", info.CostCurrency));
        Log.Info(info.ToString());
    }

    /// <summary>A custom event without parameters.</summary>
    public void SendAnalyticsEvent(string eventName) => analytics?.AddEvent(eventName);

    /// <summary>A custom event with one text parameter named after the event ("level_session_start_arg").</summary>
    public void SendAnalyticsEvent(string eventName, string? arg) => analytics?.AddEvent(eventName, new Param(ArgName(eventName), arg));

    // The few event names sent with an argument, each with its parameter's name made once.
    readonly Dictionary<string, string> argNames = new(StringComparer.Ordinal);

    string ArgName(string eventName)
    {
        if (!argNames.TryGetValue(eventName, out var argName)) argNames[eventName] = argName = eventName + "_arg";
        return argName;
    }
}
