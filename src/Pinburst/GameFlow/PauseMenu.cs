using Engine;
using Engine.Platform;
using Engine.UI;
using Norva.HyperCasual;

/// <summary>
/// The pause menu and the desktop's play keys. Esc or the pad's Start, the HUD's pause button, and the
/// window losing focus all pause; the menu offers Resume, Restart level, Settings, Controls and Quit,
/// and works with the mouse, the keys and the pad (each page has its <see cref="MenuNavigator"/>).
/// Esc, Start or the pad's B go back a page, and from the first page resume. R (pad Y) presses the
/// HUD's reset button while that button is shown. Game time is stopped through the hub's hold, so a
/// slow motion that goes on behind the menu (it runs on real time) decides the time scale that
/// Resume brings back. Quit saves and ends the game, as closing the window does.
/// </summary>
public class PauseMenu : Component
{
    public SceneObject? overlay;
    public SceneObject? mainPage;
    public SceneObject? settingsPage;
    public SceneObject? controlsPage;
    public SettingsMenu? settings;
    public MainUi? mainUi;
    public Main? main;
    public SystemService? systemService;

    float _timeScaleBefore = 1f;
    int _pausedFrame = int.MinValue;

    public bool Paused => overlay != null && overlay.ActiveSelf;

    protected override void Start()
    {
        overlay?.SetActive(false);
        settings?.ApplyStored();
    }

    protected override void Update()
    {
        // The frame that paused (from the HUD button, say) is not also a "back" from the menu.
        bool back = PlayControls.PausePressed || (Paused && Input.GetPadButtonDown(PadButton.East));
        if (back && _pausedFrame != Time.FrameCount)
        {
            if (Paused) Back();
            else Pause();
        }
        if (!Paused && PlayControls.ResetPressed)
        {
            var button = mainUi?.resetButton;
            if (button != null && button.SceneObject.ActiveInHierarchy) button.OnClick.Invoke();
        }
    }

    /// <summary>Losing the foreground pauses; coming back leaves the menu up until the player resumes.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Pause();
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
        _pausedFrame = Time.FrameCount;
        ShowPage(mainPage);
        overlay.SetActive(true);
    }

    public void Resume()
    {
        if (overlay == null || !Paused) return;
        overlay.SetActive(false);
        if (systemService != null) systemService.ReleaseTime();
        else Time.TimeScale = _timeScaleBefore;
    }

    /// <summary>Ends the running level as its reset button does, whatever kind of level it is, and plays on.</summary>
    public void RestartLevel()
    {
        Resume();
        main?.LevelReset();
    }

    public void OpenSettings() => ShowPage(settingsPage);

    public void OpenControls() => ShowPage(controlsPage);

    /// <summary>One page back: from settings or controls to the first page, from the first page back to the game.</summary>
    public void Back()
    {
        if (mainPage != null && !mainPage.ActiveSelf) ShowPage(mainPage);
        else Resume();
    }

    public void Quit()
    {
        systemService?.Save();
        GameExit.Request();
    }

    /// <summary>
    /// However the game ends (Quit, the window closed, the frame budget spent) the host unloads the
    /// scene, so the hub's record is saved here too, with the play time since its last save.
    /// </summary>
    protected override void OnDestroy() => systemService?.Save();

    void ShowPage(SceneObject? page)
    {
        if (page == null) return;
        mainPage?.SetActive(page == mainPage);
        settingsPage?.SetActive(page == settingsPage);
        controlsPage?.SetActive(page == controlsPage);
    }
}
