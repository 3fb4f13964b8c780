using System.Numerics;

namespace Engine.CameraRig;

/// <summary>
/// A camera placement that follows one target at an offset and turns toward another, both with
/// damping. Virtual cameras only move their own object; the <see cref="CameraBrain"/> on the real
/// camera copies the one with the highest <see cref="Priority"/> (the latest enabled among equals).
/// </summary>
/// <remarks>
/// Each frame, after all after-update calls and tweens, the <see cref="CameraRigModule"/> moves every
/// enabled virtual camera: position toward Follow + offset (damped per axis), then rotation toward
/// LookAt (damped). Without Follow the position stays where it is set, without LookAt the rotation.
/// The first update after enabling, and after <see cref="SnapToTargets"/>, jumps without damping.
/// </remarks>
public sealed class VirtualCamera : Component
{
    [Stored] Transform? follow;
    [Stored] Transform? lookAt;
    [Stored] Vector3 followOffset = new(0f, 0f, -10f);
    [Stored] FollowSpace followSpace = FollowSpace.World;
    [Stored] Vector3 damping = Vector3.One;
    [Stored] float lookAtDamping = 0.5f;
    [Stored] int priority = 10;

    bool _snap = true;
    internal int ActivationStamp;

    /// <summary>The transform whose position the camera keeps <see cref="FollowOffset"/> away from.</summary>
    public Transform? Follow { get => follow; set => follow = value; }

    /// <summary>The transform the camera turns to face.</summary>
    public Transform? LookAt { get => lookAt; set => lookAt = value; }

    /// <summary>Offset from the follow target, in world axes or the target's (<see cref="FollowSpace"/>).</summary>
    public Vector3 FollowOffset { get => followOffset; set => followOffset = value; }

    public FollowSpace FollowSpace { get => followSpace; set => followSpace = value; }

    /// <summary>Damping time in seconds per axis of the follow space (0 = rigid).</summary>
    public Vector3 Damping
    {
        get => damping;
        set => damping = Vector3.Max(value, Vector3.Zero);
    }

    /// <summary>Damping time in seconds of the turn toward the look-at target (0 = rigid).</summary>
    public float LookAtDamping
    {
        get => lookAtDamping;
        set => lookAtDamping = MathF.Max(0f, value);
    }

    /// <summary>Higher wins the brain.</summary>
    public int Priority { get => priority; set => priority = value; }

    /// <summary>Whether a brain shows this camera now.</summary>
    public bool IsLive { get; internal set; }

    /// <summary>Jump to the targets at the next update, without damping.</summary>
    public void SnapToTargets() => _snap = true;

    CameraRigModule? _module;

    protected override void OnEnable()
    {
        _snap = true;
        _module = SceneObject.Scene.Module<CameraRigModule>();
        _module.Register(this);
    }

    protected override void OnDisable()
    {
        _module?.Unregister(this);
        IsLive = false;
    }

    /// <summary>Moves the camera's own object toward its targets for a step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        bool snap = _snap;
        _snap = false;
        var t = Transform;
        var position = t.Position;
        if (follow != null && !follow.SceneObject.IsDestroyed)
        {
            var frame = followSpace == FollowSpace.Target ? follow.Rotation : Quaternion.Identity;
            var desired = follow.Position + Vector3.Transform(followOffset, frame);
            if (snap) position = desired;
            else
            {
                // Damp in the follow frame so "lag behind" and "lag sideways" can differ for a chase camera.
                var gap = Vector3.Transform(desired - position, Quaternion.Conjugate(frame));
                gap *= new Vector3(DampingMath.Fraction(damping.X, dt), DampingMath.Fraction(damping.Y, dt), DampingMath.Fraction(damping.Z, dt));
                position += Vector3.Transform(gap, frame);
            }
            t.Position = position;
        }
        if (lookAt != null && !lookAt.SceneObject.IsDestroyed)
        {
            var to = lookAt.Position - position;
            if (to.LengthSquared() > 1e-10f)
            {
                var desired = RotationMath.LookRotation(to, Vector3.UnitY);
                t.Rotation = snap ? desired : Quaternion.Slerp(t.Rotation, desired, DampingMath.Fraction(lookAtDamping, dt));
            }
        }
    }
}
