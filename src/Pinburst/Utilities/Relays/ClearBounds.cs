using Engine;
using Engine.Physics;

namespace Utilities;

/// <summary>
/// A trigger volume that latches the first entry of a collider tagged "Player" and reports it as one
/// rising edge, in the first physics step after the entry (<see cref="IsHittedEdge"/>).
/// </summary>
/// <remarks>
/// Call order: enable registers the entry handler on the relay of this volume's trigger collider →
/// entries latch → a watch every physics step → disable unregisters (so a volume enabled again
/// listens again). The latch is never cleared.
/// </remarks>
public sealed class ClearBounds : Component
{
    [Stored] internal CollisionEventHandlersBroadcast? _collisionEventHandlersBroadcast;

    bool _isHitted;
    readonly FlagWatcher _isHittedFlagWatcher = new(false, isOnlyTrue: true);
    Action<Collider, Collider?>? _handler;

    /// <summary>A player-tagged collider has entered at some point.</summary>
    public bool IsHitted => _isHitted;

    /// <summary>True only in the physics step that first saw the latch set.</summary>
    public bool IsHittedEdge => _isHittedFlagWatcher.IsFlagged;

    protected override void OnEnable()
    {
        if (_collisionEventHandlersBroadcast != null) _collisionEventHandlersBroadcast.OnTriggerEnterHandler += _handler ??= OnTriggerEnterHandler;
    }

    protected override void OnDisable()
    {
        if (_collisionEventHandlersBroadcast != null) _collisionEventHandlersBroadcast.OnTriggerEnterHandler -= _handler;
    }

    void OnTriggerEnterHandler(Collider other, Collider? self)
    {
        if (other.SceneObject.CompareTag(TagUtilities.PLAYER)) _isHitted = true;
    }

    protected override void FixedUpdate() => _isHittedFlagWatcher.Watch(_isHitted);
}
