using Engine;

namespace Norva.HyperCasual;

/// <summary>
/// The service hub: the one scene component through which the game reaches the framework's services
/// (saving, render quality, ads, analytics, A/B groups, sound and vibration switches, time scale,
/// overlays). The main scene wires the fields below; everything else the hub builds for itself.
/// </summary>
/// <remarks>
/// <para>
/// Call order: the game's creation step calls <see cref="ManualStart"/> once, before the first frame;
/// from then on the engine calls the per-frame step and the pause notifications; the game calls
/// <see cref="OnLevelStart"/> / <see cref="OnLevelEnd"/> / <see cref="OnLevelFail"/> around each level
/// and <see cref="CoTryShowInterstitial"/> between levels.
/// </para>
/// <para>
/// The class is split by concern into partial files, each in the folder of its concept:
/// <list type="bullet">
/// <item>Hub/SystemService.cs: this summary and the fields the scene wires.</item>
/// <item>Hub/SystemService.Lifecycle.cs: start, per-frame step, end of the hub.</item>
/// <item>Hub/SystemService.LevelTiming.cs: level start, end and fail; level time without pauses.</item>
/// <item>Hub/SystemService.TimeScale.cs: the game's time scale, its hold for the pause screen, slow motion.</item>
/// <item>Hub/SystemService.Sound.cs: the sound switch and the sound manager.</item>
/// <item>Hub/SystemService.Overlays.cs: FPS view, debug menu, no-connection window, consent dialog.</item>
/// <item>Save/SystemService.Record.cs: loading and saving the hub's record and the game's own record in it.</item>
/// <item>Save/SystemService.SaveData.cs: the record's fields.</item>
/// <item>Quality/SystemService.Resolution.cs: render dpi, anti-aliasing and cascades, adapted from frame time.</item>
/// <item>Quality/SystemService.ResolutionSettings.cs: the quality tiers and thresholds.</item>
/// <item>Quality/SystemService.FixedQuality.cs: a quality the player fixes, which the adaptation leaves alone.</item>
/// <item>Ads/SystemService.Ads.cs: interstitials, rewarded ads, banner and the one-time store review.</item>
/// <item>Vibration/SystemService.Vibration.cs: the vibration switch and the gate in front of the vibrator.</item>
/// <item>Analytics/SystemService.Analytics.cs: the event dispatcher, its back end, attribution and test-group properties.</item>
/// <item>ErrorReport/SystemService.ExceptionReport.cs: exceptions in the log sent as events.</item>
/// <item>AbTest/SystemService.AbTests.cs: drawing and reading the A/B groups.</item>
/// <item>AbTest/SystemService.AbTestEntry.cs: one A/B test's index, prefix and values.</item>
/// </list>
/// </para>
/// </remarks>
public partial class SystemService : Component, IVibrator
{
    /// <summary>Total play time in seconds from which the store review is requested, once per install.</summary>
    public int reviewRequestTimeInSeconds = 2400;
    public HiddenCommand? hiddenCommand;
    public SoundManager? soundManager;
    /// <summary>Parent of the overlays the hub creates (FPS view, debug menu, no-connection window, consent dialog).</summary>
    public Transform? canvasTransform;
    /// <summary>The debug menu to copy; when unset, the template at <see cref="debugMenuTemplatePath"/>.</summary>
    public DebugMenuBase? debugMenuTemplate;
    public string debugMenuTemplatePath = DebugMenuTemplate.templatePath;
    public AdService? adService;
}
