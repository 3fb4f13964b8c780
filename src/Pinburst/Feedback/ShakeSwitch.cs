using Engine;
using Engine.CameraRig;
using Norva.HyperCasual;

/// <summary>
/// Camera shake follows the player's vibration setting: with vibration off the camera's impulse
/// listener feels nothing (impulses still run, so turning it back on mid-shake picks them up).
/// </summary>
public class ShakeSwitch : Component
{
    public SystemService? systemService;
    public ImpulseListener? listener;

    protected override void LateUpdate()
    {
        if (systemService == null || listener == null) return;
        listener.Gain = systemService.VibrationEnabled ? 1f : 0f;
    }
}
