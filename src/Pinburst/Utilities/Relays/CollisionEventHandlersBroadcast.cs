using Engine;
using Engine.Physics;

namespace Utilities;

/// <summary>
/// Passes the contact and trigger reports of one collider on to code that lives elsewhere (an enemy
/// controller on a ragdoll's root, a damage component on a ball): the physics layer reports only to
/// components on the collider's own object, so this component sits there and others subscribe to its
/// handler lists. Every handler gets the relay's own collider as its second argument, so one handler
/// can serve several relays and still tell which one fired.
/// </summary>
/// <remarks>
/// Reports are forwarded at once, inside the physics step that produced them. The handler lists keep
/// the order of registration; a handler registered twice is called twice; removal takes the last
/// equal registration; a dispatch reads the list once, so registrations made during it count from the
/// next report. Contact-stay reports are not forwarded (nothing needs them and they come every step
/// of every contact); <see cref="OnCollisionStayHandler"/> accepts registrations for compatibility.
/// </remarks>
public sealed class CollisionEventHandlersBroadcast : Component, ICollisionHandler, ITriggerHandler
{
    Collider? _collider;

    readonly HandlerList<Collision, Collider?> _collisionEnter = new();
    readonly HandlerList<Collision, Collider?> _collisionStay = new();
    readonly HandlerList<Collision, Collider?> _collisionExit = new();
    readonly HandlerList<Collider, Collider?> _triggerEnter = new();
    readonly HandlerList<Collider, Collider?> _triggerStay = new();
    readonly HandlerList<Collider, Collider?> _triggerExit = new();

    /// <summary>A solid contact of the relayed collider began: (the report, the relayed collider).</summary>
    public event Action<Collision, Collider?> OnCollisionEnterHandler { add => _collisionEnter.Add(value); remove => _collisionEnter.Remove(value); }

    /// <summary>Accepts registrations, but no contact-stay report is forwarded.</summary>
    public event Action<Collision, Collider?> OnCollisionStayHandler { add => _collisionStay.Add(value); remove => _collisionStay.Remove(value); }

    /// <summary>A solid contact of the relayed collider ended: (the report, the relayed collider).</summary>
    public event Action<Collision, Collider?> OnCollisionExitHandler { add => _collisionExit.Add(value); remove => _collisionExit.Remove(value); }

    /// <summary>An overlap with a trigger on either side began: (the other collider, the relayed collider).</summary>
    public event Action<Collider, Collider?> OnTriggerEnterHandler { add => _triggerEnter.Add(value); remove => _triggerEnter.Remove(value); }

    /// <summary>Every physics step while such an overlap lasts.</summary>
    public event Action<Collider, Collider?> OnTriggerStayHandler { add => _triggerStay.Add(value); remove => _triggerStay.Remove(value); }

    /// <summary>Such an overlap ended.</summary>
    public event Action<Collider, Collider?> OnTriggerExitHandler { add => _triggerExit.Add(value); remove => _triggerExit.Remove(value); }

    /// <summary>The collider whose reports are relayed (null when this object had none at <see cref="Initialize"/>).</summary>
    public Collider? TargetCollider => _collider;

    /// <summary>Registrations on the trigger-enter list (for diagnostics and tests).</summary>
    internal int TriggerEnterCount => _triggerEnter.Count;

    protected override void Awake() => Initialize();

    /// <summary>Takes the first collider on this object; call again after replacing the collider.</summary>
    public void Initialize() => _collider = GetComponent<Collider>();

    void ICollisionHandler.OnCollisionEnter(Collision collision) => _collisionEnter.Invoke(collision, _collider);

    void ICollisionHandler.OnCollisionStay(Collision collision) { }

    void ICollisionHandler.OnCollisionExit(Collision collision) => _collisionExit.Invoke(collision, _collider);

    void ITriggerHandler.OnTriggerEnter(Collider other) => _triggerEnter.Invoke(other, _collider);

    void ITriggerHandler.OnTriggerStay(Collider other) => _triggerStay.Invoke(other, _collider);

    void ITriggerHandler.OnTriggerExit(Collider other) => _triggerExit.Invoke(other, _collider);
}
