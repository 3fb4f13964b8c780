/*
 * Assembles the debug menu in code and fills in the fields that DebugMenuBase works through. A
 * running y offset is shared by the two local helpers and the hand-placed title and FPS row, so
 * the order of the statements is the order on screen, top to bottom. The tree comes back with its
 * texts blank and its panel not yet hidden; DebugMenuBase.ManualStart must run once to add the
 * remaining listeners, write the captions and hide it.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Norva;

/// <summary>Builds the debug menu's object tree: a full-screen panel with the figures and one row per control.</summary>
public static class DebugMenuTemplate
{
    public const string templatePath = "Norva/Prefabs/DebugMenu";

    static readonly Color Ink = new(0.92f, 0.94f, 1f);
    static readonly Color ButtonColor = new(0.25f, 0.3f, 0.45f);

    public static SceneObject Build()
    {
        var root = UiParts.Node("DebugMenu", null, out var rootRect);
        rootRect.Fill();
        // The menu sits on the root, not on the panel it toggles, so hiding the panel leaves the
        // menu's own object active.
        var menu = root.AddComponent<DebugMenuBase>();

        var panel = UiParts.Image(root, "VisibleRoot", new Color(0.05f, 0.06f, 0.1f, 0.92f), out var panelRect);
        panelRect.Fill();
        panel.SceneObject.AddComponent<Button>(); // takes presses so the game underneath is not played

        float y = -60;
        // Hangs a text by its top edge at y, then moves y down by the height plus a gap of 10:
        // Versions starts at -160 and, being 150 high, leaves y at -320.
        Text Line(string name, float height, float size)
        {
            var t = UiParts.Text(panel.SceneObject, name, "", size, Ink, out var r);
            t.Alignment = TextAnchor.UpperLeft;
            t.Bold = false;
            r.Place(new Vector2(0.5f, 1f), new Vector2(980, height), new Vector2(0, y), new Vector2(0.5f, 1f));
            y -= height + 10;
            return t;
        }

        UiParts.Text(panel.SceneObject, "Title", "Debug", 64, Ink, out var titleRect)
            .Alignment = TextAnchor.UpperLeft;
        titleRect.Place(new Vector2(0.5f, 1f), new Vector2(980, 80), new Vector2(0, y), new Vector2(0.5f, 1f));
        y -= 100;
        menu.versionsText = Line("Versions", 150, 36);
        menu.resolutionText = Line("Resolution", 50, 36);
        menu.testGroupText = Line("TestGroups", 280, 34);

        // With a method name the press is bound to the menu by that name; with null the button
        // gets no call here, because ManualStart adds the listener through the menu's field. The
        // centre lies half of the 96 height below y, and 112 leaves a gap of 16.
        Button Row(string name, string label, string? method)
        {
            var b = UiParts.Button(panel.SceneObject, name, label, ButtonColor, new Vector2(0.5f, 1f), new Vector2(980, 96), new Vector2(0, y - 48), method == null ? null : menu, method);
            y -= 112;
            return b;
        }

        var fpsRow = UiParts.Image(panel.SceneObject, "FpsToggle", ButtonColor, out var fpsRect);
        fpsRect.Place(new Vector2(0.5f, 1f), new Vector2(980, 96), new Vector2(0, y - 48), new Vector2(0.5f, 0.5f));
        fpsRow.Roundness = 0.4f;
        UiParts.Text(fpsRow.SceneObject, "Label", "FPS view", 40, Color.White, out var fpsLabel);
        fpsLabel.Fill();
        y -= 112;
        var toggle = fpsRow.SceneObject.AddComponent<Toggle>();
        var check = UiParts.Image(fpsRow.SceneObject, "Checkmark", new Color(0.4f, 0.9f, 0.5f), out var checkRect);
        checkRect.Place(new Vector2(1f, 0.5f), new Vector2(60, 60), new Vector2(-50, 0), new Vector2(0.5f, 0.5f));
        check.Roundness = 1f;
        toggle.Checkmark = check;
        toggle.IsOnValue = false;
        // Matches the toggle's initial off state.
        check.Enabled = false;
        menu.fpsToggle = toggle;

        menu.mediationDebuggerButton = Row("MediationDebuggerButton", "Ad debugger", null);
        Row("NextLevelButton", "Next level", nameof(DebugMenuBase.NextLevel));
        Row("PrevLevelButton", "Previous level", nameof(DebugMenuBase.PrevLevel));
        var fixedRow = Row("FixedTimestepButton", "", nameof(DebugMenuBase.SwitchFixedTimeStep));
        // The label starts empty; ManualStart and SwitchFixedTimeStep write the current step into
        // it.
        menu.fixedTimestep = fixedRow.SceneObject.GetComponentInChildren<Text>();
        var maxRow = Row("MaxTimestepButton", "", nameof(DebugMenuBase.SwitchMaxTimeStep));
        menu.maxTimestep = maxRow.SceneObject.GetComponentInChildren<Text>();
        menu.closeButton = Row("CloseButton", "Close", null);

        menu.visibleRoot = panel.SceneObject;
        return root;
    }
}
