using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.CameraRig;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Norva;
using Norva.HyperCasual;

/// <summary>
/// The cannon of a level. Dragging turns it (torque in the physics step, from the input handler's
/// normalised pointer position), pressing takes a ball from the pool and plays the charge, releasing
/// fires the held ball along the barrel. In a challenge level the shots per section are limited.
/// Press, hold and release come from the input handler too, which hears only presses that began on
/// the game itself: one on an overlay or a UI control belongs to the UI. The keyboard and gamepad
/// reach the cannon through the same handler, so aiming, charging and firing are alike on every device.
/// Call order: <see cref="Init"/> by the level → every physics step aiming → every frame press and
/// release → after the frame the held ball is placed at the muzzle.
/// </summary>
public class Player : Component
{
    public ImpulseSource? impulseSource;
    public Animator? animator;
    public RigidBody? rigidBody;
    public Transform? shotPos;
    public Text? shotLimitText;
    public ParticleSystem? shotParticle;
    public ParticleSystem? completeParticle;
    public ParticleSystem? passParticle;
    public Vector3 drag;
    public float power = 2000f;
    public float moveSensitivity = 3000f;
    [Stored] Transform? _deadLineTarget;
    [Stored] Transform? _affectEnemyTarget;
    [Stored] float _deadJudgeDistance = 5f;
    [NotStored] public FullScreenInputHandler? inputHandler;
    [NotStored] public SystemService? systemService;
    [NotStored] public Level? level;
    [NotStored] public Vector2 beforePointer;
    [NotStored] public Bullet? bulletIns;
    [NotStored] public int shotCount;
    [NotStored] public bool tap;

    public Transform? DeadLineTarget { get => _deadLineTarget; set => _deadLineTarget = value; }
    public Transform? AffectEnemyTarget { get => _affectEnemyTarget; set => _affectEnemyTarget = value; }
    public float DeadJudgeDistance => _deadJudgeDistance;
    public RigidBody? rig => rigidBody;
    public bool IsStrike => shotCount < 2;
    bool cannotShot => level != null && level.shotLimit && shotCount >= level.shotLimitCount;

    public void Init(Level lv, FullScreenInputHandler? ih, SystemService? system)
    {
        systemService = system;
        level = lv;
        inputHandler = ih;
        beforePointer = ih?.NormalizedScreenPosition ?? Vector2.Zero;
        shotCount = 0;
        SetShotLimitText();
    }

    public void SetShotLimitText()
    {
        if (level == null || !level.shotLimit || level.shotLimitCount < 1 || shotLimitText == null) return;
        shotLimitText.Value = (level.shotLimitCount - shotCount).ToString();
    }

    public void Pass() => passParticle?.Play();
    public void Complete() => completeParticle?.Play();
    public void ResetShotCount() => shotCount = 0;
    public void KillPlayer() { }

    protected override void FixedUpdate() => Move();

    void Move()
    {
        if (inputHandler == null || rigidBody == null) return;
        float dt = Time.FixedDeltaTime;
        var p = inputHandler.NormalizedScreenPosition;
        var torque = Vector3.Zero;
        // The input layer reports a press, and its new position, before the physics steps of the frame
        // in which the press handler sets tap: re-base on the press itself too, or the jump from the
        // last release to the new press would spin the cannon.
        if (tap || inputHandler.PointerDown)
        {
            beforePointer = p;
            tap = false;
        }
        if (inputHandler.PointerHeld)
        {
            torque.Y += (p.X - beforePointer.X) * drag.X * moveSensitivity / dt;
            torque.X -= (p.Y - beforePointer.Y) * drag.Y * moveSensitivity / dt;
        }
        // Keys and stick give a pointer speed directly: the same torque a drag at that speed gives.
        var aim = inputHandler.AimVelocity;
        torque.Y += aim.X * drag.X * moveSensitivity;
        torque.X -= aim.Y * drag.Y * moveSensitivity;
        var w = rigidBody.AngularVelocity;
        if (!float.IsFinite(torque.X) || !float.IsFinite(torque.Y)) torque = Vector3.Zero;
        rigidBody.AddTorque(new Vector3(torque.X - w.X * drag.X, torque.Y - w.Y * drag.Y, torque.Z), ForceMode.Force);
        beforePointer = p;
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, 0f);
    }

    protected override void Update()
    {
        if (level == null || inputHandler == null) return;
        if (inputHandler.PointerDown)
        {
            if (cannotShot)
            {
                level.ResetButtonSet(true);
                return;
            }
            systemService?.soundManager?.PlaySe("Charge", volume: 5f);
            animator?.Play("Charge");
            bulletIns = Main.bulletPool?.Get();
            tap = true;
        }
        if (inputHandler.PointerUp && bulletIns != null) Fire();
    }

    void Fire()
    {
        shotCount++;
        if (level != null && level.shotLimit && shotCount >= level.shotLimitCount)
            systemService?.SendAnalyticsEvent("cannot_shot");
        SetShotLimitText();
        systemService?.soundManager?.PlaySe("Shot", volume: SoundVariety.Around(1.02f, 0.02f));
        animator?.Play("Shot");
        // The camera's kick is the desktop's share of vibration: the player's switch turns both off.
        if (systemService?.VibrationEnabled != false) impulseSource?.GenerateImpulse();
        var ball = bulletIns!;
        ball.Transform.Position = MuzzlePosition;
        ball.Shot(Transform.Forward * power);
        shotParticle?.Play();
        bulletIns = null;
        ShotFired?.Invoke(this);
        GameFigures.Shot();
    }

    Vector3 MuzzlePosition => shotPos != null ? shotPos.Position : Transform.Position;

    /// <summary>Raised after every shot, for the feedback that answers it (the first-shot hint goes away).</summary>
    public static event Action<Player>? ShotFired;

    protected override void LateUpdate()
    {
        if (bulletIns == null) return;
        bulletIns.Transform.LocalEulerAngles = Bullet.RestEuler;
        bulletIns.Transform.Position = MuzzlePosition;
    }
}
