using System.Numerics;
using Engine;
using Engine.Physics;

namespace Utilities;

/// <summary>
/// Glides a rigid body toward a point and a heading chosen from a direction: each <see cref="Move"/>
/// sets a target one step's reach away and a yaw facing the direction; every physics step the body
/// blends toward them, with a position blend factor that itself eases in while moving and out after
/// <see cref="Stop"/>. Calling <see cref="Move"/> each frame steers it continuously.
/// </summary>
/// <remarks>
/// Call order: creation takes the transform's pose as target and initial pose → <see cref="SetNeedsUpdate"/>(true)
/// (nothing moves before) → <see cref="Move"/> / <see cref="Stop"/> at any time → a blend every physics step.
/// </remarks>
public sealed class CharactorMovement : Component
{
    [Stored] internal RigidBody? _rigidbody;
    [Stored] internal float _movePositionSpeedX = 1f;
    [Stored] internal float _movePositionSpeedZ = 1f;
    [Stored] internal float _chasePositionSpeed = 0.1f;
    [Stored] internal float _chaseRotationSpeed = 0.1f;
    [Stored] internal float _positionLerpRateDeltaMultiplier = 0.1f;

    Vector3 _targetPosition;
    Quaternion _targetRotation = Quaternion.Identity;
    Vector3 _initialPosition;
    Quaternion _initialRotation = Quaternion.Identity;
    Vector3 _velocity;
    TargetValueChaserV1? _positionLerpRateChaser;
    bool _isMove;
    Vector3 _beforePosition;
    bool _needsUpdate;

    public RigidBody? Rigidbody => _rigidbody;

    /// <summary>Displacement of the transform over the last physics step.</summary>
    public Vector3 Velocity => _velocity;

    public Vector3 Position => _rigidbody?.Position ?? Transform.Position;

    public Quaternion Rotation => _rigidbody?.Rotation ?? Transform.Rotation;

    public Vector3 TargetPosition => _targetPosition;

    public Quaternion TargetRotation => _targetRotation;

    protected override void Awake()
    {
        _targetPosition = _initialPosition = Transform.Position;
        _targetRotation = _initialRotation = Transform.Rotation;
        _beforePosition = Transform.Position;
        _positionLerpRateChaser = new TargetValueChaserV1();
    }

    /// <summary>
    /// Aims one reach along <paramref name="forward"/> (x and z only) from where the body is, facing
    /// that way: yaw 90° − atan2(z, x), so +z is 0° and +x is 90°.
    /// </summary>
    public void Move(Vector3 forward)
    {
        _isMove = true;
        _targetPosition = Position + new Vector3(forward.X * _movePositionSpeedX, 0f, forward.Z * _movePositionSpeedZ);
        float a = MathF.Atan2(forward.Z, forward.X) * (180f / MathF.PI);
        if (a < 0f) a += 360f;
        _targetRotation = RotationMath.AngleAxis(90f - a, Vector3.UnitY);
    }

    /// <summary>The blend factor eases to 0 and the body comes to rest.</summary>
    public void Stop() => _isMove = false;

    public void SetPosition(Vector3 position)
    {
        Transform.Position = position;
        if (_rigidbody != null) _rigidbody.Position = position;
        _targetPosition = position;
    }

    public void SetRotation(Quaternion rotation)
    {
        Transform.Rotation = rotation;
        if (_rigidbody != null) _rigidbody.Rotation = rotation;
        _targetRotation = rotation;
    }

    public void ResetInitialTransform()
    {
        Transform.Position = _initialPosition;
        Transform.Rotation = _initialRotation;
        if (_rigidbody != null)
        {
            _rigidbody.Position = _initialPosition;
            _rigidbody.Rotation = _initialRotation;
        }
        _targetPosition = _initialPosition;
        _targetRotation = _initialRotation;
    }

    public void SetNeedsUpdate(bool flag) => _needsUpdate = flag;

    protected override void FixedUpdate()
    {
        var rb = _rigidbody;
        var chaser = _positionLerpRateChaser;
        if (!_needsUpdate || rb == null || chaser == null) return;

        chaser.SetTargetValue(_isMove ? _chasePositionSpeed : 0f);
        chaser.SetDeltaMultiplier(_positionLerpRateDeltaMultiplier);
        chaser.Update();

        var p = rb.Position;
        var blended = Quaternion.Slerp(YawOnly(rb.Rotation), _targetRotation, Math.Clamp(_chaseRotationSpeed, 0f, 1f));
        _velocity = Transform.Position - _beforePosition;
        float r = Math.Clamp(chaser.GetCurrentValue(), 0f, 1f);
        rb.Position = p + (_targetPosition - p) * r;
        rb.Rotation = blended;
        _beforePosition = Transform.Position;
    }

    /// <summary>The rotation about the vertical axis that points the same way on the ground plane.</summary>
    static Quaternion YawOnly(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        if (f.X * f.X + f.Z * f.Z < 1e-10f) return Quaternion.Identity; // facing straight up or down: no heading
        return RotationMath.AngleAxis(MathF.Atan2(f.X, f.Z) * (180f / MathF.PI), Vector3.UnitY);
    }
}
