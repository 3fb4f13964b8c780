/*
 * Builds the consent dialog as a tree of UI objects and hands its GdprDialog component the message
 * text and dimming image it works with. FrameworkTemplates.All pairs Build with the dialog's load
 * path, and ToJson there serialises the returned root and then destroys it, so whatever must
 * survive has to be stored in the tree.
 */
using System.Numerics;
using Engine;
using Norva;
using Norva.HyperCasual;

namespace Pinburst.ContentBuilder.Framework;

/// <summary>Builds the consent dialog's object tree: a dimming layer, the message, an accept button and a privacy-policy button.</summary>
public static class GdprDialogTemplate
{
    // The UI text does not wrap: the lines are broken here to fit the dialog.
    public const string Message = "${APP_NAME} uses your device's\nadvertising id to show ads\nand to measure how\nthe game is played.\n\nPlease accept to continue.";

    public static SceneObject Build()
    {
        var root = UiParts.Node("GdprDialog", null, out var rootRect);
        rootRect.Fill();
        // Added before the buttons because both take this component as the target of their click
        // handlers.
        var dialog = root.AddComponent<GdprDialog>();
        var black = UiParts.Image(root, "BlackScreen", new Color(0, 0, 0, 0.6f), out var blackRect);
        blackRect.Fill();
        // The image component is stored switched off; the dialog reaches it through blackScreen,
        // assigned below.
        black.Enabled = false;
        var frame = UiParts.Image(root, "Frame", new Color(1, 1, 1, 0.97f), out var frameRect);
        frameRect.Place(new Vector2(0.5f, 0.5f), new Vector2(920, 820), Vector2.Zero);
        frame.Roundness = 0.06f;
        var message = UiParts.Text(frame.SceneObject, "Message", Message, 40, new Color(0.15f, 0.15f, 0.2f), out var messageRect);
        // The box is centred at 0.62 of the frame's 820 units, about 508, and its height of 440
        // covers roughly 288 to 728, which leaves the end of the frame below it for the buttons.
        messageRect.Place(new Vector2(0.5f, 0.62f), new Vector2(840, 440), Vector2.Zero, new Vector2(0.5f, 0.5f));
        UiParts.Button(frame.SceneObject, "AcceptButton", "Accept", new Color(0.2f, 0.6f, 0.3f), new Vector2(0.5f, 0.22f), new Vector2(420, 110), Vector2.Zero,
            dialog, nameof(GdprDialog.OnClickGdprAccept));
        UiParts.Button(frame.SceneObject, "PrivacyPolicyButton", "Privacy policy", new Color(0.4f, 0.4f, 0.45f), new Vector2(0.5f, 0.08f), new Vector2(420, 80), Vector2.Zero,
            dialog, nameof(GdprDialog.OnClickGdprPrivacyPolicy));
        dialog.messageText = message;
        dialog.blackScreen = black;
        return root;
    }
}
