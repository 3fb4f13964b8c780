namespace Engine.Platform;

/// <summary>
/// The analytics SDK in use (the desktop stand-in unless a test puts a double in) and the SDK's own
/// names for its predefined events and parameters.
/// </summary>
public static class AnalyticsSdk
{
    /// <summary>Status of a dependency check that found everything usable.</summary>
    public const string StatusAvailable = "available";

    public const string EventAppOpen = "app_open";
    public const string EventLevelStart = "level_start";
    public const string EventLevelEnd = "level_end";
    public const string ParameterLevelName = "level_name";
    public const string ParameterIndex = "index";

    static IAnalyticsSdk? _current;

    /// <summary>The SDK in use; setting null goes back to the desktop stand-in on next use.</summary>
    public static IAnalyticsSdk Current
    {
        get => _current ??= new DesktopAnalyticsSdk();
        set => _current = value;
    }

    /// <summary>Drops the SDK in use so the next use starts a fresh one (tests, data-folder changes).</summary>
    public static void Reset() => _current = null;
}
