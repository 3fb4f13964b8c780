namespace Utilities;

/// <summary>
/// Exponential smoothing toward a target: each <see cref="Update"/> covers a fixed fraction of the
/// remaining distance, so after n steps (1 − multiplier)^n of the first distance is left. The owner
/// calls <see cref="Update"/> once per step (in this game once per physics step); nothing else moves it.
/// </summary>
public abstract class TargetValueChaserBase<T> where T : struct
{
    /// <summary>The multiplier the chasers start with when none is given.</summary>
    public const float DefaultDeltaMultiplier = 0.005f;

    protected T _targetValue;
    protected T _currentValue;
    protected float _deltaMultiplier;

    protected TargetValueChaserBase(T targetValue, float deltaMultiplier, T initialValue)
    {
        _targetValue = targetValue;
        _deltaMultiplier = deltaMultiplier;
        _currentValue = initialValue;
    }

    public T GetTargetValue() => _targetValue;

    public T GetCurrentValue() => _currentValue;

    /// <summary>Snaps both target and current value to <paramref name="value"/>; later updates keep them there.</summary>
    public void Sync(T value)
    {
        _targetValue = value;
        _currentValue = value;
    }

    public void SetTargetValue(T value) => _targetValue = value;

    public void SetCurrentValue(T value) => _currentValue = value;

    public void SetDeltaMultiplier(float deltaMultiplier) => _deltaMultiplier = deltaMultiplier;

    /// <summary>One smoothing step: current ← current + (target − current) · multiplier.</summary>
    public abstract void Update();
}
