using Engine;
using Engine.Physics;

namespace Utilities;

/// <summary>
/// Gives a trigger volume a kind (<see cref="TriggerType"/>) and the tag "TriggerBounds", so that any
/// code that receives a trigger contact can ask what it touched: <see cref="TryGetComponentByTag"/> on
/// the other collider's object, then <see cref="BoundsTriggerType"/>. The tag test comes first, so
/// untagged objects cost no component lookup.
/// </summary>
/// <remarks>
/// Call order: creation registers <see cref="OnTriggerEnterHandler"/> (a derived class's override is
/// the one registered) on the relay of this volume's trigger collider and overwrites the object's tag
/// → entries reach the handler → destruction unregisters it. A derived class that has its own creation
/// or destruction step calls the base one from it.
/// </remarks>
public class TriggerBounds : Component
{
    public const string TAG_NAME = TagUtilities.TRIGGER_BOUNDS;

    /// <summary>The kinds of volume; the numbers are stored in scenes.</summary>
    public enum TriggerType
    {
        Goal = 0,
        Restart = 1,
        Damage = 2,
        /// <summary>An enemy whose spine enters dies.</summary>
        Dead = 3,
        Fall = 4,
        /// <summary>An enemy whose foot enters starts floating.</summary>
        Buoyancy = 5,
    }

    [Stored] internal TriggerType _boundsTriggerType;
    [Stored] internal CollisionEventHandlersBroadcast? _collisionEventHandlersBroadcast;

    public TriggerType BoundsTriggerType => _boundsTriggerType;

    /// <summary>
    /// The <see cref="TriggerBounds"/> of <paramref name="obj"/> when the object carries the tag and the
    /// component; false and null otherwise (never fails).
    /// </summary>
    public static bool TryGetComponentByTag(SceneObject? obj, out TriggerBounds? triggerBounds)
    {
        triggerBounds = null;
        if (obj == null || !obj.CompareTag(TAG_NAME)) return false;
        triggerBounds = obj.GetComponent<TriggerBounds>();
        return triggerBounds != null;
    }

    /// <summary>Called for each collider that enters this volume; the base does nothing.</summary>
    protected virtual void OnTriggerEnterHandler(Collider other, Collider? self) { }

    protected override void Awake()
    {
        if (_collisionEventHandlersBroadcast != null) _collisionEventHandlersBroadcast.OnTriggerEnterHandler += OnTriggerEnterHandler;
        SceneObject.Tag = TAG_NAME;
    }

    protected override void OnDestroy()
    {
        if (_collisionEventHandlersBroadcast != null) _collisionEventHandlersBroadcast.OnTriggerEnterHandler -= OnTriggerEnterHandler;
    }
}
