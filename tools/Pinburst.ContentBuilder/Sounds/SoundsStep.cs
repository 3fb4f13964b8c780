namespace Pinburst.ContentBuilder.Sounds;

/// <summary>
/// Synthesises the game's sound effects into Sounds/NAME.wav (16-bit PCM, mono, 44.1 kHz).
/// Each sound's peak target leaves 3 dB of headroom at the volume the game plays it with, so "Charge"
/// (+5 dB) and "crap" (+12 dB) are stored quieter than the rest and none of them clips when played.
/// </summary>
public sealed class SoundsStep : IContentStep
{
    public const string Folder = "Sounds";

    /// <summary>Peak level a sound reaches when played at its game volume.</summary>
    public const double PlayedPeakDb = -3;

    /// <summary>Every sound: its name, the volume the game plays it with (dB), and its recipe.</summary>
    public static IReadOnlyList<(string Name, double PlayDb, Func<SoundBuffer> Make)> Sounds { get; } =
    [
        ("Goal", 0, SoundRecipes.Goal),
        ("crap", 12, SoundRecipes.Crap),
        ("Path", 0, SoundRecipes.Path),
        ("Charge", 5, SoundRecipes.Charge),
        ("Shot", 1.04, SoundRecipes.Shot),
        ("VoxelEnemyDead", -10, SoundRecipes.VoxelEnemyDead),
        ("VoxelEnemyHit", 0, SoundRecipes.VoxelEnemyHit),
        ("wood_block_break_5", 0, () => SoundRecipes.WoodBlockBreak(5)),
        ("wood_block_break_6", 0, () => SoundRecipes.WoodBlockBreak(6)),
        ("wood_block_break_7", 0, () => SoundRecipes.WoodBlockBreak(7)),
        ("pin_hit_1", 0, () => SoundRecipes.PinHit(1)),
        ("pin_hit_2", 0, () => SoundRecipes.PinHit(2)),
        ("pin_hit_3", 0, () => SoundRecipes.PinHit(3)),
        ("pin_hit_4", 0, () => SoundRecipes.PinHit(4)),
        ("BallThud", 0, SoundRecipes.BallThud),
        ("RingPass", 0, SoundRecipes.RingPass),
        ("Fail", 0, SoundRecipes.Fail),
        ("Blast", 0, SoundRecipes.Blast),
    ];

    public string Name => "Sounds";

    public void Build(ContentOutput output)
    {
        foreach (var (name, playDb, make) in Sounds)
        {
            var sound = make();
            // A sound played quieter than 0 dB still gets the full −3 dBFS: it cannot be made louder than full scale.
            sound.Finish(PlayedPeakDb - Math.Max(0, playDb));
            output.WriteBytes($"{Folder}/{name}.wav", WavEncoder.Encode(sound.Samples, SoundBuffer.SampleRate));
        }
    }
}
