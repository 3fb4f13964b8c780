using Engine;
using Norva;
using Norva.HyperCasual;

namespace MeshVoxelization;

/// <summary>
/// The sound of a projectile landing on a voxel fragment: a wood break on a block, the enemy-hit sound
/// on an enemy, varied in recording, pitch and volume so a volley of hits never repeats one recording.
/// </summary>
public static class VoxelHitSound
{
    public const string EnemyHit = "VoxelEnemyHit";
    static readonly string[] Breaks = ["wood_block_break_5", "wood_block_break_6", "wood_block_break_7"];

    // The hub's sound manager, looked up once per scene for every projectile: a scene without the hub
    // would otherwise be searched whole on each new projectile's first hit, and a volley brings dozens.
    static Scene? _scene;
    static SoundManager? _soundManager;

    public static void Play(in VoxelHit hit)
    {
        if (_scene != Scene.Current)
        {
            _soundManager = Scene.Current.FindFirst<SystemService>()?.SoundManager;
            _scene = Scene.Current;
        }
        var sound = _soundManager ?? SoundManager.Instance;
        if (sound == null) return;
        // Only an enemy's fragments hang under a ragdoll joint.
        string name = hit.Joint != null ? EnemyHit : Breaks[SoundVariety.Pick(Breaks.Length)];
        sound.PlaySe(name, volume: SoundVariety.Around(-1f, 1f), pitch: SoundVariety.Pitch());
    }
}
