namespace Engine.Platform;

/// <summary>
/// The desktop's attribution SDK. A desktop install has no campaign behind it, so the attribution
/// record, delivered about a second after start as on a device, always says "Organic"; the
/// advertising id is the data folder's <see cref="InstallId"/>. Revenue and events become lines of the
/// analytics file.
/// </summary>
public sealed class DesktopAttributionSdk : IAttributionSdk
{
    /// <summary>Real seconds between start and the attribution callback.</summary>
    public const float AttributionDelay = 1f;

    readonly string _folder;
    AnalyticsFile? _file;
    string? _adId;

    public DesktopAttributionSdk() : this(DataFolder.Path) { }

    public DesktopAttributionSdk(string folder) => _folder = folder;

    public string? AdId => _adId;

    AnalyticsFile File => _file ??= AnalyticsFile.ForFolder(_folder);

    public void Start(AttributionConfig config)
    {
        if (string.IsNullOrEmpty(config.AppToken))
        {
            Log.Warning("attribution: no app token; the SDK stays off");
            return;
        }
        _adId = InstallId.Get(_folder);
        var id = _adId;
        var callback = config.OnAttributionChanged;
        if (callback == null) return;
        PlatformCallbacks.After(AttributionDelay, () => callback(new AttributionRecord
        {
            AdId = id,
            Network = "Organic",
            TrackerName = "Organic",
        }));
    }

    public void TrackAdRevenue(AdRevenueRecord record) =>
        File.Append("ad_revenue", w =>
        {
            w.WriteString("source", record.Source);
            AnalyticsFile.WriteValue(w, "revenue", AnalyticsParameter.Float("revenue", record.Revenue));
            w.WriteString("currency", record.Currency);
            w.WriteString("network", record.Network ?? "");
            w.WriteString("ad_unit", record.AdUnit ?? "");
            w.WriteString("placement", record.Placement ?? "");
        });

    public void TrackEvent(string eventToken, IReadOnlyList<KeyValuePair<string, string>> callbackParameters) =>
        File.Append("attribution_event", w =>
        {
            w.WriteString("token", eventToken);
            w.WriteStartObject("params");
            foreach (var kv in callbackParameters) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
        });
}
