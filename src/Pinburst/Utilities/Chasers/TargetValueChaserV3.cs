using System.Numerics;

namespace Utilities;

/// <summary>Smooths a 3D vector toward its target, each component alike; see <see cref="TargetValueChaserBase{T}"/>.</summary>
public sealed class TargetValueChaserV3 : TargetValueChaserBase<Vector3>
{
    public TargetValueChaserV3() : this(Vector3.Zero) { }

    public TargetValueChaserV3(Vector3 targetValue, float deltaMultiplier = DefaultDeltaMultiplier, Vector3 initialValue = default)
        : base(targetValue, deltaMultiplier, initialValue) { }

    public override void Update() => _currentValue += (_targetValue - _currentValue) * _deltaMultiplier;
}
