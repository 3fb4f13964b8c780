using Engine;
using Norva;
using Norva.HyperCasual;
using Utilities;

namespace Pinburst;

/// <summary>
/// What the game keeps for the whole process, handed to the engine's <see cref="FreshRun"/> so that every
/// run starts from it afresh: the ball pool (it belongs to the scene that made it), the quit request, the
/// A/B switches, the vibrator, the render-quality access, the sound variety stream and the service map.
/// Whatever runs the game registers this once before its first run: the host, the level tools, the
/// screenshot tour, the tests. Registering again changes nothing.
/// </summary>
public static class GameResets
{
    /// <summary>Whether <see cref="Register"/> has been called in this process.</summary>
    public static bool Registered { get; private set; }

    public static void Register()
    {
        Registered = true;
        FreshRun.Register("ball pool", Main.RunOnStart);
        FreshRun.Register("quit request", GameExit.Clear);
        FreshRun.Register("A/B switches", AbTests.Reset);
        FreshRun.Register("vibrator", Vibrator.ResetInstance);
        FreshRun.Register("render quality access", RenderQualityAccess.Reset);
        FreshRun.Register("sound variety", SoundVariety.Reset);
        FreshRun.Register("service locator", ServiceLocator.Clear);
    }
}
