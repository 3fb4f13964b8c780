/*
 * Plays the pause menu through a real game session: injected keys, pad buttons and taps go in, and
 * the checks read the menu, the time scale, the cannon's shots and the stored settings. Each test
 * builds its own GameSession with autoplay off and steps it before using it. Injected input takes
 * effect as the runner steps, so the helpers pair every injection with a step. Time scale, input,
 * figures and the key-value store are static, which is why some checks compare with a value read
 * beforehand instead of a fixed number.
 */
using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.UI;

namespace Pinburst.Tests.Game;

/// <summary>
/// The pause menu on the saved main scene: every way in pauses, the keys and the pad walk its pages,
/// nothing pressed on it reaches the cannon, Restart level always works, and each setting applies at
/// once and comes back in the next run.
/// </summary>
public class PauseMenuTests
{
    static PauseMenu Menu(GameSession s) => s.Main.mainUi!.GetComponent<PauseMenu>()!;

    /// <summary>
    /// Holds the key for one frame and lets it go for another. The frame with the key up makes a
    /// following Press of the same key count as a new press, as the two Ups and five Lefts below
    /// need.
    /// </summary>
    static void Press(GameSession s, Key key)
    {
        Input.InjectKey(key, true);
        s.Runner.Step();
        Input.InjectKey(key, false);
        s.Runner.Step();
    }

    static void PressPad(GameSession s, PadButton button)
    {
        Input.InjectPadButton(button, true);
        s.Runner.Step();
        Input.InjectPadButton(button, false);
        s.Runner.Step();
    }

    /// <summary>
    /// Gives the object name of the control selected by the page's navigator, so the tests depend
    /// on those names in the saved scene. A page without a navigator or a selection throws here.
    /// </summary>
    static string Highlighted(SceneObject page) => page.GetComponent<MenuNavigator>()!.Selected!.SceneObject.Name;

