using Engine;

namespace Utilities;

/// <summary>
/// The hit-stop effect: slows the whole game (the engine's time scale) for a stretch of real time and
/// then restores the scale. Its owner calls <see cref="Update"/> every frame while a hit stop may run.
/// </summary>
/// <remarks>
/// The stop is measured on the scaled physics clock, so a duration of realDelay × scale there is
/// realDelay seconds of real time. A second <see cref="StartDelay"/> during a stop replaces it; the
/// scale restored at the end is the one chosen by the second call.
/// </remarks>
public sealed class GlobalHitStopper
{
    float _tmpTimeScale;
    Timer? _hitStopTimer;
    readonly Action _restore;

    public GlobalHitStopper() => _restore = Restore;

    /// <summary>True while a hit stop runs.</summary>
    public bool IsRunning => _hitStopTimer != null;

    /// <summary>
    /// Sets the time scale to <paramref name="delayTimeScale"/> for <paramref name="realDelayTime"/> real
    /// seconds; afterwards restores the scale from before the call when
    /// <paramref name="isReverseFixedTimeScaleWhenStartDelay"/> is set, otherwise 1.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">
    /// A scale of 0 or below: the scaled clock would stand still and the stop could never end.
    /// </exception>
    public void StartDelay(float realDelayTime, float delayTimeScale, bool isReverseFixedTimeScaleWhenStartDelay = false)
    {
        if (!(delayTimeScale > 0f))
            throw new ArgumentOutOfRangeException(nameof(delayTimeScale), "a hit stop needs a time scale above 0, or it never ends");
        _tmpTimeScale = isReverseFixedTimeScaleWhenStartDelay ? Time.TimeScale : 1f;
        Time.TimeScale = delayTimeScale;
        var timer = new Timer(realDelayTime * delayTimeScale);
        timer.OnCompleted += _restore;
        _hitStopTimer = timer;
        timer.Start();
    }

    public void Update() => _hitStopTimer?.ManualUpdate();

    void Restore()
    {
        Time.TimeScale = _tmpTimeScale;
        _hitStopTimer = null;
    }
}
