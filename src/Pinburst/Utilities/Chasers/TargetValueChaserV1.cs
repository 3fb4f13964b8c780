namespace Utilities;

/// <summary>Smooths a float toward its target; see <see cref="TargetValueChaserBase{T}"/>.</summary>
public sealed class TargetValueChaserV1 : TargetValueChaserBase<float>
{
    public TargetValueChaserV1(float targetValue = 0f, float deltaMultiplier = DefaultDeltaMultiplier, float initialValue = 0f)
        : base(targetValue, deltaMultiplier, initialValue) { }

    public override void Update() => _currentValue += (_targetValue - _currentValue) * _deltaMultiplier;
}