    [Theory]
    [InlineData("Esc")]
    [InlineData("pad Start")]
    [InlineData("HUD button")]
    [InlineData("focus lost")]
    public void Every_way_in_pauses_and_stops_time(string how)
    {
        using var s = new GameSession(autoplay: false, placed: GameFlowTests.FarPins(1));
        s.Runner.Step(2);
        var menu = Menu(s);
        // There is no default case: a misspelt name would press nothing and fail at the Paused
        // check below.
        switch (how)
        {
            case "Esc": Press(s, Key.Escape); break;
            case "pad Start": PressPad(s, PadButton.Start); break;
            case "HUD button":
                var button = s.Main.mainUi!.SceneObject.Transform.Find("PauseButton")!.SceneObject;
                Input.InjectTap(button.GetComponent<RectTransform>()!.ScreenRect.Center);
                s.Runner.Step(2);
                break;
            case "focus lost":
                Scene.Current.SendApplicationPause(true);
                s.Runner.Step();
                Scene.Current.SendApplicationPause(false); // coming back leaves the menu up
                s.Runner.Step();
                break;
        }
        Assert.True(menu.Paused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(menu.mainPage!.ActiveInHierarchy);
        // The tap on the HUD button is a press on the screen too, so a count of zero shows it was
        // not also taken as a shot.
        Assert.Equal(0, s.Main.level!.player!.shotCount);
    }

    [Fact]
    public void The_keys_walk_the_pages_and_Esc_goes_back_a_page_then_to_the_game()
    {
        using var s = new GameSession(autoplay: false, placed: GameFlowTests.FarPins(1));
        s.Runner.Step(2);
        var menu = Menu(s);
        Press(s, Key.Escape);
        Assert.Equal("ResumeButton", Highlighted(menu.mainPage!));
        // Down and Tab both move one entry on: from Resume over Restart to Settings.
        Press(s, Key.Down);
        Press(s, Key.Tab);
        Assert.Equal("SettingsButton", Highlighted(menu.mainPage!));
        Press(s, Key.Enter);
        Assert.True(menu.settingsPage!.ActiveInHierarchy && !menu.mainPage!.ActiveInHierarchy);
        Assert.Equal("Toggle", Highlighted(menu.settingsPage)); // the page opens on its first control, untouched
        Assert.True(s.Main.systemService!.SoundEnabled);
        Press(s, Key.Escape);
        Assert.True(menu.mainPage.ActiveInHierarchy);
        // Coming back from a page puts the highlight on the top entry again, so the two Ups go
        // Resume, Quit, Controls.
        Press(s, Key.Up); // wraps from the top to Quit
        Press(s, Key.Up);
        Assert.Equal("ControlsButton", Highlighted(menu.mainPage));
        PressPad(s, PadButton.South);
        Assert.True(menu.controlsPage!.ActiveInHierarchy);
        PressPad(s, PadButton.East);
        Press(s, Key.Escape);
        Assert.False(menu.Paused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Keys_pad_and_clicks_on_the_menu_never_reach_the_cannon()
    {
        using var s = new GameSession(autoplay: false, placed: GameFlowTests.FarPins(1));
        s.Runner.Step(2);
        var cannon = s.Main.level!.player!;
        var forward = cannon.Transform.Forward;
        int active = Main.bulletPool!.CountActive;
        Press(s, Key.Escape);
        Press(s, Key.Space);
        PressPad(s, PadButton.South); // presses Resume...
        Assert.False(Menu(s).Paused);
        Press(s, Key.Escape); // ...so pause again
        // Key, stick and trigger stay held, with a tap on top, for 20 paused frames. They are
        // released before the menu closes, so that nothing still held can act on the resumed game
        // and spoil the checks.
        Input.InjectKey(Key.Right, true);
        Input.InjectPadAxis(PadAxis.LeftX, 1f);
        Input.InjectPadButton(PadButton.RightTrigger, true);
        Input.InjectTap(new Vector2(Engine.Rendering.Screen.Width * 0.5f, Engine.Rendering.Screen.Height * 0.05f));
        s.Runner.Step(20);
        Input.InjectKey(Key.Right, false);
        Input.InjectPadAxis(PadAxis.LeftX, 0f);
        Input.InjectPadButton(PadButton.RightTrigger, false);
        s.Runner.Step(2);
        Press(s, Key.Escape);
        // Time stands still during the pause, so a shot or turn that slipped through might show
        // only once the game runs again; these frames give it the chance.
        s.Runner.Step(30);
        Assert.Equal(0, cannon.shotCount);
        Assert.Equal(active, Main.bulletPool.CountActive);
        Assert.True(Vector3.Distance(forward, cannon.Transform.Forward) < 1e-4f, $"{forward} -> {cannon.Transform.Forward}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a challenge level, whose reset button shows
    public void Restart_level_replays_the_running_level_from_the_start(bool challenge)
    {
        using var s = new GameSession(autoplay: false, placed: GameFlowTests.FarPins(2, shotLimit: challenge, limit: 3));
        s.Runner.Step(2);
        // Keeps the level that runs before the restart, since Dead is checked on that object.
        var level = s.Main.level!;
        int failed = GameFigures.LevelsFailed;
        Press(s, Key.Escape);
        Press(s, Key.Down);
        Press(s, Key.Enter);
        s.Runner.Step(5);
        Assert.False(Menu(s).Paused);
        Assert.True(level.Dead);
        // A restart from the menu counts as one failed level.
        Assert.Equal(failed + 1, GameFigures.LevelsFailed);
    }

    [Fact]
    public void Settings_apply_at_once_and_come_back_in_the_next_run()
    {
        using var s = new GameSession(autoplay: false, placed: GameFlowTests.FarPins(1));
        s.Runner.Step(2);
        var menu = Menu(s);
        menu.Pause();
        menu.OpenSettings();
        s.Runner.Step();
        var settings = menu.settings!;
        var hub = s.Main.systemService!;
        Press(s, Key.Enter); // sound off
        Assert.False(hub.SoundEnabled);
        Assert.True(hub.soundManager!.Muted);
        Press(s, Key.Down);
        // The expected 0.5 depends on this number of presses together with the slider's start
        // value and step.
        for (int i = 0; i < 5; i++) Press(s, Key.Left); // volume to a half
        Assert.Equal(0.5f, settings.volumeSlider!.Value, 3);
        // The slider holds a linear volume while the sound manager holds decibels, hence the
        // conversion.
        Assert.Equal(Norva.SoundManager.ToDecibel(0.5f), hub.soundManager.MasterVolume, 3);
        Press(s, Key.Down);
        Press(s, Key.Left); // vibration off
        Assert.False(hub.VibrationEnabled);
        Press(s, Key.Down);
        for (int i = 0; i < 3; i++) Press(s, Key.Right); // quality: Auto → Low → Medium → High
        Assert.Equal("High", settings.qualityText!.Value);
        Assert.True(hub.QualityFixed);

        s.Restart(autoplay: false);
        s.Runner.Step(3);
        // The restart brings a new main scene, so the hub is fetched again; the menu and settings
        // taken above belong to the earlier run.
        hub = s.Main.systemService!;
        Assert.False(hub.SoundEnabled);
        Assert.True(hub.soundManager!.Muted);
        Assert.Equal(Norva.SoundManager.ToDecibel(0.5f), hub.soundManager.MasterVolume, 3);
        Assert.False(hub.VibrationEnabled);
        Assert.True(hub.QualityFixed);
        var stored = DesktopSettings.Load();
        Assert.Equal(("High", 0.5f), (stored.quality, stored.volume));
    }

    [Fact]
    public void The_controls_page_lists_every_binding()
    {
        using var s = new GameSession(autoplay: false);
        s.Runner.Step(2);
        var menu = Menu(s);
        menu.Pause();
        menu.OpenControls();
        s.Runner.Step();
        var screen = menu.controlsPage!.GetComponent<ControlsScreen>()!;
        var shown = string.Join("\n", screen.mouseText!.Value, screen.keyboardText!.Value, screen.gamepadText!.Value);
        // Walks the game's own binding list, so a new binding is covered without a change here.
        // The "control: action" form must match the screen's text exactly.
        foreach (var b in PlayControls.Bindings) Assert.Contains(b.Control + ": " + b.Action, shown);
    }

    [Fact]
    public void Quit_saves_and_ends_the_game()
    {
        using var s = new GameSession(autoplay: false);
        s.Runner.Step(2);
        // Leaves a change unsaved, without which the last check could pass even if Quit saved
        // nothing.
        KeyValueStore.SetInt("probe", 1);
        Menu(s).Quit();
        Assert.True(GameExit.Requested);
        Assert.False(KeyValueStore.HasUnsavedChanges);
    }

    [Fact]
    public void Closing_the_window_saves_the_hubs_record_as_Quit_does()
    {
        using var s = new GameSession(autoplay: false);
        s.Runner.Step(2);
        var hub = s.Main.systemService!;
        // At 60 frames a second, 600 steps are about 10 seconds, which the check for more than 9
        // relies on.
        s.Runner.Step(600); // play time the hub last saved at the level start
        double played = hub.TotalPlayTime;
        Assert.True(played > 9);
        Scene.Current.Unload(); // what the host does when the window closes
        // Reloads the store so that the record compared is the one saved, not values still in
        // memory.
        KeyValueStore.Reload();
        var stored = Engine.Content.JsonRecord.FromJson<Norva.HyperCasual.SystemService.SaveData>(KeyValueStore.GetString(Norva.HyperCasual.SystemService.saveDataStoreKey));
        Assert.Equal(played, stored.totalPlayTime, 3);
    }
}
