using Engine;
using Engine.Platform;

namespace Norva.HyperCasual;

/// <summary>
/// The analytics back end over the analytics SDK: maps the framework's events onto the SDK's events
/// and parameters. A dummy back end (where the SDK must not run) never starts the SDK and stays not
/// ready, so the dispatcher drains into nothing.
/// </summary>
/// <remarks>
/// The SDK's dependency check completes on another thread; that callback only writes the two flags,
/// which the main thread reads at its next send attempt.
/// </remarks>
public sealed class AnalyticsBackendWrapper : IAnalyticsBackend
{
    readonly IAnalyticsSdk? _sdk;
    volatile bool _initializing;
    volatile bool _ready;
    readonly FailureThrottle _sendFailures = new(SendFailureLogInterval);
    // Reused for every event (sends happen on the main thread only): the SDK copies what it keeps.
    AnalyticsParameter[] _converted = new AnalyticsParameter[8];

    /// <summary>Seconds of real time between two logged failures to send an event.</summary>
    internal const double SendFailureLogInterval = 60.0;

    public AnalyticsBackendWrapper(bool isDummy) : this(isDummy, isDummy ? null : AnalyticsSdk.Current) { }

    public AnalyticsBackendWrapper(bool isDummy, IAnalyticsSdk? sdk)
    {
        if (isDummy || sdk == null) return;
        _sdk = sdk;
        _initializing = true;
        try
        {
            sdk.CheckAndFixDependenciesAsync(OnDependencyChecked);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(AnalyticsBackendWrapper));
            _initializing = false;
        }
    }

    public bool Initializing => _initializing;
    public bool Ready => _ready;

    void OnDependencyChecked(string status)
    {
        Log.Info($"Lumetra CheckAndFixDependencies finished: t={Time.RealtimeSinceStartup:F3} status={status}");
        bool ok = status == AnalyticsSdk.StatusAvailable;
        if (!ok) Log.Error("Lumetra Dependencies error: " + status);
        // Ready before Initializing drops, so the main thread never sees "done but not ready" on success.
        _ready = ok;
        _initializing = false;
    }

    public void SendEvent(Event ev)
    {
        if (_sdk == null) return;
        try
        {
            var name = ev.Type switch
            {
                EventType.AppOpen => AnalyticsSdk.EventAppOpen,
                EventType.LevelStart => AnalyticsSdk.EventLevelStart,
                EventType.LevelEnd => AnalyticsSdk.EventLevelEnd,
                _ => ev.CustomName,
            };
            if (string.IsNullOrEmpty(name)) return;

            var ps = ev.Parameters;
            if (ps.Count == 0)
            {
                _sdk.LogEvent(name, ReadOnlySpan<AnalyticsParameter>.Empty);
                return;
            }
            if (_converted.Length < ps.Count) _converted = new AnalyticsParameter[ps.Count];
            for (int i = 0; i < ps.Count; i++) _converted[i] = Convert(ps[i]);
            _sdk.LogEvent(name, _converted.AsSpan(0, ps.Count));
        }
        catch (Exception e)
        {
            _sendFailures.Report(e, nameof(AnalyticsBackendWrapper));
        }
    }

    static AnalyticsParameter Convert(in Param p)
    {
        var name = p.Type switch
        {
            ParamType.LevelName => AnalyticsSdk.ParameterLevelName,
            ParamType.Index => AnalyticsSdk.ParameterIndex,
            ParamType.Custom => p.CustomName,
            _ => null,
        };
        if (string.IsNullOrEmpty(name)) return AnalyticsParameter.Empty;
        return p.ValueType switch
        {
            ValueType.Int => AnalyticsParameter.Int(name, p.IntValue),
            ValueType.Float => AnalyticsParameter.Float(name, p.FloatValue),
            ValueType.String => AnalyticsParameter.String(name, p.StringValue ?? ""),
            _ => AnalyticsParameter.Empty,
        };
    }

    public void SendUserProperty(UserProperty userProperty)
    {
        if (_sdk == null) return;
        foreach (var pair in userProperty.Pairs)
        {
            // One refused pair must not keep the others from being set.
            try { _sdk.SetUserProperty(pair.Key, pair.Value); }
            catch (Exception e) { Log.Exception(e, nameof(AnalyticsBackendWrapper)); }
        }
    }
}
