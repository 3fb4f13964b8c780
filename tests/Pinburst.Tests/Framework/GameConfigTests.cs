using System.Text.RegularExpressions;
using Norva;
using Norva.HyperCasual;
using Pinburst.Tests.Framework.Support;
using SaveData = Norva.HyperCasual.SystemService.SaveData;

namespace Pinburst.Tests.Framework;

public class GameConfigTests
{
    static void InitializeWith(params string[]? stored) =>
        AbTests.InitializeTest(new SystemService { saveData = new SaveData(300f, false) { testGroupValues = stored?.ToList() } });

    [Fact]
    public void The_table_writes_the_groups_installs_have_stored()
    {
        // A stored format: every install keeps its drawn groups as "Prefix_Value" texts at the test's
        // index in its save record (and sends them as user properties), and reads them back by the same
        // index and prefix. So the table is spelt out here rather than derived from the code: renaming,
        // moving or dropping a test or a value strands the groups already drawn; add new ones at the end.
        string[][] stored =
        [
            ["ImproveBanner", "On", "Off"],
            ["LevelBundle", "V7", "V7_LessEx", "V7_Fix2"],
            ["Vibration", "On", "Off", "On_Weak"],
            ["ExStage", "Switch", "Enemy_Improve"],
            ["ShowStrike", "On", "Strike_Only", "Off"],
        ];
        var entries = AbTests.abTestEntries;
        Assert.Equal(Enumerable.Range(0, stored.Length), entries.Select(e => e.index));
        Assert.Equal(stored.Select(t => t[0]), entries.Select(e => e.prefix));
        for (int i = 0; i < stored.Length; i++) Assert.Equal(stored[i][1..], entries[i].values);
    }

    // Groups: ImproveBanner, LevelBundle, Vibration, ExStage, ShowStrike.
    [Theory]
    [InlineData(new[] { "ImproveBanner_On", "LevelBundle_V7_Fix2", "Vibration_On", "ExStage_Switch", "ShowStrike_On" },
        true, "V7_Fix2", true, false, "Switch", false, true, false)]
    [InlineData(new[] { "ImproveBanner_Off", "LevelBundle_V7_LessEx", "Vibration_On_Weak", "ExStage_Enemy_Improve", "ShowStrike_Strike_Only" },
        false, "V7_LessEx", true, true, "Enemy_Improve", true, true, true)]
    [InlineData(new[] { "ImproveBanner_Off", "LevelBundle_V7", "Vibration_Off", "ExStage_Switch", "ShowStrike_Off" },
        false, "V7", false, false, "Switch", false, false, false)]
    // A group from an older table: the improved catalogue, but the plain enemies.
    [InlineData(new[] { "", "", "", "ExStage_Enemy_Random", "" },
        false, "V7", false, false, "Enemy_Improve", false, false, false)]
    // Comparisons are exact: a lower-case "on" is no strike group.
    [InlineData(new[] { "", "", "", "", "ShowStrike_on" },
        false, "V7", false, false, "Switch", false, false, false)]
    // Stored under other prefixes (a later table renamed them): every default.
    [InlineData(new[] { "Banner_On", "Bundle_V7_Fix2", "Vib_On", "Ex_Enemy_Improve", "Strike_On" },
        false, "V7", false, false, "Switch", false, false, false)]
    public void Stored_groups_set_the_switches(string[] stored, bool improveBanner, string bundle, bool vibrate, bool vibrateWeak,
        string ex, bool improveEnemy, bool strikeText, bool onlyStrike)
    {
        InitializeWith(stored);
        Assert.Equal(improveBanner, AbTests.improveBanner);
        Assert.Equal(bundle, AbTests.levelBundleName);
        Assert.Equal(vibrate, AbTests.vibrate);
        Assert.Equal(vibrateWeak, AbTests.vibrateWeak);
        Assert.Equal(ex, AbTests.exLevelBundle);
        Assert.Equal(improveEnemy, AbTests.improveEemyAction);
        Assert.Equal(strikeText, AbTests.showStrikeText);
        Assert.Equal(onlyStrike, AbTests.showOnlyStrike);
        Assert.False(AbTests.showLevelProgress);
        Assert.Equal(30, AbTests.intrInterval);
    }

    [Fact]
    public void An_install_without_groups_reads_the_defaults()
    {
        InitializeWith(null);
        Assert.Equal("V7", AbTests.levelBundleName);
        Assert.False(AbTests.vibrate);
        Assert.False(AbTests.showStrikeText);
        Assert.Equal("Switch", AbTests.exLevelBundle);
        Assert.False(AbTests.improveBanner);
    }

    [Fact]
    public void A_drawn_install_gets_a_drawable_group_for_every_test()
    {
        using var install = new FreshInstall();
        var hub = new SystemService { saveData = new SaveData(300f, false) };
        hub.InitializeAbTests(AbTests.abTestEntries);
        AbTests.InitializeTest(hub);
        Assert.Contains(AbTests.levelBundleName, AbTests.abTestEntries[1].values);
        Assert.Contains(AbTests.exLevelBundle, AbTests.abTestEntries[3].values);
        foreach (var e in AbTests.abTestEntries)
            Assert.Contains(hub.GetTestGroupStringValue(e, null), e.values);
    }

    [Fact]
    public void The_games_keys_have_the_forms_the_sdks_take()
    {
        var keys = AdKeys.CreateGameKeys();
        Assert.IsType<AdKeysPinburst>(keys);
        Assert.Matches(new Regex("^[A-Za-z0-9_-]{86}$"), keys.MediationSdkKey);
        Assert.Matches(new Regex("^[0-9a-f]{16}$"), keys.InterstitialAdUnitId);
        Assert.Matches(new Regex("^[0-9a-f]{16}$"), keys.BannerAdUnitId);
        Assert.Matches(new Regex("^[a-z0-9]{12}$"), keys.AttributionAppToken);
        Assert.Equal("", keys.RewardedAdUnitId);
        Assert.All(new[]
        {
            keys.AttributionEngagementEventToken, keys.AttributionGenericEventToken, keys.AttributionLevelEndEventToken,
            keys.AttributionLevelLoopEventToken, keys.AttributionLevelStartEventToken, keys.AttributionSessionStartEventToken,
        }, t => Assert.Equal("", t));
    }
}
