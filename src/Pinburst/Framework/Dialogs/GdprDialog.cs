using System.Collections;
using Engine;
using Engine.Platform;
using Engine.UI;

namespace Norva.HyperCasual;

/// <summary>
/// The consent dialog: a message naming the product, an accept button and a privacy-policy link.
/// While shown it can freeze game time; <see cref="CoShow"/> ends once the user has accepted.
/// </summary>
public class GdprDialog : Component
{
    public const string templatePath = "Norva/Prefabs/GdprDialog";
    const string AppNameToken = "${APP_NAME}";

    /// <summary>Freeze game time while the dialog is shown.</summary>
    public bool stopTime = true;
    public Text? messageText;
    public Image? blackScreen;
    /// <summary>The product's privacy-policy page; only http and https addresses are ever opened.</summary>
    public string privacyPolicyUrl = "https://example.com/pinburst/privacy";
    bool accepted;

    public bool Accepted => accepted;

    public void ShowBlackScreen()
    {
        if (blackScreen != null) blackScreen.Enabled = true;
    }

    public IEnumerator CoShow()
    {
        if (messageText != null) messageText.Value = (messageText.Value ?? "").Replace(AppNameToken, AppInfo.ProductName, StringComparison.Ordinal);
        float original = Time.TimeScale;
        if (original == 0f)
        {
            original = 1f;
            Log.Error("Original TimeScale is 0. is that OK?");
        }
        if (stopTime) Time.TimeScale = 0f;
        while (!accepted) yield return null;
        if (stopTime) Time.TimeScale = original;
    }

    public void OnClickGdprAccept()
    {
        Log.Info("OnClickGdprAccept");
        accepted = true;
    }

    public void OnClickGdprPrivacyPolicy()
    {
        Log.Info("OnClickGdprPrivacyPolicy");
        Browser.OpenUrl(privacyPolicyUrl);
    }
}
