using System.Numerics;

namespace Utilities;

/// <summary>Smooths a 2D vector toward its target, each component alike; see <see cref="TargetValueChaserBase{T}"/>.</summary>
public sealed class TargetValueChaserV2 : TargetValueChaserBase<Vector2>
{
    public TargetValueChaserV2() : this(Vector2.Zero) { }

    public TargetValueChaserV2(Vector2 targetValue, float deltaMultiplier = DefaultDeltaMultiplier, Vector2 initialValue = default)
        : base(targetValue, deltaMultiplier, initialValue) { }

    public override void Update() => _currentValue += (_targetValue - _currentValue) * _deltaMultiplier;
}
