using Engine;
using Norva.HyperCasual;

/// <summary>
/// Teaches the one gesture: on the first level, until the player's first shot, the instruction hand
/// sweeps up from the lower middle of the screen and fades (drag to aim, let go to fire). It is only
/// a picture that takes no presses, so the drag it shows may start right under it.
/// </summary>
public class FirstShotHint : Component
{
    public Main? main;
    public Instruction? hand;

    [NotStored] bool _shot;
    [NotStored] Action<Main>? _onLoaded;
    [NotStored] Action<Player>? _onShot;

    protected override void OnEnable()
    {
        _onLoaded ??= m => Refresh(m);
        _onShot ??= _ => { _shot = true; hand?.Hide(); };
        Main.LevelLoaded += _onLoaded;
        Player.ShotFired += _onShot;
    }

    protected override void OnDisable()
    {
        Main.LevelLoaded -= _onLoaded;
        Player.ShotFired -= _onShot;
    }

    protected override void Start()
    {
        if (main != null) Refresh(main);
    }

    void Refresh(Main m)
    {
        if (hand == null || m != main) return;
        if (!_shot && m.levelIndex == 0) { if (!hand.Visible) hand.Show(); }
        else hand.Hide();
    }

    protected override void Update() => hand?.ManualUpdate(Time.UnscaledDeltaTime);
}
