/*
 * Checks, one holder of static state at a time, that starting a fresh run undoes what an earlier
 * run changed. A table pairs each holder with an action that disturbs it and a function that reads
 * it, and a theory runs one case per table key. Each case reads the state, disturbs it, makes sure
 * the disturbance shows, starts a fresh run and expects the first reading again.
 */
using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.Rendering;
using Norva;
using Norva.HyperCasual;
using Pinburst.Tests.Framework.Support;
using Utilities;

namespace Pinburst.Tests.Game;

/// <summary>A fresh run puts every holder of process-wide state, the engine's and the game's, back to how a new process finds it.</summary>
public sealed class FreshRunTests
{
    /// <summary>How to leave a holder changed after a run, and what of it a fresh run must give back.</summary>
    sealed record Holder(Action Change, Func<object?> Read);

    /// <summary>
    /// A new entry becomes a test case by being added here. Its reading has to differ after the
    /// change and compare by value, so replaced services are read as a type check rather than as
    /// the instance, which a fresh run may create anew.
    /// </summary>
    static readonly Dictionary<string, Holder> Holders = new()
    {
        ["clocks"] = new(() => { Time.TimeScale = 0.25f; Time.FixedDeltaTime = 0.01f; GameLoop.RunFrame(0.05f); },
            () => (Time.TimeScale, Time.FixedDeltaTime, Time.FrameCount, Time.GameTime)),
        ["physics step remainder"] = new(() => GameLoop.RunFrame(0.05f), () => GameLoop.StepsLastFrame),
        ["gravity"] = new(() => Engine.Physics.Physics.Gravity = Vector3.Zero, () => Engine.Physics.Physics.Gravity),
        ["headless screen"] = new(() => Screen.SetHeadless(1920, 1080, 192f), () => (Screen.Width, Screen.Height, Screen.Dpi)),
        ["render quality"] = new(() => RenderQuality.Active = new RenderQualityTier { Name = "Changed" }, () => RenderQuality.Active.Name),
        ["ads"] = new(() => AdMediationSdk.Current = new ScriptedAdSdk(), () => AdMediationSdk.Current is ScriptedAdSdk),
        ["analytics"] = new(() => AnalyticsSdk.Current = new FakeAnalyticsSdk(), () => AnalyticsSdk.Current is FakeAnalyticsSdk),
        ["attribution"] = new(() => AttributionSdk.Current = new FakeAttributionSdk(), () => AttributionSdk.Current is FakeAttributionSdk),
        ["store review"] = new(() => StoreReviewService.Current = new FakeStoreReview(), () => StoreReviewService.Current is FakeStoreReview),
        ["vibration"] = new(() => Vibration.Current = new RecordingVibration(), () => Vibration.Current is RecordingVibration),
        ["ball pool"] = new(() => { Pinburst.GameStart.BuildMainScene(); Scene.Current.Unload(); }, () => Main.bulletPool == null),
        ["quit request"] = new(GameExit.Request, () => GameExit.Requested),
        ["A/B switches"] = new(() => AbTests.SetImproveEnemyAction(true), () => AbTests.improveEemyAction),
        ["vibrator"] = new(() => Vibrator.Instance.Enabled = !Vibrator.Instance.Enabled, () => Vibrator.Instance.Enabled),
        ["render quality access"] = new(() => RenderQualityAccess.Current = new FakeRenderQuality(), () => RenderQualityAccess.Current is FakeRenderQuality),
        // The stream starts over: its first draw after a fresh run is the same every run.
        ["sound variety"] = new(() => SoundVariety.Pitch(), () => SoundVariety.Pitch()),
        ["service locator"] = new(() => ServiceLocator.Register<Holder>(new Holder(() => { }, () => null)), () => ServiceLocator.Resolve<Holder>() == null),
    };

    /// <summary>
    /// Only the names are handed to the test runner, and the delegates are looked up again inside
    /// the test.
    /// </summary>
    public static TheoryData<string> Names() => new(Holders.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void Everything_a_run_changed_is_back_after_a_fresh_run(string name)
    {
        var holder = Holders[name];
        using var install = new FreshInstall();
        // Reading can itself move the state. For the sound stream this is draw one, the change is
        // draw two and the next reading draw three; after the fresh run the reading must equal
        // draw one again.
        var fresh = holder.Read();
        holder.Change();
        // Guards against an entry that proves nothing: if the change did not show in the reading,
        // the last assertion would hold even without a reset.
        Assert.NotEqual(fresh, holder.Read());

        FreshRun.Start(1);
        Assert.Equal(fresh, holder.Read());
    }
}
