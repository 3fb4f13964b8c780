namespace Engine.Platform;

/// <summary>
/// The platform's vibration motor as the framework's vibrator uses it: whether there is one, a
/// pulse of some milliseconds, and the platform's default pulse. <see cref="Vibration"/> holds the one in use.
/// </summary>
public interface IVibrationPlugin
{
    bool HasVibrator();

    void Vibrate(long milliseconds);

    void VibrateDefault();
}
