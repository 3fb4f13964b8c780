using System.Numerics;
using ActiveRagdoll;
using Engine;
using Engine.Physics;
using MeshVoxelization;
using Norva;
using Norva.HyperCasual;
using Utilities;

namespace Game;

/// <summary>
/// The voxel enemy as an actor: it wraps the enemy's <see cref="DestructibleVoxelRagdoll"/>, is pushed
/// through the spine body, sets the animator's parameters, floats while a foot is in water, and relays
/// the death of its voxel body after leaving its section (so the section counts it as cleared).
/// </summary>
/// <remarks>
/// Call order: creation (death handler subscribed, walk cycle offset and speed set) → <see cref="Initialize"/>
/// by its controller (ragdoll and foot relays) → physics steps (floating ends above the limits) → death once.
/// </remarks>
public class Enemy : Actor
{
    [Stored] DestructibleVoxelRagdoll? _destructibleVoxelRagdoll;
    [Stored] float _animationSpeed = 1f;
    [Stored] float _floatingLimitFootHeight = 5f;
    [Stored] float _floatingLimitSpineHeight = 5f;
    [Stored] bool _isFloating;
    // Camera shake for landings; declared with the enemy, not used by any operation yet.
    [Stored] float _cameraShakePower = 1f;
    [Stored] float _cameraShakeMaxDistance = 10f;
    [Stored] float _cameraShakeMinDistance = 5f;
    Action<DestructibleVoxelMesh>? _deadMeshHandler;
    Action<Collider, Collider?>? _footEnterHandler;
    Action<Collider, Collider?>? _footExitHandler;
    SoundManager? _soundManager;

    /// <summary>Raised once the voxel body has died.</summary>
    public event Action? OnDeadMesh;

#pragma warning disable CS0067 // kept for listeners of footsteps; nothing detects one yet
    public event Action<Enemy>? OnFootCollidedGround;
#pragma warning restore CS0067

    public bool IsFloating => _isFloating;
    public ActiveRagdollController? ActiveRagdollController => _destructibleVoxelRagdoll?.ActiveRagdollController;
    public DestructibleVoxelRagdoll? DestructibleVoxelRagdoll => _destructibleVoxelRagdoll;
    public IReadOnlyList<ActiveRagdollJoint> ActiveRagdollJoints => _destructibleVoxelRagdoll != null ? _destructibleVoxelRagdoll.ActiveRagdollJoints : [];
    public float CameraShakePower => _cameraShakePower;
    public float CameraShakeMaxDistance => _cameraShakeMaxDistance;
    public float CameraShakeMinDistance => _cameraShakeMinDistance;

    /// <summary>Sets what the scene editor would; call on an inactive enemy, before it comes alive.</summary>
    public void Configure(DestructibleVoxelRagdoll ragdoll, float animationSpeed = 1f, float floatingLimitFootHeight = 5f, float floatingLimitSpineHeight = 5f)
    {
        _destructibleVoxelRagdoll = ragdoll;
        _animationSpeed = animationSpeed;
        _floatingLimitFootHeight = floatingLimitFootHeight;
        _floatingLimitSpineHeight = floatingLimitSpineHeight;
    }

    protected override void Awake()
    {
        if (_destructibleVoxelRagdoll == null) return;
        _deadMeshHandler = OnDeadMeshHandler;
        _destructibleVoxelRagdoll.OnDeadMesh += _deadMeshHandler;
        var animator = _destructibleVoxelRagdoll.Animator;
        if (animator == null) return;
        animator.SetFloat("MovingCycleOffset", RandomSource.Range(0f, 1f));
        animator.Speed = _animationSpeed;
    }

    public override void Initialize()
    {
        if (_destructibleVoxelRagdoll == null) return;
        _destructibleVoxelRagdoll.Initialize();
        var controller = _destructibleVoxelRagdoll.ActiveRagdollController;
        if (controller == null) return;
        _footEnterHandler ??= OnFootTriggerEnterHandler;
        _footExitHandler ??= OnFootTriggerExitHandler;
        foreach (var relay in controller.FootCollisionEventHandlersBroadcast)
        {
            relay.OnTriggerEnterHandler += _footEnterHandler;
            relay.OnTriggerExitHandler += _footExitHandler;
        }
    }

    /// <summary>Pushes the enemy: <paramref name="force"/> on its spine body.</summary>
    public void Move(Vector3 force, ForceMode mode)
    {
        _destructibleVoxelRagdoll?.SpineRigidbody?.AddForce(force, mode);
    }

    public void StartMove()
    {
        Log.Info("[Enemy.StartMove]");
        _destructibleVoxelRagdoll?.Animator?.SetBool("IsMoving", true);
    }

    public void StartFall()
    {
        Log.Info("[Enemy.StartFall]");
        _destructibleVoxelRagdoll?.Animator?.SetBool("IsFalling", true);
    }

    public void ForceStartFallAction() => _destructibleVoxelRagdoll?.Animator?.Play("Falling");

    public void Kill() => _destructibleVoxelRagdoll?.Dead();

    protected override void FixedUpdate()
    {
        var ragdoll = _destructibleVoxelRagdoll;
        if (ragdoll == null) return;
        var controller = ragdoll.ActiveRagdollController;
        if (controller != null)
        {
            var feet = controller.FootActiveRagdollJoints;
            for (int i = 0; i < feet.Count; i++)
            {
                if (feet[i].WorldPosition.Y <= _floatingLimitFootHeight) continue;
                _isFloating = false;
                break;
            }
        }
        if (ragdoll.SpinePosition.Y > _floatingLimitSpineHeight) _isFloating = false;
    }

    public void OnFootTriggerEnterHandler(Collider other, Collider? self)
    {
        if (TriggerBounds.TryGetComponentByTag(other.SceneObject, out var bounds) && bounds != null && bounds.BoundsTriggerType == TriggerBounds.TriggerType.Buoyancy)
            _isFloating = true;
    }

    public void OnFootTriggerExitHandler(Collider other, Collider? self) { }

    public void OnDeadMeshHandler(DestructibleVoxelMesh destructibleVoxelMesh)
    {
        Log.Info("[Enemy.OnDeadMeshHandler]");
        // Leaving the section's pin parent is what counts the enemy as knocked out.
        var level = Transform.Parent?.SceneObject.GetComponentInParent<Level>(true);
        if (level != null) Transform.SetParent(level.Transform, true);
        _soundManager ??= Scene.Current.FindFirst<SystemService>()?.SoundManager ?? SoundManager.Instance;
        _soundManager?.PlaySe("VoxelEnemyDead", volume: SoundVariety.Around(-10f, 1f), pitch: SoundVariety.Pitch());
        OnDeadMesh?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (_destructibleVoxelRagdoll != null && _deadMeshHandler != null) _destructibleVoxelRagdoll.OnDeadMesh -= _deadMeshHandler;
        var controller = _destructibleVoxelRagdoll?.ActiveRagdollController;
        if (controller == null || _footEnterHandler == null) return;
        foreach (var relay in controller.FootCollisionEventHandlersBroadcast)
        {
            relay.OnTriggerEnterHandler -= _footEnterHandler;
            relay.OnTriggerExitHandler -= _footExitHandler;
        }
    }
}
