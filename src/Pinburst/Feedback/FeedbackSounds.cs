using Engine;
using Norva;
using Norva.HyperCasual;

/// <summary>
/// The sounds of events that have no sound of their own: the ball landing hard on a platform (louder
/// the harder), a ball going through a ring (a little higher for each ring in quick succession) and a
/// failed level. Each is varied in pitch and volume so repeats never sound the same.
/// </summary>
public class FeedbackSounds : Component
{
    public SystemService? systemService;
    public float ringRunSeconds = 1f;

    [NotStored] Action<BallImpact, float>? _onHardHit;
    [NotStored] Action<Bullet>? _onRing;
    [NotStored] Action<Main, string, bool>? _onLevelEnded;
    [NotStored] float _lastRing = float.NegativeInfinity;
    [NotStored] int _ringRun;

    SoundManager? Sound => systemService?.soundManager;

    protected override void OnEnable()
    {
        _onHardHit ??= (_, strength) => Sound?.PlaySe("BallThud", volume: SoundVariety.Around(-8f + 8f * strength, 1f), stopSame: false, pitch: SoundVariety.Pitch());
        _onRing ??= _ => Ring();
        _onLevelEnded ??= (_, _, completed) => { if (!completed) Sound?.PlaySe("Fail"); };
        BallImpact.HardHit += _onHardHit;
        Bullet.RingPassed += _onRing;
        Main.LevelEnded += _onLevelEnded;
    }

    protected override void OnDisable()
    {
        BallImpact.HardHit -= _onHardHit;
        Bullet.RingPassed -= _onRing;
        Main.LevelEnded -= _onLevelEnded;
    }

    void Ring()
    {
        float now = Time.GameTime;
        // Copies made by a ring pass through the next rings together: one chime per ring and moment.
        if (now - _lastRing < 0.05f) return;
        _ringRun = now - _lastRing < ringRunSeconds ? Math.Min(_ringRun + 1, 6) : 0;
        _lastRing = now;
        float rise = MathF.Pow(2f, _ringRun / 12f * 2f);
        Sound?.PlaySe("RingPass", volume: SoundVariety.Around(-2f, 1f), pitch: SoundVariety.Pitch(rise, 0.02f));
    }
}
