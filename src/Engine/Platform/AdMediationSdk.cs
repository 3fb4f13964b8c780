namespace Engine.Platform;

/// <summary>The ad mediation SDK in use: the desktop's house-ad network unless a test puts a double in.</summary>
public static class AdMediationSdk
{
    static IAdMediationSdk? _current;

    public static IAdMediationSdk Current
    {
        get => _current ??= new DesktopAdMediationSdk();
        set => _current = value;
    }

    public static void Reset() => _current = null;
}
