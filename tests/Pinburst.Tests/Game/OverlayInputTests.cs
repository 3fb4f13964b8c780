using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Norva;
using Norva.HyperCasual;

namespace Pinburst.Tests.Game;

/// <summary>
/// Presses that begin on an overlay or a UI control belong to the UI: on the saved main scene none of
/// them charges, fires or turns the cannon, while the same press on the bare game does.
/// </summary>
public class OverlayInputTests
{
    static Vector2 At(float x, float y) => new(Screen.Width * x, Screen.Height * y);

    static Vector2 Centre(Component c) => c.GetComponent<RectTransform>()!.ScreenRect.Center;

    static void Tap(GameSession s, Vector2 p)
    {
        Input.InjectTap(p);
        s.Runner.Step(3);
    }

    public static TheoryData<string> Overlays => new() { "pause screen", "debug menu", "house ad", "consent dialog", "store review" };

    /// <summary>A point on the overlay clear of its controls.</summary>
    static Vector2 PointOn(string overlay) => overlay switch
    {
        "pause screen" => At(0.5f, 0.15f), // below the buttons
        "debug menu" => At(0.5f, 0.05f), // below the rows
        "house ad" => At(0.5f, 0.03f), // on the backdrop, below the art
        _ => At(0.5f, 0.1f), // on the dimmed backdrop, below the frame
    };

    /// <summary>Brings the overlay up on a running game.</summary>
    static void Open(GameSession s, string overlay)
    {
        var hub = s.Main.systemService!;
        switch (overlay)
        {
            case "pause screen":
                s.Main.mainUi!.GetComponent<PauseMenu>()!.Pause();
                break;
            case "debug menu":
                hub.OpenDebugMenu();
                Assert.True(hub.DebugMenu!.Visible);
                break;
            case "house ad":
                Assert.True(s.Runner.StepUntil(() => hub.InterstitialReady, 60 * 10));
                hub.adService!.StartRoutine(hub.adService.CoShowInterstitial());
                Assert.True(s.Runner.StepUntil(() => hub.AdPlaying, 10));
                break;
            case "consent dialog":
                hub.StartRoutine(hub.CoShowGdprDialog());
                Assert.True(s.Runner.StepUntil(() => Scene.Current.FindAll<GdprDialog>().Any(), 10));
                break;
            case "store review":
                hub.StartRoutine(StoreReview.CoRequestReview());
                Assert.True(s.Runner.StepUntil(() => Scene.Current.FindAll<Button>().Any(b => b.SceneObject.Name == "Dim" && b.SceneObject.ActiveInHierarchy), 60));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(overlay));
        }
        s.Runner.Step();
    }

    [Theory]
    [MemberData(nameof(Overlays))]
    public void A_press_on_an_overlay_neither_fires_nor_turns_the_cannon_that_the_same_press_works_without_it(string overlay)
    {
        using var s = new GameSession(autoplay: false, placed: GameFlowTests.FarPins(1));
        s.Runner.Step(2);
        var cannon = s.Main.level!.player!;
        var p = PointOn(overlay);
        Tap(s, p);
        Assert.Equal(1, cannon.shotCount);

        Open(s, overlay);
        int active = Main.bulletPool!.CountActive;
        var forward = cannon.Transform.Forward;
        Tap(s, p);
        // A drag that starts on the overlay and ends on the game: no charge, no aim, no shot.
        Input.InjectPointer(p, true);
        s.Runner.Step(2);
        for (int i = 0; i < 10; i++) { Input.InjectPointerMove(p + new Vector2(8 * i, 12 * i)); s.Runner.Step(); }
        Assert.Equal(active, Main.bulletPool.CountActive);
        Input.InjectPointer(p + new Vector2(80, 120), false);
        s.Runner.Step(3);
        Assert.Equal(1, cannon.shotCount);
        Assert.Equal(active, Main.bulletPool.CountActive);
        Assert.True(Vector3.Distance(forward, cannon.Transform.Forward) < 1e-4f, $"{forward} -> {cannon.Transform.Forward}");
    }

    [Fact]
    public void The_hud_buttons_take_their_press_and_the_cannon_gets_none()
    {
        using var s = new GameSession(autoplay: false, placed: GameFlowTests.FarPins(1, shotLimit: true, limit: 3));
        s.Runner.Step(2);
        var ui = s.Main.mainUi!;
        var level = s.Main.level!;
        var cannon = level.player!;
        // The toggle shows in the A/B group that vibrates; show it whatever this install drew.
        ui.vibrationSprite!.SceneObject.SetActive(true);
        bool vibration = s.Main.systemService!.VibrationEnabled;
        Tap(s, Centre(ui.vibrationSprite));
        Assert.NotEqual(vibration, s.Main.systemService.VibrationEnabled);
        Assert.Equal(0, cannon.shotCount);
        Assert.Equal("3", cannon.shotLimitText!.Value);

        int shots = GameFigures.Shots;
        Assert.True(ui.resetButton!.SceneObject.ActiveInHierarchy);
        Tap(s, Centre(ui.resetButton));
        Assert.True(level.Dead);
        Assert.Equal(shots, GameFigures.Shots);
    }

    [Fact]
    public void The_corner_taps_still_open_the_debug_menu_even_over_a_hud_button_and_a_press_on_the_menu_fires_nothing()
    {
        using var s = new GameSession(autoplay: false, placed: GameFlowTests.FarPins(1));
        s.Runner.Step(2);
        var hub = s.Main.systemService!;
        s.Main.mainUi!.vibrationSprite!.SceneObject.SetActive(true);
        var vibration = Centre(s.Main.mainUi.vibrationSprite);
        foreach (var cell in Pinburst.ContentBuilder.Scenes.FrameworkBuilder.HiddenCommandSequence)
        {
            int c = cell - '1';
            // Cell 7, the top-left corner, is tapped on the vibration button.
            var p = cell == '7' ? vibration : At((c % 3 + 0.5f) / 3f, (c / 3 + 0.5f) / 3f);
            Tap(s, p);
            s.Runner.Step();
        }
        Assert.True(hub.DebugMenu is { Visible: true });
        var cannon = s.Main.level!.player!;
        int shots = cannon.shotCount;
        Tap(s, At(0.5f, 0.05f));
        Assert.Equal(shots, cannon.shotCount);
    }
}
