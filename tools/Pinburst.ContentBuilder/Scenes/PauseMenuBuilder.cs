/*
 * Assembles the pause overlay once, while the scene template is built, and returns the PauseMenu
 * that holds its pages and settings. Build makes each page through Page, fills it with buttons,
 * rows or text columns, and adds the selectable controls to that page's navigator from top to
 * bottom. Controls reach their handlers by method name, through HudBuilder.Clickable or a
 * PersistentCall, so each handler must exist on the target component passed beside it. The pages
 * lie on top of each other, so one is left on and the others are switched off at the end.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Pinburst.ContentBuilder.Scenes;

/// <summary>
/// Builds the pause menu on the main canvas: a shade that takes every press, and three pages (the
/// first page's buttons, the settings, the controls), each with its navigator for keys and gamepad.
/// Layout is in the canvas's reference units (1080 × 1920), y up from the bottom.
/// </summary>
public static class PauseMenuBuilder
{
    /// <summary>
    /// Background of the Back buttons, toggle boxes and slider bars; On marks the checked or filled
    /// part over it.
    /// </summary>
    static readonly Color Panel = new(0.16f, 0.16f, 0.3f, 0.95f);
    static readonly Color On = new(0.3f, 0.85f, 0.5f);

    /// <summary>
    /// Reads main.systemService while building and copies it to the menu and the settings page, so
    /// the caller must set it on main first.
    /// </summary>
    public static PauseMenu Build(SceneObject canvas, SceneObject hud, MainUi ui, Main main)
    {
        var overlay = HudParts.Node(canvas, "PauseOverlay", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, out var overlayRect);
        // The node is created with zero size, so its extent comes from this call.
        overlayRect.Fill();
        var shade = overlay.AddComponent<Image>();
        shade.Color = new Color(0.05f, 0.05f, 0.15f, 0.82f);
        shade.RaycastTarget = true; // takes every press, so nothing under the pause menu is played

        // The component goes on the HUD object, not on the overlay it controls, so switching the
        // overlay off does not switch the menu off with it.
        var pause = hud.AddComponent<PauseMenu>();
        pause.overlay = overlay;
        pause.mainUi = ui;
        pause.main = main;
        pause.systemService = main.systemService;

        pause.mainPage = Page(overlay, "MainPage", "Paused", out var mainNav);
        // These three arrays are matched by index: label i takes method i and colour i. A new
        // button needs an entry in each, as the loop runs to labels.Length and a shorter array
        // would throw.
        string[] labels = { "Resume", "Restart level", "Settings", "Controls", "Quit" };
        string[] methods = { nameof(PauseMenu.Resume), nameof(PauseMenu.RestartLevel), nameof(PauseMenu.OpenSettings), nameof(PauseMenu.OpenControls), nameof(PauseMenu.Quit) };
        Color[] colours = { new(0.25f, 0.75f, 0.45f), new(0.95f, 0.6f, 0.2f), new(0.35f, 0.5f, 0.9f), new(0.35f, 0.5f, 0.9f), new(0.9f, 0.3f, 0.35f) };
        // Buttons are 140 high and 170 apart, which leaves a gap of 30: their centres fall at 300,
        // 130, -40, -210 and -380.
        for (int i = 0; i < labels.Length; i++)
            mainNav.items.Add(MenuButton(pause.mainPage, labels[i].Replace(" ", "") + "Button", labels[i], colours[i], new Vector2(0, 300 - i * 170), pause, methods[i]));

        pause.settingsPage = Page(overlay, "SettingsPage", "Settings", out var settingsNav);
        var settings = pause.settingsPage.AddComponent<SettingsMenu>();
        settings.systemService = main.systemService;
        settings.mainUi = ui;
        pause.settings = settings;
        var page = pause.settingsPage;
        // Rows are 130 high and 150 apart, from 420 down to -180. Each callback receives the row
        // it belongs to and returns the control, which is kept so SettingsMenu can reach it.
        settings.soundToggle = Row(page, "Sound", 420, p => ToggleControl(p, settings, nameof(SettingsMenu.SetSound)));
        settings.volumeSlider = Row(page, "Volume", 270, p => SliderControl(p, 0f, 1f, false, settings, nameof(SettingsMenu.SetVolume)));
        settings.vibrationToggle = Row(page, "Vibration / shake", 120, p => ToggleControl(p, settings, nameof(SettingsMenu.SetVibration)));
        // Whole steps from 0 to the last index let the slider's value serve as an index into
        // QualityNames.
        settings.qualitySlider = Row(page, "Quality", -30, p => SliderControl(p, 0f, DesktopSettings.QualityNames.Length - 1, true, settings, nameof(SettingsMenu.SetQuality)));
        // Parented to the slider, so it moves with the bar; the offset of -220 from the bar's left
        // edge puts it between the row's label and the bar.
        settings.qualityText = HudParts.Label(settings.qualitySlider.SceneObject, "Value", "Auto", 48f, Color.White, new Vector2(0f, 0.5f), new Vector2(200, 80), new Vector2(-220, 0));
        settings.fullscreenToggle = Row(page, "Fullscreen", -180, p => ToggleControl(p, settings, nameof(SettingsMenu.SetFullscreen)));
        // Listed in the same order as the rows on screen, with Back added last; a new row needs an
        // entry here too, or the navigator does not have it.
        settingsNav.items.AddRange(new Selectable[] { settings.soundToggle, settings.volumeSlider, settings.vibrationToggle, settings.qualitySlider, settings.fullscreenToggle });
        settingsNav.items.Add(MenuButton(page, "BackButton", "Back", Panel, new Vector2(0, -400), pause, nameof(PauseMenu.Back)));

        pause.controlsPage = Page(overlay, "ControlsPage", "Controls", out var controlsNav);
        var controls = pause.controlsPage.AddComponent<ControlsScreen>();
        // The boxes are placed by centre and height so they do not overlap: Mouse covers 675 to
        // 445, Keyboard 420 to -140, Gamepad -150 to -510, and the Back button starts at -560.
        controls.mouseText = Column(pause.controlsPage, "Mouse", 560, 230);
        controls.keyboardText = Column(pause.controlsPage, "Keyboard", 140, 560);
        controls.gamepadText = Column(pause.controlsPage, "Gamepad", -330, 360);
        controlsNav.items.Add(MenuButton(pause.controlsPage, "BackButton", "Back", Panel, new Vector2(0, -630), pause, nameof(PauseMenu.Back)));

        pause.settingsPage.SetActive(false);
        pause.controlsPage.SetActive(false);
        return pause;
    }

    /// <summary>
    /// Returns the page with an empty navigator; the caller must add the page's controls to it.
    /// </summary>
    static SceneObject Page(SceneObject overlay, string name, string title, out MenuNavigator nav)
    {
        var page = HudParts.Node(overlay, name, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, out var rect);
        rect.Fill();
        page.AddComponent<PlayAreaFitter>();
        HudParts.Label(page, "Title", title, 110f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(900, 180), new Vector2(0, 760));
        nav = page.AddComponent<MenuNavigator>();
        return page;
    }

    static Button MenuButton(SceneObject parent, string name, string label, Color color, Vector2 offset, Component target, string method)
    {
        var o = HudParts.Node(parent, name, new Vector2(0.5f, 0.5f), new Vector2(560, 140), offset, out _);
        var image = o.AddComponent<Image>();
        image.Sprite = new Sprite("Sprites/RoundedPanel");
        image.Color = color;
        var button = HudBuilder.Clickable(image, target, method);
        HudParts.Label(o, "Label", label, 64f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(540, 130), Vector2.Zero);
        return button;
    }

    /// <summary>A settings row: its label on the left, the control built by <paramref name="control"/> on the right.</summary>
    static T Row<T>(SceneObject page, string label, float y, Func<SceneObject, T> control)
    {
        // Spaces and slashes are dropped from the object's name, so "Vibration / shake" becomes
        // "VibrationshakeRow".
        var row = HudParts.Node(page, label.Replace(" ", "").Replace("/", "") + "Row", new Vector2(0.5f, 0.5f), new Vector2(960, 130), new Vector2(0, y), out _);
        var text = HudParts.Label(row, "Label", label, 56f, Color.White, new Vector2(0f, 0.5f), new Vector2(480, 120), new Vector2(20, 0));
        text.Alignment = TextAnchor.MiddleLeft;
        return control(row);
    }

    static Toggle ToggleControl(SceneObject row, Component target, string method)
    {
        var box = HudParts.Node(row, "Toggle", new Vector2(1f, 0.5f), new Vector2(110, 110), new Vector2(-150, 0), out _);
        var image = box.AddComponent<Image>();
        image.Sprite = new Sprite("Sprites/RoundedPanel");
        image.Color = Panel;
        var check = HudParts.Node(box, "Check", new Vector2(0.5f, 0.5f), new Vector2(70, 70), Vector2.Zero, out _).AddComponent<Image>();
        check.Sprite = new Sprite("Sprites/RoundedPanel");
        check.Color = On;
        // The check lies over the box and ignores presses, so they land on the box that carries
        // the Toggle.
        check.RaycastTarget = false;
        var toggle = box.AddComponent<Toggle>();
        toggle.TargetGraphic = image;
        toggle.Checkmark = check;
        toggle.OnValueChanged.Calls.Add(new PersistentCall { Target = target, Method = method });
        return toggle;
    }

    static Slider SliderControl(SceneObject row, float min, float max, bool whole, Component target, string method)
    {
        var bar = HudParts.Node(row, "Slider", new Vector2(1f, 0.5f), new Vector2(400, 50), new Vector2(-20, 0), out _);
        var back = bar.AddComponent<Image>();
        back.Sprite = new Sprite("Sprites/RoundedPanel");
        back.Color = Panel;
        // Created with zero size and handed to the slider as FillRect below; the handle's rect is
        // passed on the same way.
        var fill = HudParts.Node(bar, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, out var fillRect).AddComponent<Image>();
        fill.Sprite = new Sprite("Sprites/RoundedPanel");
        fill.Color = On;
        fill.RaycastTarget = false;
        var handle = HudParts.Node(bar, "Handle", new Vector2(1f, 0.5f), new Vector2(60, 30), Vector2.Zero, out var handleRect).AddComponent<Image>();
        handle.Sprite = new Sprite("Sprites/Circle");
        handle.Color = Color.White;
        handle.RaycastTarget = false;
        var slider = bar.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        // Starts at the low end. The handler is added only afterwards, so setting up the range
        // cannot call it.
        slider.ValueField = min;
        slider.TargetGraphic = back;
        slider.FillRect = fillRect;
        slider.HandleRect = handleRect;
        slider.OnValueChanged.Calls.Add(new PersistentCall { Target = target, Method = method });
        return slider;
    }

    /// <summary>One device's column of the controls page, filled when the page opens.</summary>
    static Text Column(SceneObject page, string device, float y, float height)
    {
        // The device name is only the starting text. Upper-left alignment makes longer text grow
        // down from the top of the box, so height must leave room for every line.
        var t = HudParts.Label(page, device + "Text", device, 40f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(980, height), new Vector2(0, y));
        t.Alignment = TextAnchor.UpperLeft;
        t.Bold = false;
        t.OutlineWidth = 2f;
        return t;
    }
}
