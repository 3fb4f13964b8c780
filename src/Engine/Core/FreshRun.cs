using Engine.Platform;
using Engine.Rendering;

namespace Engine;

/// <summary>
/// The one way to start a run: every piece of process-wide state goes back to how a new process finds
/// it, and a new, empty scene becomes current. The host starts its run with it, every
/// <see cref="HeadlessRunner"/> (tests, tools, benchmarks) starts with it, and so does anything that
/// plays a second run in the same process, which then repeats a first one exactly under the same seed.
/// </summary>
/// <remarks>
/// <see cref="Start"/> resets in this order:
/// <list type="number">
/// <item>the engine: a new <see cref="Scene.Current"/>, the clocks, the random source seeded, gravity
/// and the layer collision matrix, the loop's physics-step remainder, the headless screen size and the
/// render quality;</item>
/// <item>the platform's stand-ins (ads, analytics, attribution, store review, vibration) are forgotten,
/// so the next use makes a fresh one over the data folder now in use;</item>
/// <item>the resets added with <see cref="Register"/> (the game's own statics), in the order they were
/// first registered.</item>
/// </list>
/// A reset puts back its own holder's state and nothing else: it makes no scene objects and asks no
/// other holder, so a later one never undoes an earlier one. Left alone, because they belong to the
/// install or the process rather than to a run: the data folder, the key-value store, the log, the
/// loaded content and the hardware input device. Input itself starts afresh when the new scene gets
/// its input module.
/// </remarks>
public static class FreshRun
{
    static readonly List<(string Name, Action Reset)> Registered = new();

    /// <summary>
    /// Adds the reset of a holder of process-wide state outside the engine. A name registered again
    /// keeps its place and takes the new reset, so registering everything again is harmless.
    /// </summary>
    public static void Register(string name, Action reset)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(reset);
        int at = Registered.FindIndex(r => r.Name == name);
        if (at >= 0) Registered[at] = (name, reset);
        else Registered.Add((name, reset));
    }

    /// <summary>Resets everything in the order above, seeds the random source with <paramref name="seed"/> and returns the new current scene.</summary>
    public static Scene Start(int seed)
    {
        Scene.Current = new Scene();
        Time.Reset();
        RandomSource.InitState(seed);
        Physics.Physics.ResetSettings();
        GameLoop.ResetStepRemainder();
        Screen.SetHeadless(GameWindow.DefaultWidth, GameWindow.DefaultHeight);
        RenderQuality.Reset();

        AdMediationSdk.Reset();
        AnalyticsSdk.Reset();
        AttributionSdk.Reset();
        StoreReviewService.Reset();
        Vibration.Reset();

        foreach (var (_, reset) in Registered) reset();
        return Scene.Current;
    }
}
