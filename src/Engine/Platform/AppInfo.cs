using System.Globalization;
using System.Reflection;

namespace Engine.Platform;

/// <summary>
/// Facts about the application and the system it runs on: product name and version (from the
/// build's assembly attributes), the system language and region, and the data folder.
/// Values are read once and kept; none of them changes while the game runs.
/// </summary>
public static class AppInfo
{
    /// <summary>Used when the build names no product.</summary>
    public const string DefaultProductName = "Pinburst";

    /// <summary>Used when the build carries no version.</summary>
    public const string DefaultVersion = "0.0.0";

    /// <summary>The system language when the locale names none (the C or POSIX locale).</summary>
    public const string UnknownLanguage = "Unknown";

    static (string Product, string Version)? _build;
    static CultureInfo? _language;

    /// <summary>The product name of the running application ("Pinburst").</summary>
    public static string ProductName => Build.Product;

    /// <summary>The application's version text, e.g. "0.1.0" (build metadata after '+' is dropped).</summary>
    public static string Version => Build.Version;

    /// <summary>The user's language by its English name: "English", "Japanese", "Chinese (Simplified)", or "Unknown".</summary>
    public static string SystemLanguage => LanguageName(Language);

    /// <summary>The user's language as an ISO 639 code: two letters ("en", "ja"), three for a language without a two-letter code; empty when unknown.</summary>
    public static string LanguageCode => LanguageCodeOf(Language);

    /// <summary>The user's country as a two-letter ISO 3166 code ("US", "JP"); empty when the locale names none.</summary>
    public static string RegionCode => RegionCodeOf(CultureInfo.CurrentCulture);

    /// <summary>The persistent data folder (see <see cref="DataFolder"/>).</summary>
    public static string DataPath => DataFolder.Path;

    static (string Product, string Version) Build => _build ??= ReadBuild(Assembly.GetEntryAssembly());

    // The language of texts shown to the user follows the locale of messages (LC_MESSAGES), not of formats.
    static CultureInfo Language => _language ??= CultureInfo.CurrentUICulture;

    /// <summary>Product name and version from an assembly's attributes, with the defaults for what is missing.</summary>
    internal static (string Product, string Version) ReadBuild(Assembly? assembly)
    {
        if (assembly == null) return (DefaultProductName, DefaultVersion);
        var product = assembly.GetCustomAttribute<AssemblyProductAttribute>()?.Product;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(version))
        {
            int plus = version.IndexOf('+');
            if (plus >= 0) version = version[..plus];
        }
        else version = assembly.GetName().Version?.ToString(3);
        return (string.IsNullOrWhiteSpace(product) ? DefaultProductName : product.Trim(),
            string.IsNullOrWhiteSpace(version) ? DefaultVersion : version.Trim());
    }

    internal static string LanguageName(CultureInfo culture)
    {
        var code = LanguageCodeOf(culture);
        if (code.Length == 0) return UnknownLanguage;
        if (code == "zh") return ChineseName(culture);
        try { return CultureInfo.GetCultureInfo(code).EnglishName; }
        catch (CultureNotFoundException) { return UnknownLanguage; }
    }

    internal static string LanguageCodeOf(CultureInfo culture)
    {
        return culture.Name.Length == 0 ? "" : culture.TwoLetterISOLanguageName;
    }

    internal static string RegionCodeOf(CultureInfo culture)
    {
        if (culture.IsNeutralCulture || culture.Name.Length == 0) return "";
        try
        {
            var region = new RegionInfo(culture.Name).TwoLetterISORegionName;
            return region.Length == 2 && char.IsAsciiLetterUpper(region[0]) && char.IsAsciiLetterUpper(region[1]) ? region : "";
        }
        catch (ArgumentException) { return ""; }
    }

    // The script decides: zh-CN and zh-SG are written in simplified, zh-TW, zh-HK and zh-MO in traditional characters.
    static string ChineseName(CultureInfo culture)
    {
        for (var c = culture; c.Name.Length > 0; c = c.Parent)
        {
            switch (c.Name)
            {
                case "zh-Hans": case "zh-CN": case "zh-SG": return "Chinese (Simplified)";
                case "zh-Hant": case "zh-TW": case "zh-HK": case "zh-MO": return "Chinese (Traditional)";
            }
        }
        return "Chinese";
    }
}
