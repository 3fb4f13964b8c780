using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Platform;
using Engine.UI;

namespace Norva;

/// <summary>
/// Counts how long the device has been offline and, when the hub is about to show an interstitial,
/// blocks with a no-connection message in the user's language once that time exceeds a tolerance.
/// Only a returning connection hides it again, so the interstitial routine waits until then.
/// </summary>
/// <remarks>
/// Call order: <see cref="Instantiate"/> → <see cref="ManualStart"/> → <see cref="ManualUpdate"/> every
/// frame (the hub, with the scaled frame time); <see cref="CoTryShow"/> before an interstitial.
/// </remarks>
public class NoConnectionWindow : Component
{
    public const string templatePath = "Norva/Prefabs/NoConnectionWindow";

    public Image? blackScreen;
    public Image? icon;
    public Transform? frameTransform;
    public Text? text;
    public float checkInterval = 1f;

    float animGoal;
    float animCurrent;
    float disconnection;
    float torrelanceSeconds = float.MaxValue;
    float checkTimer;

    internal float Disconnection => disconnection;
    internal float AnimCurrent => animCurrent;

    /// <summary>Creates the window from its template under <paramref name="parent"/> (built in code when content lacks it).</summary>
    public static NoConnectionWindow? Instantiate(Transform? parent)
    {
        var copy = Templates.Instantiate(templatePath, parent);
        var window = copy?.GetComponentInChildren<NoConnectionWindow>(includeInactive: true);
        if (window != null) return window;
        if (copy != null) SceneObject.Destroy(copy);
        Log.Warning("NoConnectionWindow: no template at '" + templatePath + "'; building it in code");
        var built = NoConnectionWindowTemplate.Build();
        if (parent != null) built.Transform.SetParent(parent, false);
        return built.GetComponent<NoConnectionWindow>();
    }

    /// <summary>True while the window's frame is active.</summary>
    public bool Visible => frameTransform != null && frameTransform.SceneObject.ActiveSelf;

    public void ManualStart(int torrelanceSeconds)
    {
        this.torrelanceSeconds = torrelanceSeconds;
        animCurrent = 0f;
        ApplyLook();
    }

    public void ManualUpdate(float deltaTime)
    {
        // Eases toward the goal; a long frame reaches it but never overshoots (which would blow the frame up past its size).
        animCurrent += (animGoal - animCurrent) * Math.Clamp(deltaTime * 16f, 0f, 1f);
        if (Visible) ApplyLook();
        checkTimer += deltaTime;
        if (checkTimer >= checkInterval)
        {
            if (Reachability.IsOnline)
            {
                disconnection = 0f;
                animGoal = 0f;
            }
            else disconnection += checkTimer;
            checkTimer = 0f;
        }
    }

    void ApplyLook()
    {
        float a = animCurrent;
        if (blackScreen != null) blackScreen.Color = new Color(0, 0, 0, 0.5f * a);
        if (frameTransform != null) frameTransform.LocalScale = new Vector3(0.75f * a, 0.75f * a, 1f);
        if (icon != null) icon.Color = new Color((MathF.Sin(MathF.PI * Time.UnscaledTime) + 1f) * 0.2f, 0, 0, 1);
        if (animGoal == 0f && a < 1f / 512f)
        {
            if (blackScreen != null) blackScreen.Enabled = false;
            frameTransform?.SceneObject.SetActive(false);
        }
    }

    /// <summary>Shows the window when the device has been offline for longer than the tolerance.</summary>
    public bool TryShow()
    {
        if (Reachability.IsOnline) return false;
        Log.Info("CheckConnection : " + disconnection.ToString(CultureInfo.InvariantCulture) + " <> " + torrelanceSeconds.ToString(CultureInfo.InvariantCulture));
        if (disconnection > torrelanceSeconds)
        {
            Show();
            return true;
        }
        return false;
    }

    /// <summary>Tries to show, then waits as long as the window is visible.</summary>
    public IEnumerator CoTryShow()
    {
        TryShow();
        while (Visible) yield return null;
    }

    public void Show()
    {
        if (blackScreen != null) blackScreen.Enabled = true;
        frameTransform?.SceneObject.SetActive(true);
        animGoal = 1f;
        if (text != null) text.Value = MessageFor(AppInfo.SystemLanguage);
    }

    public void Hide() => animGoal = 0f;

    /// <summary>The message in <paramref name="systemLanguage"/> (the platform's English language name).</summary>
    public static string MessageFor(string systemLanguage)
    {
        if (systemLanguage == "Japanese") return "データを読み込めません\n接続を確認してください";
        if (systemLanguage is "Chinese" or "Chinese (Simplified)" or "ChineseSimplified") return "读取数据失败\n请检查您的网络连接状态";
        return "Can't load data\nCheck your connection";
    }

    /// <summary>
    /// Reads up to three whole numbers from a version text ("1.12.3"): each skips non-digits, takes the
    /// run of digits that follows, and continues one character after it. A number not found is absent.
    /// </summary>
    public static (int? Major, int? Minor, int? Patch) ExtractVersionNumber(string? version)
    {
        int pos = 0;
        int? Next()
        {
            var s = version ?? "";
            while (pos < s.Length && !char.IsAsciiDigit(s[pos])) pos++;
            if (pos >= s.Length) return null;
            long value = 0;
            while (pos < s.Length && char.IsAsciiDigit(s[pos]))
            {
                value = Math.Min(int.MaxValue, value * 10 + (s[pos] - '0'));
                pos++;
            }
            pos++;
            return (int)value;
        }
        var major = Next();
        var minor = Next();
        var patch = Next();
        return (major, minor, patch);
    }
}
