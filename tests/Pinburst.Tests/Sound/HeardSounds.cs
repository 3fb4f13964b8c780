using Engine;
using Engine.Audio;
using Norva;

namespace Pinburst.Tests.Sound;

/// <summary>
/// A sound manager whose every clip lasts a minute, so each effect played stays on its channel and a
/// test can read, after a step, which sounds were asked for and with what pitch and volume.
/// </summary>
sealed class HeardSounds
{
    sealed class LongClips : ISoundAssetLoader
    {
        public SoundAssetRequest Load(string path)
        {
            var r = new SoundAssetRequest();
            r.Complete(AudioClip.Create(path[(path.LastIndexOf('/') + 1)..], new float[60 * 100], 1, 100));
            return r;
        }

        public void Unload(object asset) { }
    }

    public readonly SoundManager Manager;

    public HeardSounds(int channels = 16) =>
        Manager = (SoundManager)new SceneObject("sound").Attach(new SoundManager { loader = new LongClips(), seChannelCount = channels, autoUpdate = false });

    /// <summary>The effects now on a channel: name, pitch and volume (dB).</summary>
    public List<(string Name, float Pitch, float Volume)> Playing() =>
        Manager.SeChannels.Where(c => c.Busy && c.Clip != null).Select(c => (c.Clip!.Name, c.Source.Pitch, c.BaseVolume)).ToList();

    /// <summary>Frees every channel, so the next <see cref="Playing"/> shows only what came after.</summary>
    public void Clear()
    {
        foreach (var c in Manager.SeChannels) c.StopImmediately();
    }
}
