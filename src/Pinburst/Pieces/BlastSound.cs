using Engine;
using Norva;

/// <summary>The bang of a blast, played once when the blast object comes alive.</summary>
public class BlastSound : Component
{
    public string soundName = "wood_block_break_6";
    public float volume = 4f;

    protected override void Start() => SoundManager.Instance?.PlaySe(soundName, volume, false, false, RandomSource.Range(0.85f, 1f), 0f, false);
}
