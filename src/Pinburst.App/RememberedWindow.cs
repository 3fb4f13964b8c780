using Engine.Rendering;

namespace Pinburst.App;

/// <summary>
/// The window a run opens and the one it leaves behind, kept in the desktop settings record: the
/// remembered size, place and fullscreen state unless the command line chose the window for this run,
/// and at exit the window as the player left it (a run whose window the command line chose keeps the
/// remembered one).
/// </summary>
public static class RememberedWindow
{
    public static void Prepare(HostOptions options)
    {
        if (options.Windowed is { } size)
        {
            WindowPlacement.Request(new WindowRect(int.MinValue, int.MinValue, size.Width, size.Height), fullscreen: false);
            return;
        }
        var s = DesktopSettings.Load();
        WindowRect? saved = s.windowWidth > 0 && s.windowHeight > 0 ? new WindowRect(s.windowX, s.windowY, s.windowWidth, s.windowHeight) : null;
        WindowPlacement.Request(saved, options.Fullscreen || s.fullscreen);
    }

    public static void Remember(HostOptions options)
    {
        if (options.WindowOverridden || WindowPlacement.Final is not { } final) return;
        var s = DesktopSettings.Load();
        (s.windowX, s.windowY, s.windowWidth, s.windowHeight) = (final.Windowed.X, final.Windowed.Y, final.Windowed.Width, final.Windowed.Height);
        s.fullscreen = final.Fullscreen;
        s.Store();
    }
}
