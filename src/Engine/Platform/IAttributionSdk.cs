namespace Engine.Platform;

/// <summary>
/// The attribution SDK as the framework uses it: started once with the app's token, it reports where
/// the install came from through the configured callback, keeps the advertising id, and tracks ad
/// revenue and token-named events. <see cref="AttributionSdk"/> holds the one in use.
/// </summary>
public interface IAttributionSdk
{
    void Start(AttributionConfig config);

    /// <summary>The install's advertising id; none before the SDK has started.</summary>
    string? AdId { get; }

    void TrackAdRevenue(AdRevenueRecord record);

    /// <summary>An event named by its token, with callback parameters in order.</summary>
    void TrackEvent(string eventToken, IReadOnlyList<KeyValuePair<string, string>> callbackParameters);
}

public enum AttributionEnvironment { Sandbox, Production }

/// <summary>What <see cref="IAttributionSdk.Start"/> is given.</summary>
public sealed class AttributionConfig
{
    public AttributionConfig(string appToken, AttributionEnvironment environment)
    {
        AppToken = appToken;
        Environment = environment;
    }

    public string AppToken { get; }
    public AttributionEnvironment Environment { get; }

    /// <summary>Whether attribution records carry the campaign's cost figures.</summary>
    public bool DeliverCostData { get; set; }

    /// <summary>Called on the main thread whenever the install's attribution is first known or changes.</summary>
    public Action<AttributionRecord>? OnAttributionChanged { get; set; }

    /// <summary>Name of the scene object the callbacks are meant for (kept for diagnostics).</summary>
    public string? CallbackTarget { get; set; }
}

/// <summary>Where an install came from, as the attribution SDK reports it.</summary>
public sealed class AttributionRecord
{
    public string? AdId;
    public string? Network;
    public string? AdGroup;
    public string? Campaign;
    public string? Creative;
    public string? ClickLabel;
    public string? TrackerName;
    public string? TrackerToken;
    public string? CostType;
    public double? CostAmount;
    public string? CostCurrency;
}

/// <summary>One ad impression's revenue, reported to the attribution SDK.</summary>
public sealed class AdRevenueRecord
{
    public AdRevenueRecord(string source) => Source = source;

    /// <summary>Which mediation SDK the revenue came through (<see cref="AttributionSdk.AdRevenueSourceMediation"/>).</summary>
    public string Source { get; }
    public double Revenue { get; private set; }
    public string Currency { get; private set; } = "";
    public string? Network { get; set; }
    public string? AdUnit { get; set; }
    public string? Placement { get; set; }

    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }
}
