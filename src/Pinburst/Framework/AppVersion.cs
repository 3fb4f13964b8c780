using System.Reflection;

namespace Norva;

/// <summary>The application's version string ("1.0.0"), as the build stamps it on the game's assembly.</summary>
internal static class AppVersion
{
    static string? _current;

    public static string Current => _current ??= Read();

    static string Read()
    {
        var asm = typeof(AppVersion).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            // The SDK appends "+<commit>"; the version players and records see is the part before it.
            int plus = info.IndexOf('+');
            return plus >= 0 ? info[..plus] : info;
        }
        return asm.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
