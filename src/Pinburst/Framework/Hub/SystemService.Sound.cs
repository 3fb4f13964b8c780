namespace Norva.HyperCasual;

public partial class SystemService
{
    public SoundManager? SoundManager => soundManager;

    /// <summary>The player's sound switch, kept in the save record (on for a new install).</summary>
    public bool SoundEnabled => saveData?.soundEnabled ?? true;

    /// <summary>Switches sound on or off at once (what plays stops) and saves the record.</summary>
    public void SetEnableSound(bool enabled)
    {
        if (saveData != null)
        {
            saveData.soundEnabled = enabled;
            Save();
        }
        ApplySoundSwitch();
    }

    /// <summary>Gives the sound manager the stored switch (at start, and after each change).</summary>
    public void ApplySoundSwitch()
    {
        if (soundManager == null) return;
        bool mute = !SoundEnabled;
        if (mute && !soundManager.Muted) soundManager.StopAll(immediately: true);
        soundManager.Muted = mute;
    }
}
