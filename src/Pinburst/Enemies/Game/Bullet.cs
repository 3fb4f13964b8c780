using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Physics;
using Engine.Rendering;
using MeshVoxelization;
using Utilities;
using Timer = Utilities.Timer;

namespace Game;

/// <summary>
/// A self-destroying projectile for voxel enemies: a fast contact with a fragment damages it, emits a
/// hit effect, sounds as the cannon ball's hit does (<see cref="VoxelHitSound"/>) and kicks the ragdoll
/// joint nearest above the fragment (unlimited, unlike the cannon ball's). It destroys itself once its
/// hits are used up, or when its lifetime runs out.
/// </summary>
/// <remarks>
/// Call order: creation (lifetime timer started, relay handler registered) → <see cref="Shoot"/> →
/// contact reports → destroyed in the physics step after its last hit, or at the end of its lifetime.
/// </remarks>
public class Bullet : Component
{
    [Stored] RigidBody? _rigidbody;
    [Stored] CollisionEventHandlersBroadcast? _collisionEventHandlersBroadcast;
    [Stored] string _partsTagName = "Untagged";
    [Stored] int _allowAddDamageCount = 1;
    [Stored] float _allowAddDamageVelocityMag = 20f;
    [Stored] float _damageValue = 50f;
    [Stored] float _forceJointMultiplierWhenDamaged = 1f;
    [Stored] float _forceJointMultiplierWhenDestructed = 2f;
    [Stored] float _autoDestroyDurationFromSpawned = 4f;
    [Stored] ParticleSystem? _hitParticle;
    [Stored] float _hitParticleEmitCount = 1f;
    Timer _autoDestroyTimer = new();
    int _remainAddDamageCount;
    float _remainHitParticleEmitCount;
    Vector3 _dirWhenShoot;
    Action<Collision, Collider?>? _collisionEnter;

    public RigidBody? Rigidbody => _rigidbody;
    public int RemainAddDamageCount => _remainAddDamageCount;

    /// <summary>Sets what the scene editor would; call on an inactive object, before it comes alive.</summary>
    public void Configure(RigidBody body, CollisionEventHandlersBroadcast relay, string partsTagName, float damageValue = 50f, int allowAddDamageCount = 1, ParticleSystem? hitParticle = null)
    {
        _rigidbody = body;
        _collisionEventHandlersBroadcast = relay;
        _partsTagName = partsTagName;
        _damageValue = damageValue;
        _allowAddDamageCount = allowAddDamageCount;
        _hitParticle = hitParticle;
    }

    protected override void Awake()
    {
        _autoDestroyTimer = new Timer(_autoDestroyDurationFromSpawned) { OnCompleted = () => SceneObject.Destroy(SceneObject) };
        _autoDestroyTimer.Start();
        _collisionEnter = OnCollisionEnterHandler;
        if (_collisionEventHandlersBroadcast != null) _collisionEventHandlersBroadcast.OnCollisionEnterHandler += _collisionEnter;
        _remainAddDamageCount = _allowAddDamageCount;
        _remainHitParticleEmitCount = _hitParticleEmitCount;
    }

    protected override void OnDestroy()
    {
        if (_collisionEventHandlersBroadcast != null && _collisionEnter != null) _collisionEventHandlersBroadcast.OnCollisionEnterHandler -= _collisionEnter;
    }

    protected override void FixedUpdate()
    {
        _autoDestroyTimer.ManualFixedUpdate();
        if (_remainAddDamageCount <= 0 && !IsDestroyed) SceneObject.Destroy(SceneObject);
    }

    public void Shoot(Vector3 dir, float force)
    {
        _rigidbody?.AddForce(dir * force, ForceMode.Impulse);
        Transform.LookAt(Transform.Position + dir);
        _dirWhenShoot = dir;
    }

    public void TryEmitHitParticle()
    {
        if (_remainHitParticleEmitCount <= 0f || _hitParticle == null) return;
        var effect = Templates.Instantiate(_hitParticle, Transform.Position, Quaternion.Identity, null);
        effect.Play();
        _remainHitParticleEmitCount -= 1f;
    }

    void OnCollisionEnterHandler(Collision collision, Collider? own)
    {
        if (!VoxelHit.TryLand(collision, _rigidbody, _partsTagName, _allowAddDamageVelocityMag, _damageValue, ref _remainAddDamageCount, out var hit)) return;
        TryEmitHitParticle();
        VoxelHitSound.Play(hit);
        if (hit.Joint is { } joint)
        {
            var impulse = VoxelHit.JointImpulse(hit.Velocity, hit.Destructed, joint.JointWeight, _forceJointMultiplierWhenDamaged, _forceJointMultiplierWhenDestructed);
            Log.Info(string.Format("[Bullet.OnCollisionEnterHandler] add force joint: {0}, force: {1}", joint.Name, impulse));
            joint.AddForce(impulse, ForceMode.Impulse);
        }
        Attacked(hit.Parts);
    }

    /// <summary>Called after every hit; the base does nothing.</summary>
    protected virtual void Attacked(DestructibleVoxelParts parts) { }
}
