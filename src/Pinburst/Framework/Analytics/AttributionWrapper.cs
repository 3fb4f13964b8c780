using System.Globalization;
using Engine;
using Engine.Platform;

namespace Norva.HyperCasual;

/// <summary>
/// Connects the attribution SDK: starts it with the game's app token, keeps the install's
/// <see cref="Attribution"/> when the SDK reports it (the hub sends it on as an event once per run),
/// and forwards ad revenue. Comes with the CPI kit; the kit, later the hub, drives it.
/// </summary>
/// <remarks>
/// Order of calls: <see cref="ManualStart"/> once → the SDK's attribution callback (main thread, any
/// time later, possibly repeatedly) → <see cref="SendMediationRevenueEvent"/> whenever an ad earns.
/// </remarks>
public class AttributionWrapper : Component
{
    /// <summary>Seconds of the engagement timer.</summary>
    public float engagementEventInterval = 30f;

    /// <summary>The game's keys; found at start when the scene leaves it empty.</summary>
    public AdKeys? adKeys;

    float time;

    /// <summary>Attribution of the install; none until the SDK has reported it.</summary>
    public AttributionInfo? Attribution { get; private set; }

    /// <summary>The SDK used; the platform's unless a test gives its own.</summary>
    internal IAttributionSdk Sdk => _sdk ?? AttributionSdk.Current;
    internal IAttributionSdk? _sdk;

    public void ManualStart()
    {
        try
        {
            adKeys ??= AdKeys.CreateGameKeys();
            var config = new AttributionConfig(adKeys.AttributionAppToken ?? "", AttributionEnvironment.Production)
            {
                DeliverCostData = true,
                OnAttributionChanged = OnAttributionChanged,
                CallbackTarget = SceneObject?.Name,
            };
            Sdk.Start(config);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(AttributionWrapper));
        }
    }

    void OnAttributionChanged(AttributionRecord record)
    {
        Attribution = AttributionInfo.From(record);
        Log.Info(Attribution.ToString());
    }

    /// <summary>Reports one ad's revenue (US dollars) to the attribution SDK.</summary>
    public void SendMediationRevenueEvent(double revenue, string networkName, string adUnitId, string placement)
    {
        try
        {
            var record = new AdRevenueRecord(AttributionSdk.AdRevenueSourceMediation)
            {
                Network = networkName,
                AdUnit = adUnitId,
                Placement = placement,
            };
            record.SetRevenue(revenue, "USD");
            Sdk.TrackAdRevenue(record);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(AttributionWrapper));
        }
    }

    /// <summary>
    /// Sends <paramref name="ev"/> as the generic attribution event (token <see cref="AdKeys.AttributionGenericEventToken"/>)
    /// with the event's name, the advertising id and its parameters as callback parameters. Nothing
    /// is sent without a token. The framework's dispatcher does not route events here.
    /// </summary>
    public void SendGenericEvent(Event ev)
    {
        var token = adKeys?.AttributionGenericEventToken;
        if (string.IsNullOrEmpty(token)) return;
        try
        {
            var pairs = new List<KeyValuePair<string, string>>(ev.Parameters.Count + 2)
            {
                new("event_name", ev.CustomName ?? ev.Type.ToString()),
                new("adid", Sdk.AdId ?? ""),
            };
            foreach (var p in ev.Parameters)
            {
                var name = p.Type switch
                {
                    ParamType.Custom => p.CustomName,
                    ParamType.LevelName => "level_name",
                    ParamType.Index => "index",
                    _ => null,
                };
                if (string.IsNullOrEmpty(name)) continue;
                var value = p.ValueType switch
                {
                    ValueType.Int => p.IntValue.ToString(CultureInfo.InvariantCulture),
                    ValueType.Float => p.FloatValue.ToString("F18", CultureInfo.InvariantCulture),
                    _ => p.StringValue ?? "",
                };
                pairs.Add(new(name, value));
            }
            Sdk.TrackEvent(token, pairs);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(AttributionWrapper));
        }
    }

    // Receivers of the attribution channel; this game reports nothing through them.
    public void SendEvent(Event ev) { }
    public void SendUserProperty(UserProperty userProperty) { }
    public void OnLevelStart() { }
    public void OnLevelEnd(bool justLooped) { }

    /// <summary>Advances the engagement timer by the scaled frame time.</summary>
    public void ManualUpdate()
    {
        time += Time.DeltaTime;
        if (time >= engagementEventInterval) time -= engagementEventInterval;
    }
}
