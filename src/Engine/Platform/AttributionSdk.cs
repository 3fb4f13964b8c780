namespace Engine.Platform;

/// <summary>The attribution SDK in use (the desktop stand-in unless a test puts a double in) and its constants.</summary>
public static class AttributionSdk
{
    /// <summary>The SDK's source name for revenue that comes through the ad mediation SDK.</summary>
    public const string AdRevenueSourceMediation = "house_mediation";

    static IAttributionSdk? _current;

    public static IAttributionSdk Current
    {
        get => _current ??= new DesktopAttributionSdk();
        set => _current = value;
    }

    public static void Reset() => _current = null;
}
