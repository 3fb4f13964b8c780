using System.Numerics;
using Engine;
using Engine.Physics;
using MeshVoxelization;
using Utilities;

namespace Game;

/// <summary>
/// Walks an enemy to the cannon by pushing its ragdoll: a four-state machine (None, Falling, Moving,
/// Dead) and, while Moving, a push toward the player's target that is stronger far away, weaker with
/// less lower body left, and helped by a crawl-up push while the enemy floats. It also watches the
/// player's dead line. Nothing happens while the enemy-behaviour test flag is off, except dying.
/// </summary>
/// <remarks>
/// Call order: construction (state machine in None) → <see cref="Initialize(Player)"/> once by the level
/// (asks for Moving at the next step) → physics steps → Dead at the body's death (final) → destruction.
/// </remarks>
public class EnemyAIController : AIControllerBase
{
    /// <summary>The controller's states; None doubles as "no change pending" for the state machine.</summary>
    public enum EnemyState
    {
        None = 0,
        Falling = 1,
        Moving = 2,
        Dead = 3,
    }

    [Stored] Enemy? _enemyActor;
    [Stored] Vector3 _minMoveForce;
    [Stored] Vector3 _maxMoveForce;
    [Stored] Vector3 _fallingForce;
    [Stored] Vector3 _gravityModifder;
    [Stored] Vector3 _crawlUpMinForce;
    [Stored] Vector3 _crawlUpMaxForce;
    [Stored] float _speedDownDistance = 10f;
    [Stored] float _speedUpDistance = 20f;
    [Stored] float _minSpeedWhenLowerBodyDisapperedRate = 0.2f;
    readonly StateMachine<EnemyState> _enemyStateMachine = new(EnemyState.None);
    Player? _targetPlayer;
    Action? _deadMeshHandler;
    Action<Collider, Collider?>? _spineHandler;

    public bool IsDead => _enemyStateMachine.CurrentState == EnemyState.Dead;
    public Enemy? EnemyActor => _enemyActor;
    public EnemyState CurrentState => _enemyStateMachine.CurrentState;
    public Player? TargetPlayer => _targetPlayer;

    /// <summary>The forces the scene editor would set, for an enemy assembled in code.</summary>
    public void Configure(Enemy actor, Vector3 minMoveForce, Vector3 maxMoveForce, Vector3 fallingForce, Vector3 gravityModifier,
        Vector3 crawlUpMinForce, Vector3 crawlUpMaxForce, float speedDownDistance = 10f, float speedUpDistance = 20f, float minSpeedWhenLowerBodyDisapperedRate = 0.2f)
    {
        _enemyActor = actor;
        _minMoveForce = minMoveForce;
        _maxMoveForce = maxMoveForce;
        _fallingForce = fallingForce;
        _gravityModifder = gravityModifier;
        _crawlUpMinForce = crawlUpMinForce;
        _crawlUpMaxForce = crawlUpMaxForce;
        _speedDownDistance = speedDownDistance;
        _speedUpDistance = speedUpDistance;
        _minSpeedWhenLowerBodyDisapperedRate = minSpeedWhenLowerBodyDisapperedRate;
    }

    /// <summary>Called once by the level with its cannon: sets up the actor, listens for its death and the spine's volumes, and asks to start walking.</summary>
    public virtual void Initialize(Player? player)
    {
        _targetPlayer = player;
        if (_enemyActor == null) return;
        _enemyActor.Initialize();
        _deadMeshHandler = OnDeadMeshHandler;
        _enemyActor.OnDeadMesh += _deadMeshHandler;
        var controller = _enemyActor.ActiveRagdollController;
        if (controller != null)
        {
            _spineHandler = OnSpineTriggerEnterHandler;
            controller.OnSpineTriggerEnter += _spineHandler;
        }
        var actor = _enemyActor;
        _enemyStateMachine.GetState(EnemyState.Falling)!.OnEnter += actor.StartFall;
        _enemyStateMachine.GetState(EnemyState.Moving)!.OnEnter += actor.StartMove;
        BeginAction();
    }

    public virtual void BeginAction() => ChangeState(EnemyState.Moving, false);

    protected void ChangeState(EnemyState newState, bool immediate)
    {
        if (_enemyStateMachine.CurrentState == newState) return;
        _enemyStateMachine.ChangeState(newState, immediate);
    }

