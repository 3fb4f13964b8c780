using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// A built-in player for tests, soak runs and demos. It only looks at the game and acts through the
/// real input path: for the current section it picks a remaining piece, presses, drags the pointer
/// until the barrel points at the piece (allowing for the ball's drop), releases, and waits for the
/// pieces to settle. It closes house ads and the rating dialog with their close controls and, in a
/// challenge level it can no longer clear, presses the reset button. Its <see cref="Model"/> says how
/// human it plays: the expert aims exactly; the others react late, miss by a drawn angle and sometimes
/// let go early, from their own random stream, so the game's randomness and a seeded run's
/// repeatability are untouched.
/// </summary>
/// <remarks>Per frame: ads and dialogs → level state → one step of the aim-and-fire cycle. Injected input takes effect the next frame.</remarks>
public class AutoplayPlayer : Component
{
    enum Phase { Idle, Pressing, Aiming, Settling }

    public Main? main;
    /// <summary>Rotation of the barrel, in radians, per normalised unit of drag (the cannon's tuning).</summary>
    public float radiansPerUnit = 1.55f;
    public float settleSeconds = 1.1f;
    public float maxSettleSeconds = 3f;
    public float aimToleranceDegrees = 0.35f;
    /// <summary>How long a challenge section with no shots left may stay uncleared before the player resets the level.</summary>
    public float giveUpSeconds = 4f;
    /// <summary>
    /// Game seconds a section may go without losing a piece before the player restarts the level from
    /// the pause menu, as a stuck person would: a piece can come to rest where no straight shot reaches
    /// it (behind a hostage, say), and a fresh copy of the level is always clearable.
    /// </summary>
    public float giveUpStallSeconds = 30f;

    Phase _phase;
    Vector2 _pointer;
    float _phaseTime;
    int _steadyFrames;
    Vector3 _lastForward;
    float _aimTime;
    float _stuckSince = -1f;
    readonly List<Button> _buttons = new();
    int _misses, _piecesBefore = -1;
    bool _restarting;
    double _progressAt;
    Vector3 _aimedLast, _aimedVelocity;
    Section? _missSection;

    System.Random? _random;
    float _readyFor, _reaction, _noiseYaw, _noiseEl;
    bool _early;

    public int Shots { get; private set; }

    public AutoplayModel Model { get; set; } = AutoplayModel.Expert;

    System.Random Random => _random ??= new System.Random(RandomSource.Seed * 7919 + Model.Stream);

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        _phaseTime += dt;
        bool wasStuck = _stuckSince >= 0f;
        float stuckSince = _stuckSince;
        // The wait before giving up on a challenge runs only while nothing else happens in between.
        _stuckSince = -1f;
        if (CloseAd() || CloseReview() || Restarting()) return;
        var level = main?.level;
        var cannon = level?.player;
        if (level == null || cannon == null || level.Completed || level.Dead || Time.TimeScale <= 0f)
        {
            ReleaseIfHeld(fire: false);
            return;
        }
        int i = level.CurrentSectionIndex;
        if (i < 0 || i >= level.sectionList.Count) return;
        var section = level.sectionList[i];
        if (section.Completed || section.canonPos == null || section.pinParent == null) { ReleaseIfHeld(false); return; }
        if (Vector3.Distance(cannon.Transform.Position, section.canonPos.Position) >= 1f) { ReleaseIfHeld(false); return; }

        if (_phase == Phase.Idle && _missSection == section && Time.GameTimeAsDouble - _progressAt > giveUpStallSeconds)
        {
            RestartFromPauseMenu();
            return;
        }

        if (level.shotLimit && cannon.shotCount >= level.shotLimitCount && _phase == Phase.Idle)
        {
            _stuckSince = wasStuck ? stuckSince : Time.UnscaledTime;
            if (Time.UnscaledTime - _stuckSince > giveUpSeconds) PressReset();
            return;
        }

