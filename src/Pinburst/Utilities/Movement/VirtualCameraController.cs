using Engine;
using Engine.CameraRig;

namespace Utilities;

/// <summary>
/// Lets a virtual camera follow and aim at targets smoothly: the camera is given two proxy transforms,
/// and every physics step each proxy covers a fixed share of its way to its real target, so a target
/// that jumps is glided to instead of cut to.
/// </summary>
/// <remarks>Call order: creation puts the proxies on their targets and hands them to the camera → a
/// glide every physics step → <see cref="SetFollowTarget"/>, <see cref="SetLookAtTarget"/> or
/// <see cref="Stop"/> at any time (the proxies then glide to the new targets).</remarks>
public sealed class VirtualCameraController : Component
{
    [Stored] internal VirtualCamera? _virtualCamera;
    [Stored] internal Transform? _followTarget;
    [Stored] internal Transform? _lookAtTarget;
    [Stored] internal Transform? _realFollowTarget;
    [Stored] internal Transform? _realLookAtTarget;
    [Stored] internal float _followChaserDeltaMultiplier = 0.1f;
    [Stored] internal float _lookAtChaserDeltaMultiplier = 0.1f;

    readonly TargetValueChaserV3 _followPositionChaser = new();
    readonly TargetValueChaserV3 _lookAtPositionChaser = new();

    public Transform? FollowTarget => _followTarget;

    public Transform? LookAtTarget => _lookAtTarget;

    protected override void Awake()
    {
        if (_virtualCamera != null)
        {
            _virtualCamera.Follow = _realFollowTarget;
            _virtualCamera.LookAt = _realLookAtTarget;
        }
        Place(_followTarget, _realFollowTarget, _followPositionChaser);
        Place(_lookAtTarget, _realLookAtTarget, _lookAtPositionChaser);
    }

    static void Place(Transform? target, Transform? proxy, TargetValueChaserV3 chaser)
    {
        if (target == null) return;
        if (proxy != null) proxy.Position = target.Position;
        chaser.Sync(target.Position);
        chaser.Update();
    }

    protected override void FixedUpdate()
    {
        Glide(_followTarget, _realFollowTarget, _followPositionChaser, _followChaserDeltaMultiplier);
        Glide(_lookAtTarget, _realLookAtTarget, _lookAtPositionChaser, _lookAtChaserDeltaMultiplier);
    }

    static void Glide(Transform? target, Transform? proxy, TargetValueChaserV3 chaser, float multiplier)
    {
        if (target == null || target.SceneObject.IsDestroyed) return;
        chaser.SetDeltaMultiplier(multiplier);
        chaser.SetTargetValue(target.Position);
        chaser.Update();
        if (proxy != null) proxy.Position = chaser.GetCurrentValue();
    }

    public void SetFollowTarget(Transform? target) => _followTarget = target;

    public void SetLookAtTarget(Transform? target) => _lookAtTarget = target;

    /// <summary>Follows and faces <paramref name="target"/>: the camera glides to it.</summary>
    public void Stop(Transform? target)
    {
        _followTarget = target;
        _lookAtTarget = target;
    }
}
