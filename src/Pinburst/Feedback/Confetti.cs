using Engine;
using Engine.Rendering;

/// <summary>
/// Extra confetti in the palette's colours when a level is completed, on top of the cannon's own
/// burst. Its systems draw from their own random streams, so the celebration changes nothing a
/// seeded run does.
/// </summary>
public class Confetti : Component
{
    public List<ParticleSystem> bursts = new();

    [NotStored] Action<Main, string, bool>? _onEnded;

    protected override void OnEnable()
    {
        _onEnded ??= (_, _, completed) => { if (completed) Play(); };
        Main.LevelEnded += _onEnded;
    }

    protected override void OnDisable() => Main.LevelEnded -= _onEnded;

    public void Play()
    {
        for (int i = 0; i < bursts.Count; i++) bursts[i].Play();
    }
}
