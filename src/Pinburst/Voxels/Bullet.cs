using System.Numerics;
using Engine;
using Engine.Physics;
using Norva;
using Norva.HyperCasual;
using Utilities;

namespace MeshVoxelization;

/// <summary>
/// The ball's voxel-damage component: a fast contact with a voxel fragment damages it, blasts it and
/// plays the hit's sound (<see cref="VoxelHitSound"/>). A ball may deal a limited number of hits per flight; the cannon ball calls
/// <see cref="Reset"/> each time it is reused so the next flight starts with the full allowance.
/// </summary>
/// <remarks>
/// Call order: creation (finds its body, registers on the relay) → contact reports → <see cref="Reset"/>
/// between flights → destruction (unregisters). A hit on an enemy also shoves the ragdoll joint nearest
/// above the fragment in the ball's direction of travel.
/// </remarks>
public class Bullet : Component
{
    [Stored] CollisionEventHandlersBroadcast? _collisionEventHandlersBroadcast;
    [Stored] string _partsTagName = "Untagged";
    [Stored] float _damageValue;
    [Stored] float _allowAddDamageVelocityMag = 20f;
    [Stored] float _explosionForce = 200f;
    [Stored] float _explosionRadius = 10f;
    [Stored] float _forceJointMultiplierWhenDamaged = 1f;
    [Stored] float _forceJointMultiplierWhenDestructed = 2f;
    [Stored] int _allowAddDamageCount = 8;
    public Vector3 forceLimit = new(100f, 100f, 30f);
    RigidBody? _rigidbody;
    int _remainAddDamageCount;
    Action<Collision, Collider?>? _collisionEnter;
    Action<Collider, Collider?>? _triggerEnter;

    /// <summary>Hits left in this flight.</summary>
    public int RemainAddDamageCount => _remainAddDamageCount;

    /// <summary>Sets what the scene editor would; call before the ball flies.</summary>
    public void Configure(CollisionEventHandlersBroadcast? relay, string partsTagName, float damageValue, int allowAddDamageCount = 8, float allowAddDamageVelocityMag = 20f)
    {
        Unregister();
        _collisionEventHandlersBroadcast = relay;
        _partsTagName = partsTagName;
        _damageValue = damageValue;
        _allowAddDamageCount = allowAddDamageCount;
        _allowAddDamageVelocityMag = allowAddDamageVelocityMag;
        _remainAddDamageCount = allowAddDamageCount;
        Register();
    }

    protected override void Awake()
    {
        _rigidbody = GetComponent<RigidBody>() ?? GetComponentInParent<RigidBody>();
        _remainAddDamageCount = _allowAddDamageCount;
        _collisionEventHandlersBroadcast ??= GetComponent<CollisionEventHandlersBroadcast>();
        Register();
    }

    // A ball assembled in code may get its relay after this component; look again before the first frame.
    protected override void Start()
    {
        _collisionEventHandlersBroadcast ??= GetComponent<CollisionEventHandlersBroadcast>();
        Register();
    }

    /// <summary>Restores the damage allowance for the ball's next flight.</summary>
    public virtual void Reset() => _remainAddDamageCount = _allowAddDamageCount;

    void Register()
    {
        if (_collisionEventHandlersBroadcast == null || _collisionEnter != null) return;
        _collisionEnter = OnCollisionEnterHandler;
        _triggerEnter = OnTriggerEnterHandler;
        _collisionEventHandlersBroadcast.OnCollisionEnterHandler += _collisionEnter;
        _collisionEventHandlersBroadcast.OnTriggerEnterHandler += _triggerEnter;
    }

    void Unregister()
    {
        if (_collisionEventHandlersBroadcast == null || _collisionEnter == null || _triggerEnter == null) return;
        _collisionEventHandlersBroadcast.OnCollisionEnterHandler -= _collisionEnter;
        _collisionEventHandlersBroadcast.OnTriggerEnterHandler -= _triggerEnter;
        _collisionEnter = null;
        _triggerEnter = null;
    }

    void OnCollisionEnterHandler(Collision collision, Collider? own)
    {
        if (!VoxelHit.TryLand(collision, _rigidbody, _partsTagName, _allowAddDamageVelocityMag, _damageValue, ref _remainAddDamageCount, out var hit)) return;
        hit.Parts.Rigidbody?.AddExplosionForce(_explosionForce, _rigidbody!.Position, _explosionRadius);
        VoxelHitSound.Play(hit);
        if (hit.Joint is not { } joint) return;
        joint.AddForce(JointImpulse(hit.Velocity, hit.Destructed, joint.JointWeight, AbTests.improveEemyAction), ForceMode.Impulse);
        // Straight to the device: the hub's vibration switch and test flag are not meant to mute hits.
        Vibrator.Instance.VibrateWeak();
    }

    /// <summary>
    /// The push a hit gives the ragdoll joint above the fragment (<see cref="VoxelHit.JointImpulse"/>);
    /// with <paramref name="limit"/> the sideways, upward and backward parts are capped by <see cref="forceLimit"/>.
    /// </summary>
    public Vector3 JointImpulse(Vector3 velocity, bool destructed, float jointWeight, bool limit)
    {
        var impulse = VoxelHit.JointImpulse(velocity, destructed, jointWeight, _forceJointMultiplierWhenDamaged, _forceJointMultiplierWhenDestructed);
        if (!limit) return impulse;
        return new Vector3(Math.Clamp(impulse.X, -forceLimit.X, forceLimit.X), MathF.Min(impulse.Y, forceLimit.Y), MathF.Max(impulse.Z, -forceLimit.Z));
    }

    void OnTriggerEnterHandler(Collider other, Collider? own) { }

    protected override void OnDestroy() => Unregister();
}
