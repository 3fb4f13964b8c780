/*
 * Checks how AppInfo turns a culture into a language name, language code and region, and how it
 * reads product and version from an assembly's attributes. Fixed cultures and assemblies built in
 * memory by Built make the results independent of the machine; one test alone asks the running
 * system.
 */
using System.Globalization;
using System.Reflection;
using System.Reflection.Emit;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class AppInfoTests
{
    /// <summary>
    /// Chinese is named by its script, which the region implies where the locale does not state it:
    /// SG gives Simplified, HK gives Traditional, and plain "zh" stays "Chinese". A locale without
    /// a region, such as "zh-Hans", gives an empty region.
    /// </summary>
    [Theory]
    [InlineData("en-US", "English", "en", "US")]
    [InlineData("en-GB", "English", "en", "GB")]
    [InlineData("ja-JP", "Japanese", "ja", "JP")]
    [InlineData("ja", "Japanese", "ja", "")]
    [InlineData("de-AT", "German", "de", "AT")]
    [InlineData("zh-CN", "Chinese (Simplified)", "zh", "CN")]
    [InlineData("zh-Hans", "Chinese (Simplified)", "zh", "")]
    [InlineData("zh-SG", "Chinese (Simplified)", "zh", "SG")]
    [InlineData("zh-TW", "Chinese (Traditional)", "zh", "TW")]
    [InlineData("zh-HK", "Chinese (Traditional)", "zh", "HK")]
    [InlineData("zh", "Chinese", "zh", "")]
    [InlineData("", "Unknown", "", "")]
    public void LanguageAndRegionFollowTheLocale(string locale, string language, string code, string region)
    {
        var culture = CultureInfo.GetCultureInfo(locale);
        Assert.Equal(language, AppInfo.LanguageName(culture));
        Assert.Equal(code, AppInfo.LanguageCodeOf(culture));
        Assert.Equal(region, AppInfo.RegionCodeOf(culture));
    }

    [Fact]
    public void TheRunningSystemGivesALanguageWithoutThrowing()
    {
        Assert.False(string.IsNullOrEmpty(AppInfo.SystemLanguage));
        // The value depends on the machine, so its shape alone is checked: two letters, or empty
        // when there is no region.
        Assert.True(AppInfo.RegionCode.Length is 0 or 2);
    }

    [Fact]
    public void ProductAndVersionComeFromTheAssembly()
    {
        // The informational version may carry build metadata after a plus sign, which is cut off:
        // "1.12.3+4f2a9c1" becomes "1.12.3".
        var (product, version) = AppInfo.ReadBuild(Built(("Product", "Cannon Test"), ("InformationalVersion", "1.12.3+4f2a9c1")));
        Assert.Equal("Cannon Test", product);
        Assert.Equal("1.12.3", version);
    }

    [Fact]
    public void MissingAttributesFallBackToTheDefaults()
    {
        // No assembly at all and an assembly without the attributes have to give the same
        // defaults.
        Assert.Equal(("Pinburst", "0.0.0"), AppInfo.ReadBuild(null));
        var (product, version) = AppInfo.ReadBuild(Built());
        Assert.Equal("Pinburst", product);
        Assert.Equal("0.0.0", version);
    }

    /// <summary>An empty in-memory assembly carrying only the given attributes (name, value).</summary>
    static Assembly Built(params (string Attribute, string Value)[] attributes)
    {
        var builder = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("Built" + Guid.NewGuid().ToString("N")), AssemblyBuilderAccess.Run);
        foreach (var (attribute, value) in attributes)
        {
            // Any name but "Product" selects the version attribute. Both attribute types have a
            // constructor taking one string, so the same builder call serves either.
            var type = attribute == "Product" ? typeof(AssemblyProductAttribute) : typeof(AssemblyInformationalVersionAttribute);
            builder.SetCustomAttribute(new CustomAttributeBuilder(type.GetConstructor([typeof(string)])!, [value]));
        }
        return builder;
    }
}
