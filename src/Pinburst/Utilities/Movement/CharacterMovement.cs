using System.Numerics;
using Engine;
using Engine.Physics;

namespace Utilities;

/// <summary>
/// Drives a rigid body along the way it faces at fixed speeds along world x and z, keeping gravity's
/// vertical velocity and holding the body upright. <see cref="Fly"/> lets the body go (no constraints,
/// no driving); <see cref="Freeze"/> makes it kinematic and weightless. Neither can be undone, and a
/// frozen body stays frozen even if it is told to fly afterwards.
/// </summary>
/// <remarks>
/// Call order: creation takes the facing → <see cref="MoveTo"/> turns it → every physics step sets the
/// velocity. <see cref="Stop"/> holds the body still horizontally until the next <see cref="MoveTo"/>.
/// </remarks>
public sealed class CharacterMovement : Component
{
    [Stored] internal RigidBody? _rigidbody;
    [Stored] internal Collider? _collider;
    [Stored] internal float _movePositionSpeedX = 1f;
    [Stored] internal float _movePositionSpeedZ = 1f;

    bool _isFly;
    bool _isFreezing;
    bool _isMove = true;
    Vector3 _forward;

    public Collider? Collider => _collider;

    public RigidBody? Rigidbody => _rigidbody;

    public Vector3 WorldPosition => _rigidbody?.Position ?? Transform.Position;

    public Quaternion Rotation => _rigidbody?.Rotation ?? Transform.Rotation;

    /// <summary>The last direction given to <see cref="MoveTo"/> (the facing at creation before that).</summary>
    public Vector3 Forward => _forward;

    public bool IsMoving => _isMove;

    protected override void Awake() => _forward = Transform.Forward;

    /// <summary>Turns to face <paramref name="forward"/> and moves on that way.</summary>
    public void MoveTo(Vector3 forward)
    {
        _forward = forward;
        _isMove = true;
        Transform.LookAt(WorldPosition + forward);
    }

    /// <summary>Holds the body still along x and z (gravity still acts) until the next <see cref="MoveTo"/>.</summary>
    public void Stop() => _isMove = false;

    public void SetPosition(Vector3 position)
    {
        if (_rigidbody != null) _rigidbody.Position = position;
    }

    public void Fly() => _isFly = true;

    public void Freeze() => _isFreezing = true;

    protected override void FixedUpdate()
    {
        var rb = _rigidbody;
        if (rb == null) return;
        if (_isFreezing)
        {
            rb.Constraints = RigidbodyConstraints.None;
            rb.IsKinematic = true;
            rb.UseGravity = false;
            return;
        }
        if (_isFly)
        {
            rb.Constraints = RigidbodyConstraints.None;
            return;
        }
        rb.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        var f = _isMove ? Transform.Forward : Vector3.Zero;
        rb.Velocity = new Vector3(f.X * _movePositionSpeedX, rb.Velocity.Y, f.Z * _movePositionSpeedZ);
    }
}
