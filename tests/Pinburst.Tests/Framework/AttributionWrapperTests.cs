/*
 * Checks how AttributionWrapper drives an attribution SDK: the configuration it starts with, the
 * record it keeps from the SDK's callback, that record's text form, a start that throws, and
 * generic events sent with a token or withheld without one. Wrapper puts a fake into the _sdk
 * field before the test calls ManualStart or SendGenericEvent directly, so no frame has to run.
 * The fake records what it was given, and FreshInstall supplies the log messages that two of the
 * tests read.
 */
using Engine;
using Engine.Platform;
using Norva;
using Norva.HyperCasual;
using Pinburst.Tests.Framework.Support;

namespace Pinburst.Tests.Framework;

public class AttributionWrapperTests
{
    /// <summary>
    /// Supplies a generic event token, which the sending path needs; with AdKeysPinburst the last
    /// test expects no event at all.
    /// </summary>
    sealed class KeysWithGenericToken : AdKeys
    {
        public override string AttributionAppToken => "apptoken0001";
        public override string AttributionGenericEventToken => "gen123";
    }

    static AttributionWrapper Wrapper(FakeAttributionSdk sdk, AdKeys? keys = null)
    {
        // The object's name is part of the result: the configuration test expects it back as
        // CallbackTarget.
        var w = new SceneObject("CpiKit").AddComponent<AttributionWrapper>();
        w._sdk = sdk;
        w.adKeys = keys;
        return w;
    }

    [Fact]
    public void Start_configures_the_sdk_with_the_games_token_and_keeps_the_reported_attribution()
    {
        using var install = new FreshInstall();
        var sdk = new FakeAttributionSdk();
        var w = Wrapper(sdk);
        w.ManualStart();

        var config = sdk.Config!;
        // Wrapper got no keys here, so this token shows that ManualStart falls back to the game's
        // own AdKeysPinburst.
        Assert.Equal(new AdKeysPinburst().AttributionAppToken, config.AppToken);
        Assert.Equal(AttributionEnvironment.Production, config.Environment);
        Assert.True(config.DeliverCostData);
        Assert.Equal("CpiKit", config.CallbackTarget);
        Assert.Null(w.Attribution);

        sdk.Deliver(new AttributionRecord { AdId = "id-1", Network = "Organic", TrackerName = "Organic" });
        Assert.Equal(("id-1", "Organic"), (w.Attribution!.AdId, w.Attribution.Network));
        // The prefix must match the spelling that ToString produces, odd as it is.
        Assert.Contains(install.Messages(LogKind.Info), m => m.StartsWith("[AttributeionInfo]\n", StringComparison.Ordinal));

        // A later delivery replaces the stored record, so Attribution holds the latest one.
        sdk.Deliver(new AttributionRecord { AdId = "id-2" });
        Assert.Equal("id-2", w.Attribution.AdId);
    }

    [Fact]
    public void The_text_form_lists_every_field_on_its_own_line()
    {
        // Fields left unset still get a line with nothing after the colon, and the unset cost
        // amount prints as 0.
        var info = new AttributionInfo { AdId = "a", Network = "Organic", TrackerName = "Organic", CostType = "cpi", CostCurrency = "USD" };
        Assert.Equal(
            "[AttributeionInfo]\n\tAdId: a\n\tNetwork: Organic\n\tAdGroup: \n\tCampaign: \n\tCreative: \n\tClickLabel: \n" +
            "\tTrackerName: Organic\n\tTrackerToken: \n\tCostType: cpi\n\tCostAmount: 0\n\tCostCurrency: USD\n",
            info.ToString());
        Assert.Contains("\tCostAmount: 1.25\n", new AttributionInfo { CostAmount = 1.25 }.ToString());
    }

    [Fact]
    public void A_failing_sdk_start_is_logged_and_does_not_reach_the_caller()
    {
        using var install = new FreshInstall().ExpectExceptions();
        var w = Wrapper(null!);
        // Replaces the null passed above before ManualStart uses the field.
        w._sdk = new ThrowingSdk();
        w.ManualStart();
        Assert.Single(install.Messages(LogKind.Exception));
    }

    sealed class ThrowingSdk : IAttributionSdk
    {
        public string? AdId => null;
        public void Start(AttributionConfig config) => throw new InvalidOperationException("no network");
        public void TrackAdRevenue(AdRevenueRecord record) => throw new InvalidOperationException();
        public void TrackEvent(string eventToken, IReadOnlyList<KeyValuePair<string, string>> callbackParameters) => throw new InvalidOperationException();
    }

    [Fact]
    public void Generic_events_carry_name_ad_id_and_parameters_as_texts()
    {
        using var install = new FreshInstall();
        var sdk = new FakeAttributionSdk { AdId = "adid-9" };
        var w = Wrapper(sdk, new KeysWithGenericToken());
        w.SendGenericEvent(new Event("nv_x",
        [
            new Param("count", 3L),
            new Param("ratio", 0.5),
            new Param(ParamType.LevelName, "Stage01"),
            new Param(ParamType.Index, 2L),
            new Param("", "skipped"),
        ]));

        var (token, ps) = Assert.Single(sdk.Events);
        Assert.Equal("gen123", token);
        // Order counts: event_name and adid come first, then the parameters as given. Longs print
        // plainly, doubles with 18 decimals, ParamType names in lower case with underscores, and
        // the parameter with an empty name is dropped.
        Assert.Equal(
            [new("event_name", "nv_x"), new("adid", "adid-9"), new("count", "3"), new("ratio", "0.500000000000000000"),
             new("level_name", "Stage01"), new KeyValuePair<string, string>("index", "2")],
            ps);
    }

    [Fact]
    public void Without_a_generic_token_nothing_is_sent()
    {
        using var install = new FreshInstall();
        var sdk = new FakeAttributionSdk();
        Wrapper(sdk, new AdKeysPinburst()).SendGenericEvent(new Event("nv_x", []));
        Assert.Empty(sdk.Events);
    }
}
