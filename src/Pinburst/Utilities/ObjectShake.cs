using System.Numerics;
using Engine;

namespace Utilities;

/// <summary>
/// Shakes a target around the local pose it had at creation: every physics step the target jumps to a
/// random offset and a jittered rotation whose size starts at the shake intensity and falls by the decay
/// each step (about 67 steps with the defaults). A finished or stopped shake leaves the target in its
/// last shaken pose; it is not put back.
/// </summary>
/// <remarks>Call order: creation stores the origin (and starts a shake when asked) →
/// <see cref="BeginShake"/> / <see cref="StopShake"/> at any time → one shake step per physics step.</remarks>
public sealed class ObjectShake : Component
{
    /// <summary>Share of the intensity by which each quaternion component is jittered.</summary>
    const float RotationJitter = 0.2f;

    [Stored] internal Transform? _targetTransform;
    [Stored] internal float _shakeDecay = 0.003f;
    [Stored] internal float _shakeIntensity = 0.2f;
    [Stored] internal bool _shakeOnAwake;

    bool _isShaking;
    Vector3 _originLocalPosition;
    Quaternion _originLocalRotation = Quaternion.Identity;
    float _tempShakeIntensity;

    public bool IsShaking => _isShaking;

    /// <summary>Size of the next shake step.</summary>
    public float CurrentIntensity => _tempShakeIntensity;

    protected override void Awake()
    {
        if (_targetTransform != null)
        {
            _originLocalPosition = _targetTransform.LocalPosition;
            _originLocalRotation = _targetTransform.LocalRotation;
        }
        if (_shakeOnAwake && !_isShaking) BeginShake();
    }

    /// <summary>Starts a shake at full intensity; ignored while one runs (it does not restore the intensity).</summary>
    public void BeginShake()
    {
        if (_isShaking) return;
        _isShaking = true;
        _tempShakeIntensity = _shakeIntensity;
    }

    public void StopShake() => _isShaking = false;

    protected override void FixedUpdate()
    {
        if (!(_tempShakeIntensity > 0f) || !_isShaking)
        {
            _isShaking = false;
            return;
        }
        float i = _tempShakeIntensity;
        _tempShakeIntensity = i - _shakeDecay;
        if (_targetTransform == null) return;
        _targetTransform.LocalPosition = _originLocalPosition + RandomSource.InsideUnitSphere * i;
        var o = _originLocalRotation;
        float x = o.X + RandomSource.Range(-i, i) * RotationJitter;
        float y = o.Y + RandomSource.Range(-i, i) * RotationJitter;
        float z = o.Z + RandomSource.Range(-i, i) * RotationJitter;
        float w = o.W + RandomSource.Range(-i, i) * RotationJitter;
        _targetTransform.LocalRotation = new Quaternion(x, y, z, w);
    }
}
