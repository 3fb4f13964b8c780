/*
 * Builds a small canvas tree in code and returns its root, so that a test can tap real controls
 * and read the outcome from the log. Build makes the root with its canvas and raycaster, then
 * hangs the controls under it through Child, which returns a RectTransform that Place or Fill lays
 * out. The button and the toggle answer through Log.Info, so a test needs no access to their
 * listeners.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A HUD-like canvas: a title text, an image, a button that logs its clicks, a toggle and a slider,
/// enough to drive the UI's input path end to end.
/// </summary>
static class TestHud
{
    /// <summary>
    /// The button's listener logs this text and the click test searches the log for it; sharing the
    /// constant keeps the two in step.
    /// </summary>
    public const string ClickMessage = "Test HUD: button clicked";

    public static SceneObject Build()
    {
        var root = new SceneObject("TestHud");
        root.AddComponent<Canvas>();
        root.AddComponent<GraphicRaycaster>();

        var title = Child(root, "Title").Place(new Vector2(0.5f, 1f), new Vector2(1000, 140), new Vector2(0, -60));
        var text = title.SceneObject.AddComponent<Text>();
        text.Value = "Level 1";
        text.FontSize = 96;
        text.OutlineWidth = 5;

        var badge = Child(root, "Badge").Place(new Vector2(0f, 1f), new Vector2(120, 120), new Vector2(40, -220));
        var badgeImage = badge.SceneObject.AddComponent<Image>();
        badgeImage.Color = new Color(1f, 0.35f, 0.55f);
        badgeImage.Roundness = 1f;

        // The click test taps a fixed point worked out from this anchor and offset, so moving the
        // button means moving that tap too.
        var button = Child(root, "Button").Place(new Vector2(0.5f, 0f), new Vector2(520, 150), new Vector2(0, 220));
        var buttonImage = button.SceneObject.AddComponent<Image>();
        buttonImage.Color = new Color(1f, 0.62f, 0.1f);
        buttonImage.Roundness = 0.6f;
        button.SceneObject.AddComponent<Button>().OnClick.AddListener(() => Log.Info(ClickMessage));
        var label = Child(button.SceneObject, "Label").Fill();
        var labelText = label.SceneObject.AddComponent<Text>();
        labelText.Value = "Tap me";
        labelText.FontSize = 64;
        labelText.OutlineWidth = 3;

        var toggle = Child(root, "Toggle").Place(new Vector2(1f, 1f), new Vector2(120, 120), new Vector2(-40, -220));
        var toggleImage = toggle.SceneObject.AddComponent<Image>();
        toggleImage.Color = new Color(0.2f, 0.2f, 0.25f, 0.8f);
        toggleImage.Roundness = 0.4f;
        var check = Child(toggle.SceneObject, "Check").Place(new Vector2(0.5f, 0.5f), new Vector2(70, 70), Vector2.Zero);
        var checkImage = check.SceneObject.AddComponent<Image>();
        checkImage.Color = new Color(0.3f, 0.95f, 0.45f);
        checkImage.Roundness = 1f;
        // The mark lies over the middle of the toggle's own image; without this a tap there could
        // hit the mark instead of the toggle.
        checkImage.RaycastTarget = false;
        var t = toggle.SceneObject.AddComponent<Toggle>();
        t.Checkmark = checkImage;
        // No starting state is set here, and the click test expects its single tap to log "off",
        // so it counts on the toggle starting on.
        t.OnValueChanged.AddListener(on => Log.Info($"Test HUD: toggle {(on ? "on" : "off")}"));

        var slider = Child(root, "Slider").Place(new Vector2(0.5f, 0f), new Vector2(700, 60), new Vector2(0, 90));
        var track = slider.SceneObject.AddComponent<Image>();
        track.Color = new Color(1f, 1f, 1f, 0.5f);
        track.Roundness = 1f;
        var fill = Child(slider.SceneObject, "Fill");
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = new Color(0.25f, 0.6f, 1f);
        fillImage.Roundness = 1f;
        fillImage.RaycastTarget = false;
        var s = slider.SceneObject.AddComponent<Slider>();
        // The fill gets neither Place nor Fill; its rectangle is handed to the slider instead,
        // before the value is set.
        s.FillRect = fill;
        s.Value = 0.6f;
        return root;
    }

    /// <summary>
    /// Parents the new object before adding the RectTransform, and returns that component so that
    /// the layout call can be chained and the object reached through SceneObject.
    /// </summary>
    static RectTransform Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o.AddComponent<RectTransform>();
    }
}
