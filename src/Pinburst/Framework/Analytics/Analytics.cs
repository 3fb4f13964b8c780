using Engine;
using Engine.Platform;

namespace Norva.HyperCasual;

/// <summary>
/// The framework's event dispatcher. Events and user properties wait in a queue until a back end
/// exists and has finished initialising; then each is passed on if the back end is ready, or dropped
/// if its initialisation failed.
/// </summary>
/// <remarks>
/// Order of use: created by the CPI kit with the attribution wrapper → <see cref="Initialize"/>
/// (start-of-run events) → handed to the hub → <see cref="SetAnalyticsBackend"/> once the ad SDK is
/// up → <see cref="ManualUpdate"/> every frame. Main thread only.
/// </remarks>
public sealed class Analytics
{
    readonly Queue<Event> eventQueue = new();
    UserProperty? userProperty;
    bool userPropertySent;
    readonly AttributionWrapper? attributionWrapper;
    IAnalyticsBackend? analyticsBackend;
    readonly FailureThrottle sendFailures = new(AnalyticsBackendWrapper.SendFailureLogInterval);

    // Events added, by the name the back end sends them under: the host's summary shows what a run reported.
    readonly Dictionary<string, int> addedByName = new(StringComparer.Ordinal);

    public Analytics(AttributionWrapper? attributionWrapper)
    {
        this.attributionWrapper = attributionWrapper;
        // One dispatcher per run; the newest one is the run's.
        RunSummary.Register("analyticsEvents", () => new SortedDictionary<string, int>(addedByName, StringComparer.Ordinal));
    }

    /// <summary>How many events of each name were added so far (predefined events under the SDK's names).</summary>
    public IReadOnlyDictionary<string, int> AddedByName => addedByName;

    /// <summary>Events not yet passed on.</summary>
    public int QueuedCount => eventQueue.Count;

    public IAnalyticsBackend? Backend => analyticsBackend;

    public void SetAnalyticsBackend(IAnalyticsBackend backend) => analyticsBackend = backend;

    /// <summary>Queues the start-of-run events: "nv_first_open" on an install's first run, "nv_session_start" always.</summary>
    public void Initialize(bool firstOpen)
    {
        var version = new Param("version", AppInfo.Version);
        if (firstOpen) AddEvent("nv_first_open", version);
        AddEvent("nv_session_start", version);
    }

    public void AddEvent(EventType eventType, params Param[] parameters) => AddEvent(eventType, null, parameters);

    public void AddEvent(string customEventName, params Param[] parameters) => AddEvent(EventType.Custom, customEventName, parameters);

    void AddEvent(EventType type, string? name, Param[] parameters)
    {
        eventQueue.Enqueue(type == EventType.Custom ? new Event(name, parameters) : new Event(type, parameters));
        var key = type switch
        {
            EventType.AppOpen => AnalyticsSdk.EventAppOpen,
            EventType.LevelStart => AnalyticsSdk.EventLevelStart,
            EventType.LevelEnd => AnalyticsSdk.EventLevelEnd,
            _ => name ?? "",
        };
        addedByName[key] = addedByName.TryGetValue(key, out var n) ? n + 1 : 1;
        TrySend();
    }

    public void AddErrorEvent(string message) => AddEvent("nv_error", new Param("arg", message));

    /// <summary>Reports an ad's revenue as "nv_revenue" and to the attribution SDK.</summary>
    public void AddRevenueEvent(string userPlacement, double revenue, string networkName, string adUnitId, string mediationPlacement)
    {
        AddEvent("nv_revenue", new Param("placement", userPlacement), new Param("revenue", revenue));
        attributionWrapper?.SendMediationRevenueEvent(revenue, networkName, adUnitId, mediationPlacement);
    }

    /// <summary>Keeps the user properties for the back end; they are handled at most once per dispatcher.</summary>
    public void SetUserProperty(IEnumerable<KeyValuePair<string, string>> pairs)
    {
        userProperty = new UserProperty(pairs);
        TrySend();
    }

    public void ManualUpdate() => TrySend();

    // Runs every frame: no closures here, so an idle dispatcher allocates nothing.
    void TrySend()
    {
        var backend = analyticsBackend;
        if (backend == null || backend.Initializing) return;
        bool ready = backend.Ready;

        if (userProperty is { } props && !userPropertySent)
        {
            if (ready)
            {
                try { backend.SendUserProperty(props); }
                catch (Exception e) { Log.Exception(e, nameof(Analytics)); }
            }
            userPropertySent = true;
        }

        while (eventQueue.Count > 0)
        {
            var ev = eventQueue.Dequeue();
            if (!ready) continue;
            // A back end that throws must not stall the queue behind the failing event.
            try { backend.SendEvent(ev); }
            catch (Exception e) { sendFailures.Report(e, nameof(Analytics)); }
        }
    }
}
