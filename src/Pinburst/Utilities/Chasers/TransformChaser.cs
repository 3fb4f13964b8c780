using System.Numerics;
using Engine;

namespace Utilities;

/// <summary>
/// Makes this object trail another object's world position with exponential smoothing (one chaser
/// step per physics step) plus a fixed offset. A locked axis ignores the target and takes the
/// offset's component alone.
/// </summary>
/// <remarks>
/// Call order: creation puts the chaser on this object's position → <see cref="StartChase"/> →
/// following each physics step → <see cref="PauseChase"/> (target kept) or <see cref="StopChase"/>
/// (target dropped) → <see cref="StartChase"/> again resumes from where this object stands.
/// </remarks>
public sealed class TransformChaser : Component
{
    [Stored] internal Transform? _currentTargetTransform;
    [Stored] internal float _chasePositionMultiplier = TargetValueChaserBase<Vector3>.DefaultDeltaMultiplier;
    [Stored] internal bool _lockPositionX;
    [Stored] internal bool _lockPositionY;
    [Stored] internal bool _lockPositionZ;
    [Stored] internal float _positionEps = 0.001f;

    readonly TargetValueChaserV3 _positionChaser = new();
    Vector3 _positionOffset;

    /// <summary>Following is on; it also needs a live target.</summary>
    public bool IsEnabledChase = true;

    public Transform? CurrentTargetTransform => _currentTargetTransform;

    public Vector3 PositionOffset => _positionOffset;

    /// <summary>
    /// True when this object stands within <c>_positionEps</c> of the target's world position;
    /// false without a live target.
    /// </summary>
    public bool IsSufficientNearest
    {
        get
        {
            var target = LiveTarget;
            return target != null && Vector3.Distance(Transform.Position, target.Position) < _positionEps;
        }
    }

    Transform? LiveTarget => _currentTargetTransform != null && SceneObject.Alive(_currentTargetTransform.SceneObject) ? _currentTargetTransform : null;

    protected override void Awake()
    {
        _positionChaser.SetDeltaMultiplier(_chasePositionMultiplier);
        _positionChaser.SetCurrentValue(Transform.Position);
    }

    /// <summary>Follows <paramref name="target"/> with <paramref name="offset"/>, starting from this object's current position.</summary>
    public void StartChase(Transform target, Vector3 offset = default)
    {
        _positionChaser.SetCurrentValue(Transform.Position);
        _currentTargetTransform = target;
        _positionOffset = offset;
        IsEnabledChase = true;
    }

    public void StopChase()
    {
        IsEnabledChase = false;
        _currentTargetTransform = null;
    }

    public void PauseChase() => IsEnabledChase = false;

    /// <summary>Snaps onto the target plus offset at once, locks ignored. Does nothing without a live target.</summary>
    public void Sync()
    {
        var target = LiveTarget;
        if (target == null) return;
        _positionChaser.Sync(target.Position);
        _positionChaser.Update();
        Transform.Position = _positionOffset + _positionChaser.GetCurrentValue();
    }

    protected override void FixedUpdate()
    {
        if (!IsEnabledChase) return;
        var target = LiveTarget;
        if (target == null) return;
        _positionChaser.SetTargetValue(target.Position);
        _positionChaser.Update();
        var chased = _positionChaser.GetCurrentValue();
        Transform.Position = new Vector3(
            _lockPositionX ? _positionOffset.X : _positionOffset.X + chased.X,
            _lockPositionY ? _positionOffset.Y : _positionOffset.Y + chased.Y,
            _lockPositionZ ? _positionOffset.Z : _positionOffset.Z + chased.Z);
    }
}