    public void WarpPosition(Vector3 v) => Transform.Position = v;

    public void OnDeadMeshHandler()
    {
        Log.Info("[EnemyAIController.OnDeadMeshHandler]");
        ChangeState(EnemyState.Dead, true);
    }

    public void OnSpineTriggerEnterHandler(Collider other, Collider? self)
    {
        if (!TriggerBounds.TryGetComponentByTag(other.SceneObject, out var bounds) || bounds == null || bounds.BoundsTriggerType != TriggerBounds.TriggerType.Dead) return;
        Log.Info("[EnemyAIController.OnSpineTriggerEnterHandler] enter dead bounds");
        _enemyActor?.DestructibleVoxelRagdoll?.Dead();
    }

    protected override void FixedUpdate()
    {
        if (!AbTests.improveEemyAction) return;
        _enemyStateMachine.Step();
        var actor = _enemyActor;
        var ragdoll = actor?.DestructibleVoxelRagdoll;
        var target = _targetPlayer?.AffectEnemyTarget;
        if (actor == null || ragdoll == null || target == null) return;

        var spine = ragdoll.SpinePosition;
        var d = target.Position - spine;
        var state = _enemyStateMachine.CurrentState;
        if (state == EnemyState.Falling)
        {
            actor.Move(SafeNormalize(d) * _fallingForce, ForceMode.Force);
            return;
        }
        if (state != EnemyState.Moving) return;

        var horizontal = new Vector3(d.X, 0f, d.Z);
        var push = WalkingPush(horizontal, ragdoll.ActiveRagdollController?.AliveLowerBodyActiveRagdollJointsRate ?? 1f);
        if (actor.IsFloating) push += CrawlUpPush(ragdoll.DestructibleVoxelSkinnedMesh?.HitPointRate ?? 0f);
        actor.Move(push, ForceMode.Force);

        var deadLine = _targetPlayer!.DeadLineTarget;
        if (deadLine != null && IsOverDeadLine(deadLine.Position, spine, _targetPlayer.DeadJudgeDistance)) _targetPlayer.KillPlayer();
    }

    /// <summary>
    /// The walking push for a horizontal offset to the target: the force per axis blends from the minimum
    /// (at or inside the slow-down distance) to the maximum (at or beyond the speed-up distance), is
    /// scaled down toward the kept share as the lower body goes, points along the offset, and has the
    /// gravity modifier added.
    /// </summary>
    public Vector3 WalkingPush(Vector3 horizontalOffset, float lowerBodyRate)
    {
        float t = DistanceFactor(horizontalOffset.Length());
        var force = _minMoveForce + (_maxMoveForce - _minMoveForce) * t;
        float r = Math.Clamp(lowerBodyRate, 0f, 1f);
        var kept = _minSpeedWhenLowerBodyDisapperedRate * force;
        force = kept + (force - kept) * r;
        return SafeNormalize(horizontalOffset) * force + _gravityModifder;
    }

    /// <summary>0 at or inside the slow-down distance, 1 at or beyond the speed-up distance; equal distances give 0.</summary>
    public float DistanceFactor(float horizontalDistance)
    {
        if (_speedDownDistance == _speedUpDistance) return 0f;
        return Math.Clamp((horizontalDistance - _speedDownDistance) / (_speedUpDistance - _speedDownDistance), 0f, 1f);
    }

    /// <summary>The extra push out of water: a badly damaged enemy gets less help.</summary>
    public Vector3 CrawlUpPush(float hitPointRate)
    {
        float h = Math.Clamp(hitPointRate, 0f, 1f);
        return _crawlUpMinForce + (_crawlUpMaxForce - _crawlUpMinForce) * h;
    }

    /// <summary>Whether a spine at <paramref name="spine"/> has crossed the dead line: strictly closer than the judge distance.</summary>
    public static bool IsOverDeadLine(Vector3 deadLine, Vector3 spine, float judgeDistance) => Vector3.Distance(deadLine, spine) < judgeDistance;

    static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }

    protected override void OnDestroy()
    {
        if (_enemyActor == null) return;
        if (_deadMeshHandler != null) _enemyActor.OnDeadMesh -= _deadMeshHandler;
        var controller = _enemyActor.ActiveRagdollController;
        if (controller != null && _spineHandler != null) controller.OnSpineTriggerEnter -= _spineHandler;
    }
}
