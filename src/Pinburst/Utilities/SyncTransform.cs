using System.Numerics;
using Engine;

namespace Utilities;

/// <summary>Every physics step, puts its object exactly where the target is and turns it the same way.</summary>
public sealed class SyncTransform : Component
{
    [Stored] internal Transform? _targetTransform;

    protected override void FixedUpdate()
    {
        if (_targetTransform == null) return;
        Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        Transform.SetPositionAndRotation(_targetTransform.Position, _targetTransform.Rotation);
    }
}
