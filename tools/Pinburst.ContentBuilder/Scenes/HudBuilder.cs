/*
 * Creates the HUD's object tree under the given canvas and wires it up for run time. Build makes
 * each widget, stores those needed later in MainUi, LevelProgress or LevelComplete fields, and
 * returns the MainUi; the flash and the pause menu come back through out parameters. Picture makes
 * images that ignore presses, and Clickable turns one into a button that calls a component's
 * method by name. Creation order matters, since later siblings draw over earlier ones.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Norva.HyperCasual;

namespace Pinburst.ContentBuilder.Scenes;

/// <summary>
/// Builds the HUD on the main canvas: level number and progress row, challenge banner, reset button,
/// strike message, vibration toggle, pause button, completion banner and flash, and the pause menu.
/// Layout is in the canvas's reference units (1080 × 1920), y up from the bottom.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// Anchor is a fraction of the parent's size and offset counts from there: anchor (1, 1) with
    /// offset (-110, -150) lies 110 in from the right edge and 150 below the top.
    /// </summary>
    public static Image Picture(SceneObject parent, string name, string sprite, Color color, Vector2 anchor, Vector2 box, Vector2 offset)
    {
        var i = HudParts.Node(parent, name, anchor, box, offset, out _).AddComponent<Image>();
        i.Sprite = new Sprite(sprite);
        i.Color = color;
        i.PreserveAspect = true;
        // A picture takes no presses, so the drag that aims the cannon may start on it; only controls do.
        i.RaycastTarget = false;
        return i;
    }

    /// <summary>
    /// Expects an image from Picture and switches its press target back on, without which the
    /// button would get no presses. The method is stored as text, so callers pass nameof to keep it
    /// in step with renames.
    /// </summary>
    public static Button Clickable(Image image, Component target, string method)
    {
        image.RaycastTarget = true;
        var b = image.SceneObject.AddComponent<Button>();
        b.OnClick.Calls.Add(new PersistentCall { Target = target, Method = method });
        return b;
    }

    public static MainUi Build(SceneObject canvas, Main main, out SceneObject completeEffect, out PauseMenu pause)
    {
        var hud = HudParts.Node(canvas, "Hud", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, out var hudRect);
        hudRect.Fill();
        hud.AddComponent<PlayAreaFitter>(); // a landscape window shows the HUD over the portrait play area
        var ui = hud.AddComponent<MainUi>();

        var progress = hud.AddComponent<LevelProgress>();
        progress.levelText = HudParts.Label(hud, "LevelText", "Level 1", 84f, Color.White, new Vector2(0.5f, 1f), new Vector2(700, 120), new Vector2(0, -150));
        // LevelProgress and MainUi share this one label, so a change made through either shows in
        // the same place.
        ui.levelText = progress.levelText;
        var row = HudParts.Node(hud, "ProgressRow", new Vector2(0.5f, 1f), new Vector2(640, 90), new Vector2(0, -260), out _);
        progress.progressRoot = row;
        for (int i = 0; i < 4; i++)
        {
            // Slots 0 to 3 land at x = -240, -120, 0 and 120, and the list keeps that
            // left-to-right order.
            var slot = Picture(row, "Slot" + i, "Sprites/ProgressSlot", new Color(1f, 1f, 1f, 0.9f), new Vector2(0.5f, 0.5f), new Vector2(56, 56), new Vector2(-240 + i * 120, 0));
            progress.progressPosList.Add(slot.SceneObject.GetComponent<RectTransform>()!);
        }
        // The fifth stop, at x = 240, is fully transparent because the challenge icon is drawn on
        // the same spot. It still joins the list, which then holds a position for all five stops.
        var last = Picture(row, "Slot4", "Sprites/ProgressSlot", new Color(1f, 1f, 1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(56, 56), new Vector2(240, 0));
        progress.progressPosList.Add(last.SceneObject.GetComponent<RectTransform>()!);
        progress.challengeIcon = Picture(row, "ChallengeIcon", "Sprites/ChallengeIcon", LevelProgress.grayColor, new Vector2(0.5f, 0.5f), new Vector2(84, 84), new Vector2(240, 0));
        // Made after the slots and the icon, so it draws over them.
        var point = Picture(row, "ProgressPoint", "Sprites/ProgressPoint", new Color(1f, 0.3f, 0.6f), new Vector2(0.5f, 0.5f), new Vector2(40, 40), Vector2.Zero);
        progress.progressPoint = point.SceneObject.GetComponent<RectTransform>();
        ui.levelProgress = progress;

        var challenge = HudParts.Label(hud, "ChallengeText", "CHALLENGE!", 96f, new Color(1f, 0.35f, 0.7f), new Vector2(0.5f, 0.5f), new Vector2(900, 160), new Vector2(0, 420));
        challenge.SceneObject.AddComponent<AppearAnimation>();
        challenge.SceneObject.SetActive(false);
        ui.challengeText = challenge;

        var reset = Picture(hud, "ResetButton", "Sprites/ResetButton", Color.White, new Vector2(1f, 1f), new Vector2(150, 150), new Vector2(-110, -150));
        ui.resetButton = Clickable(reset, main, nameof(Main.LevelReset));
        reset.SceneObject.SetActive(false);

        var strike = HudParts.Label(hud, "StrikeText", "Strike!", 150f, new Color(1f, 0.85f, 0.15f), new Vector2(0.5f, 0.5f), new Vector2(1000, 220), new Vector2(0, 200));
        var appear = strike.SceneObject.AddComponent<AppearAnimation>();
        appear.hideAfter = 1.2f;
        ui.strikeText = strike;

        var vib = Picture(hud, "VibrationButton", "Sprites/VibrationOn", Color.White, new Vector2(0f, 1f), new Vector2(130, 130), new Vector2(110, -150));
        Clickable(vib, main, nameof(Main.ToggleVibration));
        ui.vibrationSprite = vib;
        // The picture starts out with the "on" sprite; both are handed over so the icon can be
        // swapped when the setting changes.
        ui.vibrationOn = new Sprite("Sprites/VibrationOn");
        ui.vibrationOff = new Sprite("Sprites/VibrationOff");

        // Two nested nodes of the same size: the outer one places the banner and carries
        // LevelComplete, while the inner one holds the panel, Animator and CardPop.
        var bannerRoot = HudParts.Node(hud, "LevelComplete", new Vector2(0.5f, 0.5f), new Vector2(900, 300), new Vector2(0, 250), out _);
        var levelComplete = bannerRoot.AddComponent<LevelComplete>();
        var banner = HudParts.Node(bannerRoot, "Banner", new Vector2(0.5f, 0.5f), new Vector2(900, 300), Vector2.Zero, out var bannerRect);
        var panel = banner.AddComponent<Image>();
        panel.Sprite = new Sprite("Sprites/RoundedPanel");
        panel.Color = new Color(1f, 0.45f, 0.65f, 0.95f);
        panel.RaycastTarget = false;
        HudParts.Label(banner, "Title", "LEVEL COMPLETE!", 96f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(880, 200), Vector2.Zero);
        var animator = banner.AddComponent<Animator>();
        // The pop itself runs on real time (CardPop); the clip only keeps the banner's state.
        var show = new AnimationClip("Show");
        banner.AddComponent<CardPop>();
        var controller = new AnimatorController { name = "LevelComplete" };
        controller.AddState("Show", show);
        controller.defaultState = "Show";
        animator.Controller = controller;
        levelComplete.image = panel;
        levelComplete.animator = animator;
        ui.levelComplete = levelComplete;
        _ = bannerRect;

        // Child of the canvas and not of the HUD, so it isn't confined to the area PlayAreaFitter
        // gives the HUD. Being made after the HUD, it also draws over it.
        var flash = HudParts.Node(canvas, "CompleteFlash", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, out var flashRect);
        flashRect.Fill();
        var flashImage = flash.AddComponent<Image>();
        flashImage.Color = new Color(1f, 1f, 0.85f, 0.35f);
        flashImage.RaycastTarget = false;
        flash.SetActive(false);
        completeEffect = flash;

        // Under the HUD: the fade hides the scene while the level number and the progress row stay
        // readable through it, as do the pause screen and the dialogs above.
        var veilObj = HudParts.Node(canvas, "LevelTransition", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, out var veilRect);
        veilObj.Transform.SetAsFirstSibling();
        veilRect.Fill();
        var veil = veilObj.AddComponent<Image>();
        // Zero alpha and a disabled image keep the veil unseen, while its object stays active for
        // the LevelTransition on it.
        veil.Color = new Color(1f, 0.97f, 0.93f, 0f);
        veil.RaycastTarget = false;
        veil.Enabled = false;
        veilObj.AddComponent<LevelTransition>().veil = veil;

        BuildHand(hud, main);

        var pauseButton = Picture(hud, "PauseButton", "Sprites/RoundedPanel", new Color(0.2f, 0.2f, 0.35f, 0.75f), new Vector2(0f, 1f), new Vector2(130, 130), new Vector2(110, -300));
        HudParts.Label(pauseButton.SceneObject, "Label", "II", 64f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(120, 120), Vector2.Zero);
        // The menu has to exist before the pause button is made clickable, since the stored call
        // targets the PauseMenu component.
        pause = PauseMenuBuilder.Build(canvas, hud, ui, main);
        Clickable(pauseButton, pause, nameof(PauseMenu.Pause));
        return ui;
    }

    /// <summary>The instruction hand over the lower middle of the screen, sweeping up as a drag does.</summary>
    static void BuildHand(SceneObject hud, Main main)
    {
        var root = HudParts.Node(hud, "InstructionHand", new Vector2(0.5f, 0.5f), new Vector2(1080, 1920), Vector2.Zero, out _);
        var finger = Picture(root, "Finger", "Sprites/HandOutlined", Color.White, new Vector2(0.5f, 0.5f), new Vector2(300, 300), new Vector2(0, -420));
        var hand = root.AddComponent<Instruction>();
        hand.root = root;
        hand.fingerImage = finger;
        // From start to end the finger climbs 300 units and drifts 100 to the right.
        hand.start = new Vector2(-40, -560);
        hand.end = new Vector2(60, -260);
        hand.moveDuration = 1.3f;
        root.SetActive(false);
        // FirstShotHint goes on the HUD because root starts inactive; placed on root, it would be
        // switched off along with the hand it refers to.
        var hint = hud.AddComponent<FirstShotHint>();
        hint.main = main;
        hint.hand = hand;
    }
}
