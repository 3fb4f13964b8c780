using Engine;
using Norva.HyperCasual;

/// <summary>
/// Stands in for the game's top-level driver until the game itself exists: in its creation step it
/// starts the service hub with the CPI kit and the game's A/B table, turns the drawn groups into the
/// game's switches, and creates the no-connection window with the game's 30-second tolerance, in the
/// order the driver will. Remove it when the driver takes these calls over.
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
