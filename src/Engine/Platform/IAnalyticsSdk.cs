namespace Engine.Platform;

/// <summary>
/// The analytics SDK as the framework uses it: a dependency check before first use, named events with
/// typed parameters, and user properties. <see cref="AnalyticsSdk"/> holds the one in use.
/// </summary>
public interface IAnalyticsSdk
{
    /// <summary>
    /// Checks (and where possible fixes) what the SDK needs from the platform without blocking the
    /// caller; <paramref name="onDone"/> receives the status name, "available" when the SDK is usable,
    /// on whatever thread the check ends.
    /// </summary>
    void CheckAndFixDependenciesAsync(Action<string> onDone);

    /// <summary>Records an event; empty parameter slots are skipped.</summary>
    void LogEvent(string name, ReadOnlySpan<AnalyticsParameter> parameters);

    void SetUserProperty(string key, string value);
}
