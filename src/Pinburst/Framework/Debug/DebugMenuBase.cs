using System.Globalization;
using System.Text;
using Engine;
using Engine.Platform;
using Engine.UI;
using Norva.HyperCasual;

namespace Norva;

/// <summary>
/// The testers' hidden menu: versions, screen resolution and render dpi, the A/B test groups, and
/// switches for the FPS overlay, the ad SDK's debugging screen, level skipping, the physics step and
/// one game test flag. The hub creates it on the first match of the hidden command.
/// </summary>
/// <remarks>Call order: <see cref="ManualStart"/> once (hidden afterwards), then <see cref="Show"/> / <see cref="Hide"/>.</remarks>
public class DebugMenuBase : Component
{
    public SceneObject? visibleRoot;
    public Text? versionsText;
    public Text? resolutionText;
    public Text? testGroupText;
    public Toggle? fpsToggle;
    public Button? mediationDebuggerButton;
    public Button? closeButton;
    public Text? fixedTimestep;
    public Text? maxTimestep;
    SystemService? systemService;

    public bool Visible => visibleRoot != null && visibleRoot.ActiveSelf;

    public void ManualStart(SystemService systemService)
    {
        this.systemService = systemService;
        if (fpsToggle != null)
        {
            fpsToggle.SetIsOnWithoutNotify(false);
            fpsToggle.OnValueChanged.AddListener(OnToggleFpsView);
        }
        mediationDebuggerButton?.OnClick.AddListener(OnClickMediationDebugger);
        closeButton?.OnClick.AddListener(OnClickClose);

        var groups = new StringBuilder();
        for (int i = 0; i < 6; i++)
            groups.AppendFormat(CultureInfo.InvariantCulture, "{0}: {1}\n", i, systemService.GetTestGroupRawValue(i) ?? "");
        if (testGroupText != null) testGroupText.Value = groups.ToString();

        Hide();
        if (fixedTimestep != null) fixedTimestep.Value = "Fixed Timestep: " + Time.FixedDeltaTime.ToString(CultureInfo.InvariantCulture);
        if (maxTimestep != null) maxTimestep.Value = "Improve Enemy: " + (AbTests.improveEemyAction ? "True" : "False");
    }

    public void Show()
    {
        visibleRoot?.SetActive(true);
        if (versionsText != null)
        {
            versionsText.Value = string.Format(CultureInfo.InvariantCulture, "app: {0}\nbuild: {1}\n", AppInfo.Version, systemService?.BuildVersion ?? 0)
                + "engine: " + typeof(Scene).Assembly.GetName().Name + " " + typeof(Scene).Assembly.GetName().Version;
        }
        UpdateResolutionText();
    }

    public void Hide() => visibleRoot?.SetActive(false);

    protected override void Update()
    {
        if (Time.FrameCount % 64 == 0) UpdateResolutionText();
    }

    public void UpdateResolutionText()
    {
        if (resolutionText == null) return;
        var q = RenderQualityAccess.Current;
        resolutionText.Value = string.Format(CultureInfo.InvariantCulture, "{0:F0} x {1:F0} dpi={2}",
            (float)q.ScreenWidth, (float)q.ScreenHeight, systemService?.ScreenDpi ?? 0f);
    }

    public void OnToggleFpsView(bool on) => systemService?.SetEnableFpsView(on);

    public void OnClickMediationDebugger()
    {
        systemService?.ShowMediationDebugger();
        Log.Info("Show MediationDebugger");
    }

    public void OnClickClose() => Hide();

    /// <summary>One level forward (true) or back (false) through the game's driver, when the scene has one.</summary>
    public void ChangeLevel(bool nextOrPrev)
    {
        var driver = Scene.Current.FindFirst<ILevelSkipper>();
        if (driver == null) return;
        if (nextOrPrev) driver.NextLevel();
        else driver.PrevLevel();
    }

    // Buttons store calls without arguments; these two bind the menu's level buttons.
    public void NextLevel() => ChangeLevel(true);

    public void PrevLevel() => ChangeLevel(false);

    /// <summary>Doubles the physics step, wrapping from above 0.02 s back to 0.005 s.</summary>
    public void SwitchFixedTimeStep()
    {
        float step = Time.FixedDeltaTime * 2f;
        if (step > 0.02f) step = 0.005f;
        Time.FixedDeltaTime = step;
        if (fixedTimestep != null) fixedTimestep.Value = "Fixed Timestep: " + step.ToString(CultureInfo.InvariantCulture);
    }

    public void SwitchMaxTimeStep()
    {
        AbTests.SetImproveEnemyAction(!AbTests.improveEemyAction);
        if (maxTimestep != null) maxTimestep.Value = "Improve Enemy: " + (AbTests.improveEemyAction ? "True" : "False");
    }
}
