using Engine;
using Norva;

/// <summary>The bang of a blast, played once when the blast object comes alive.</summary>
public class BlastSound : Component
{
    public string soundName = "Blast";
    // Blasts come in chains, several on top of each other: each one alone sits lower in the mix.
    public float volume = -3f;

    // Its own variety stream: a blast's sound must not move the seeded game sequence.
    protected override void Start() => SoundManager.Instance?.PlaySe(soundName, volume: SoundVariety.Around(volume, 1.5f), stopSame: false, pitch: SoundVariety.Pitch(0.95f, 0.08f));
}
