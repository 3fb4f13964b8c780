using Engine;
using Norva.HyperCasual;

/// <summary>
/// Starts the framework without the game: in its creation step it starts the service hub with the CPI
/// kit and the game's A/B table, turns the drawn groups into the game's switches, and creates the
/// no-connection window with the game's 30-second tolerance, in the order <see cref="Main"/> does.
/// For tests and tools that run the framework alone; the game's own scene uses <see cref="Main"/>.
/// </summary>
public sealed class FrameworkBootstrap : Component
{
    public const int NoConnectionToleranceSeconds = 30;

    public SystemService? systemService;

    protected override void Awake()
    {
        if (systemService == null) return;
        systemService.ManualStart(CpiTestKitLauncher.EnsureKit(), AbTests.abTestEntries);
        AbTests.InitializeTest(systemService);
        systemService.InitNoConnectionWindow(NoConnectionToleranceSeconds);
    }
}
