namespace Norva.HyperCasual;

/// <summary>Weak and strong haptic pulses behind the user's on/off switch.</summary>
public interface IVibrator
{
    bool HasVibrator { get; }
    bool VibrationEnabled { get; }
    void SetEnableVibration(bool enabled);
    void VibrateWeak();
    void VibrateStrong();
}
