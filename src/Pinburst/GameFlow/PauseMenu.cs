using Engine;
using Engine.Platform;
using Engine.UI;
using Norva.HyperCasual;

/// <summary>
/// Desktop habits: Esc opens a small overlay (resume / quit) that stops game time while it shows,
/// and R presses the HUD's reset button while that button is shown. Game time is stopped through the
/// hub's hold, so a slow motion that goes on behind the overlay (it runs on real time) decides the
/// time scale that Resume brings back.
/// </summary>
public class PauseMenu : Component
{
    public SceneObject? overlay;
    public MainUi? mainUi;
    public SystemService? systemService;

    float _timeScaleBefore = 1f;

    public bool Paused => overlay != null && overlay.ActiveSelf;

    protected override void Start() => overlay?.SetActive(false);

    protected override void Update()
    {
        if (PlayControls.PausePressed)
        {
            if (Paused) Resume();
            else Pause();
        }
        if (!Paused && PlayControls.ResetPressed)
        {
            var button = mainUi?.resetButton;
            if (button != null && button.SceneObject.ActiveInHierarchy) button.OnClick.Invoke();
        }
    }

    public void Pause()
    {
        if (overlay == null || Paused) return;
        if (systemService != null) systemService.HoldTime();
        else
        {
            _timeScaleBefore = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        overlay.SetActive(true);
    }

    public void Resume()
    {
        if (overlay == null || !Paused) return;
        overlay.SetActive(false);
        if (systemService != null) systemService.ReleaseTime();
        else Time.TimeScale = _timeScaleBefore;
    }

    public void Quit() => GameExit.Request();
}
