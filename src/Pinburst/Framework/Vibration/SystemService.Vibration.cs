namespace Norva.HyperCasual;

/// <summary>The hub as the game's vibrator: it gates the shared vibrator with the user's switch (kept in the record) and the game's test flag.</summary>
public partial class SystemService
{
    public IVibrator Vibrator => this;
    public bool HasVibrator => HyperCasual.Vibrator.Instance.Enabled;
    public bool VibrationEnabled => saveData?.vibrationEnabled ?? false;

    public void SetEnableVibration(bool enabled)
    {
        if (saveData == null) return;
        saveData.vibrationEnabled = enabled;
        Save();
    }

    public void VibrateWeak()
    {
        if (VibrationEnabled && AbTests.vibrate) HyperCasual.Vibrator.Instance.VibrateWeak();
    }

    public void VibrateStrong()
    {
        if (VibrationEnabled && AbTests.vibrate) HyperCasual.Vibrator.Instance.VibrateStrong();
    }
}
