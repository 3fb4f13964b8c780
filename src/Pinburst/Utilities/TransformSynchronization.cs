using Engine;

namespace Utilities;

/// <summary>At creation and every physics step, copies the target's world position, then its world rotation.</summary>
public sealed class TransformSynchronization : Component
{
    [Stored] internal Transform? _targetTransform;

    protected override void Awake() => Sync();

    protected override void FixedUpdate() => Sync();

    void Sync()
    {
        if (_targetTransform == null) return;
        Transform.Position = _targetTransform.Position;
        Transform.Rotation = _targetTransform.Rotation;
    }
}
