using System.Numerics;
using Engine;
using Engine.UI;
using Norva.HyperCasual;

/// <summary>
/// The HUD: level number and progress row, challenge banner, reset button, strike message, vibration
/// toggle and the completion banner; and, when no level can be loaded, an error message made on demand
/// (the saved scene carries none, as it is never needed while the content is sound).
/// </summary>
public class MainUi : Component
{
    public LevelComplete? levelComplete;
    public Text? levelText;
    public Text? challengeText;
    public Button? resetButton;
    public Text? strikeText;
    public LevelProgress? levelProgress;
    public Image? vibrationSprite;
    public Sprite? vibrationOn;
    public Sprite? vibrationOff;

    public LevelComplete? LevelComplete => levelComplete;

    protected override void Start()
    {
        strikeText?.SceneObject.SetActive(false);
        vibrationSprite?.SceneObject.SetActive(AbTests.vibrate);
    }

    public void SetResetButton(bool set) => resetButton?.SceneObject.SetActive(set);

    public void SetChallenge(bool set) => challengeText?.SceneObject.SetActive(set);

    /// <summary>Shows the message and restarts its appear animation even when it is already showing.</summary>
    public void ShowStrike(string text)
    {
        if (strikeText == null) return;
        strikeText.Value = text;
        strikeText.SceneObject.SetActive(false);
        strikeText.SceneObject.SetActive(true);
    }

    public void SetVibrationButton(bool isOn)
    {
        if (vibrationSprite != null) vibrationSprite.Sprite = isOn ? vibrationOn : vibrationOff;
    }

    public void LevelUpdate(int levelIndex) => levelProgress?.LevelUpdate(levelIndex);

    /// <summary>The error message in the middle of the screen, or null while none was shown.</summary>
    public Text? ErrorText { get; private set; }

    public void ShowError(string text)
    {
        ErrorText ??= HudParts.Label(SceneObject, "ErrorText", text, 64f, new Color(1f, 0.45f, 0.4f), new Vector2(0.5f, 0.5f), new Vector2(1000, 400), Vector2.Zero);
        ErrorText.Value = text;
        ErrorText.SceneObject.SetActive(true);
    }
}
