using Engine;

namespace Utilities;

/// <summary>
/// At creation, turns the target to random Euler angles on the axes that are not constrained; a
/// constrained axis keeps this object's own world angle (in [0, 360)). Draws come from the engine's
/// random source in the order x, y, z, one per unconstrained axis.
/// </summary>
public sealed class RandomRotationAwaken : Component
{
    [Stored] internal Transform? _targetTransform;
    [Stored] internal float _rangeMinXDegree;
    [Stored] internal float _rangeMaxXDegree;
    [Stored] internal float _rangeMinYDegree;
    [Stored] internal float _rangeMaxYDegree;
    [Stored] internal float _rangeMinZDegree;
    [Stored] internal float _rangeMaxZDegree;
    [Stored] internal bool _constraintX;
    [Stored] internal bool _constraintY;
    [Stored] internal bool _constraintZ;

    protected override void Awake()
    {
        if (_targetTransform == null) return;
        var own = Transform.EulerAngles;
        float x = _constraintX ? own.X : RandomSource.Range(_rangeMinXDegree, _rangeMaxXDegree);
        float y = _constraintY ? own.Y : RandomSource.Range(_rangeMinYDegree, _rangeMaxYDegree);
        float z = _constraintZ ? own.Z : RandomSource.Range(_rangeMinZDegree, _rangeMaxZDegree);
        _targetTransform.Rotation = RotationMath.Euler(x, y, z);
    }
}
