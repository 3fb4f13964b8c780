/*
 * Assembles in code the fallback that NoConnectionWindow.Instantiate uses when content yields no
 * window, and hands the parts to the window component, which then animates them and fills in the
 * message.
 */
using System.Numerics;
using Engine;

namespace Norva;

/// <summary>Builds the no-connection window's object tree: a dimming layer, and a framed message with a pulsing icon (hidden until shown).</summary>
public static class NoConnectionWindowTemplate
{
    public static SceneObject Build()
    {
        var root = UiParts.Node("NoConnectionWindow", null, out var rootRect);
        rootRect.Fill();
        var window = root.AddComponent<NoConnectionWindow>();

        var black = UiParts.Image(root, "BlackScreen", new Color(0, 0, 0, 0), out var blackRect);
        blackRect.Fill();
        black.Enabled = false;

        var frame = UiParts.Image(root, "Frame", new Color(1, 1, 1, 0.96f), out var frameRect);
        // The window scales the frame by at most 0.75, so 900 by 560 shows as 675 by 420.
        frameRect.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 560), Vector2.Zero);
        frame.Roundness = 0.08f;
        var icon = UiParts.Image(frame.SceneObject, "Icon", new Color(0.2f, 0, 0), out var iconRect);
        iconRect.Place(new Vector2(0.5f, 0.72f), new Vector2(140, 140), Vector2.Zero, new Vector2(0.5f, 0.5f));
        icon.Roundness = 1f;
        UiParts.Text(icon.SceneObject, "Mark", "!", 100, Color.White, out var markRect);
        markRect.Fill();
        var text = UiParts.Text(frame.SceneObject, "Text", "", 52, new Color(0.15f, 0.15f, 0.2f), out var textRect);
        textRect.Place(new Vector2(0.5f, 0.32f), new Vector2(840, 220), Vector2.Zero, new Vector2(0.5f, 0.5f));
        // Inactive until Show, so Visible is false and CoTryShow does not wait; the icon and text
        // are children and hide with it.
        frame.SceneObject.SetActive(false);

        // The window skips unset parts without an error; lacking frameTransform, Visible would
        // stay false and interstitials would not be held back.
        window.blackScreen = black;
        window.icon = icon;
        window.frameTransform = frame.Transform;
        window.text = text;
        return root;
    }
}