        switch (_phase)
        {
            case Phase.Idle:
                NoteOutcome(section);
                _readyFor += dt;
                if (_readyFor < _reaction) break;
                if (PickTarget(section, cannon, out _))
                {
                    _pointer = ScreenCenter;
                    Input.InjectPointer(_pointer, true);
                    Enter(Phase.Pressing);
                }
                break;
            case Phase.Pressing:
                // The press re-bases the cannon's drag at the next physics step; drag from the frame after.
                if (_phaseTime > 0.05f)
                {
                    Enter(Phase.Aiming);
                    _aimTime = 0f;
                    _lastForward = cannon.Transform.Forward;
                    _aimedVelocity = Vector3.Zero;
                    if (PickTarget(section, cannon, out var first)) _aimedLast = first;
                    DrawShotError();
                }
                break;
            case Phase.Aiming:
                Aim(section, cannon, dt);
                break;
            case Phase.Settling:
                if (_phaseTime >= settleSeconds && (_phaseTime >= maxSettleSeconds || Settled(section))) Enter(Phase.Idle);
                break;
        }
    }

    void Enter(Phase p)
    {
        _phase = p;
        _phaseTime = 0f;
        _steadyFrames = 0;
        if (p == Phase.Idle) DrawReaction();
    }

    void DrawReaction()
    {
        _readyFor = 0f;
        _reaction = Model.ReactionSeconds <= 0f ? 0f : MathF.Max(0.05f, Model.ReactionSeconds + Model.ReactionSpread * Gaussian());
    }

    /// <summary>This shot's miss angles and whether it goes early.</summary>
    void DrawShotError()
    {
        float sigma = Model.AimNoiseDegrees * MathF.PI / 180f;
        _noiseYaw = sigma > 0f ? sigma * Gaussian() : 0f;
        _noiseEl = sigma > 0f ? sigma * Gaussian() : 0f;
        _early = Model.EarlyShotChance > 0f && Random.NextSingle() < Model.EarlyShotChance;
    }

    float Gaussian()
    {
        float u = 1f - Random.NextSingle(), v = Random.NextSingle();
        return MathF.Sqrt(-2f * MathF.Log(u)) * MathF.Cos(2f * MathF.PI * v);
    }

    static Vector2 ScreenSize => new(Screen.Width, Screen.Height);
    static Vector2 ScreenCenter => ScreenSize * 0.5f;
    static float Unit => MathF.Min(Screen.Width, Screen.Height);

    void Aim(Section section, Player cannon, float dt)
    {
        _aimTime += dt;
        if (!PickTarget(section, cannon, out var aimPoint))
        {
            ReleaseIfHeld(fire: false);
            return;
        }
        var origin = cannon.Transform.Position;
        // Lead a moving piece by its speed over the ball's flight.
        if (dt > 0f)
        {
            var v = (aimPoint - _aimedLast) / dt;
            _aimedVelocity = _aimedVelocity == Vector3.Zero || v.LengthSquared() > 1e4f ? v : Vector3.Lerp(_aimedVelocity, v, 0.3f);
            if (_aimedVelocity.LengthSquared() > 1e4f) _aimedVelocity = Vector3.Zero;
        }
        _aimedLast = aimPoint;
        float flight = Vector3.Distance(origin, aimPoint) / 200f;
        if (Model.LeadsMovingTargets) aimPoint += _aimedVelocity * flight;
        Desired(origin, aimPoint, out float yaw, out float elevation);
        yaw += _noiseYaw;
        elevation += _noiseEl;
        var f = cannon.Transform.Forward;
        float curYaw = MathF.Atan2(f.X, f.Z);
        float curEl = MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        float eYaw = WrapPi(yaw - curYaw);
        float eEl = elevation - curEl;
        float turning = Vector3.Distance(f, _lastForward);
        _lastForward = f;
        float tol = aimToleranceDegrees * MathF.PI / 180f;
        float early = Model.EarlyWithinDegrees * MathF.PI / 180f;
        if (_early && MathF.Abs(eYaw) < early && MathF.Abs(eEl) < early) { Fire(); return; }
        if (MathF.Abs(eYaw) < tol && MathF.Abs(eEl) < tol && turning < 0.0015f)
        {
            if (++_steadyFrames >= 2 && (ClearShot(section, cannon, aimPoint) || _aimTime > 8f)) { Fire(); return; }
        }
        else _steadyFrames = 0;
        if (_aimTime > 10f) { Fire(); return; }
        // Move the pointer by part of the remaining error: the cannon turns in proportion to the drag.
        float step = 0.6f / radiansPerUnit * Unit;
        float max = 0.04f * Unit;
        var delta = new Vector2(Math.Clamp(eYaw * step, -max, max), Math.Clamp(eEl * step, -max, max));
        var size = ScreenSize;
        _pointer = Vector2.Clamp(_pointer + delta, Vector2.One, size - new Vector2(2f, 2f));
        Input.InjectPointerMove(_pointer);
    }

    /// <summary>Whether the ball's path to the piece is free of scenery (a wall that moves across it is waited out).</summary>
    static readonly int SceneryMask = ~((1 << GamePhysics.BulletLayer) | (1 << GamePhysics.CannonLayer));

    bool ClearShot(Section section, Player cannon, Vector3 point)
    {
        var start = cannon.shotPos != null ? cannon.shotPos.Position : cannon.Transform.Position;
        var dir = point - start;
        float dist = dir.Length();
        if (dist < 1e-3f) return true;
        dir /= dist;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)) * 4.5f;
        for (int k = -1; k <= 1; k++)
        {
            if (!Engine.Physics.Physics.Raycast(start + side * k, dir, out var hit, dist - 4f, SceneryMask, includeTriggers: false)) continue;
            var t = hit.Transform;
            if (t.IsChildOf(section.pinParent!)) continue;
            if (hit.SceneObject.GetComponent<Explosive>() != null) continue;
            // A voxel obstacle in the way is there to be broken through.
            if (hit.SceneObject.GetComponent<MeshVoxelization.DestructibleVoxelParts>() != null) continue;
            return false;
        }
        return true;
    }

    void Fire()
    {
        Input.InjectPointer(_pointer, false);
        Shots++;
        Enter(Phase.Settling);
    }

    void ReleaseIfHeld(bool fire)
    {
        if (_phase is Phase.Pressing or Phase.Aiming)
        {
            // Releasing fires whatever is held; a shot with no section to aim at still counts as a shot.
            Input.InjectPointer(_pointer, false);
            if (fire) Shots++;
        }
        if (_phase != Phase.Idle) Enter(Phase.Idle);
    }

    /// <summary>Yaw and elevation (radians) that send a ball from <paramref name="origin"/> to <paramref name="point"/>, allowing for its drop.</summary>
    public static void Desired(Vector3 origin, Vector3 point, out float yaw, out float elevation)
    {
        var d = point - origin;
        float horizontal = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        yaw = MathF.Atan2(d.X, d.Z);
        float speed = 200f;
        float g = -GamePhysics.Gravity.Y;
        float t = horizontal / speed;
        float drop = 0.5f * g * t * t;
        elevation = MathF.Atan2(d.Y + drop, MathF.Max(horizontal, 1e-3f));
    }

    static float WrapPi(float a)
    {
        while (a > MathF.PI) a -= 2f * MathF.PI;
        while (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }

    /// <summary>
    /// A remaining piece: the nearest one (see <see cref="AimPoint"/>);
    /// after shots that knocked nothing out, the next nearest in turn (something may be in the way).
    /// </summary>
    bool PickTarget(Section section, Player cannon, out Vector3 point)
    {
        point = default;
        var parent = section.pinParent!;
        int count = parent.ChildCount;
        if (count == 0) return false;
        int rank = _missSection == section ? _misses % count : 0;
        var origin = cannon.Transform.Position;
        if (rank == 0 && Clustered(parent, out point)) return true;
        float floor = -1f;
        for (int r = 0; r <= rank; r++)
        {
            float best = float.MaxValue;
            for (int c = 0; c < count; c++)
            {
                var p = AimPoint(parent.GetChild(c));
                float dist = Vector3.DistanceSquared(p, origin);
                if (dist > floor && dist < best) { best = dist; point = p; }
            }
            if (best == float.MaxValue) return r > 0;
            floor = best;
        }
        return true;
    }

    /// <summary>Pieces that one ball covers (all within a ball's width of their middle) are aimed at together.</summary>
    static bool Clustered(Transform parent, out Vector3 middle)
    {
        middle = Vector3.Zero;
        int count = parent.ChildCount;
        for (int c = 0; c < count; c++)
        {
            // Enemies walk: each is aimed at where it is now.
            if (parent.GetChild(c).SceneObject.GetComponent<Game.EnemyAIController>() != null) return false;
            middle += parent.GetChild(c).Position;
        }
        middle /= count;
        for (int c = 0; c < count; c++)
        {
            var d = parent.GetChild(c).Position - middle;
            if (d.X * d.X + d.Z * d.Z > 36f || MathF.Abs(d.Y) > 6f) return false;
        }
        if (parent.GetChild(0).SceneObject.GetComponent<Target>() == null) middle.Y -= 2f;
        return true;
    }

    /// <summary>
    /// Where to aim at a piece: pins a little low, so the ball meets their bellies; an enemy at its
    /// hips, where it walks now (its body leaves the spot it was placed at), and where a hit brings it down.
    /// </summary>
    static Vector3 AimPoint(Transform piece)
    {
        var enemy = piece.SceneObject.GetComponent<Game.EnemyAIController>();
        if (enemy?.EnemyActor?.DestructibleVoxelRagdoll is { } body) return body.SpinePosition - new Vector3(0f, 2f, 0f);
        var p = piece.Position;
        if (piece.SceneObject.GetComponent<Target>() == null) p.Y -= 2f;
        return p;
    }

    /// <summary>Counts the shots after which the section still holds as many pieces as before.</summary>
    void NoteOutcome(Section section)
    {
        int now = section.pinParent!.ChildCount;
        if (_missSection != section) { _missSection = section; _misses = 0; _progressAt = Time.GameTimeAsDouble; }
        else if (_piecesBefore >= 0 && now >= _piecesBefore) _misses++;
        else _progressAt = Time.GameTimeAsDouble;
        _piecesBefore = now;
    }

    static bool Settled(Section section)
    {
        var parent = section.pinParent!;
        for (int c = 0; c < parent.ChildCount; c++)
        {
            var body = parent.GetChild(c).SceneObject.GetComponent<Engine.Physics.RigidBody>();
            if (body != null && !body.IsKinematic && body.Velocity.LengthSquared() > 4f) return false;
        }
        return true;
    }

    void PressReset()
    {
        var button = main?.mainUi?.resetButton;
        if (button == null || !button.SceneObject.ActiveInHierarchy) return;
        var rect = button.GetComponent<RectTransform>();
        if (rect == null) return;
        Input.InjectTap(rect.ScreenRect.Center);
        _stuckSince = -1f;
    }

    /// <summary>Closes a house ad once its close control shows; true while an ad is up.</summary>
    bool CloseAd()
    {
        if (AdMediationSdk.Current is not DesktopAdMediationSdk sdk || !sdk.AdShowing) return false;
        ReleaseIfHeld(false);
        if (!sdk.CloseControlShown || _phaseTime < 0.2f) return true;
        TapClose();
        return true;
    }

    /// <summary>
    /// Closes the rating dialog the hub asks for once after enough play; true while it is up. It waits
    /// for a click, so a player that never gave one would stop the game there for good.
    /// </summary>
    bool CloseReview()
    {
        if (StoreReviewService.Current is not DesktopStoreReview review || !review.DialogShowing) return false;
        ReleaseIfHeld(false);
        if (_phaseTime < 0.5f) return true;
        TapClose();
        return true;
    }

    /// <summary>Opens the pause menu with the HUD's pause button; <see cref="Restarting"/> taps its Restart level.</summary>
    void RestartFromPauseMenu()
    {
        ReleaseIfHeld(false);
        if (_phaseTime < 0.3f) return;
        if (TapButton("PauseButton")) _restarting = true;
        else _progressAt = Time.GameTimeAsDouble; // a HUD without a pause menu: go on trying other targets
    }

    /// <summary>True while a restart through the pause menu is under way (the menu stops game time).</summary>
    bool Restarting()
    {
        if (!_restarting) return false;
        if (_phaseTime >= 0.3f && !TapButton("RestartlevelButton"))
        {
            _restarting = false;
            _progressAt = Time.GameTimeAsDouble;
        }
        return true;
    }

    /// <summary>Taps the topmost close control on screen (the last one made).</summary>
    void TapClose() => TapButton("Close");

    /// <summary>Taps the last made active button of that name; false when none is on screen.</summary>
    bool TapButton(string name)
    {
        _buttons.Clear();
        foreach (var b in Scene.Current.FindAll<Button>())
            if (b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy) _buttons.Add(b);
        if (_buttons.Count == 0 || _buttons[^1].GetComponent<RectTransform>() is not { } rect) return false;
        Input.InjectTap(rect.ScreenRect.Center);
        _phaseTime = 0f;
        return true;
    }
}
