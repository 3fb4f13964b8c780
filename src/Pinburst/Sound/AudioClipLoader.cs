using Engine.Audio;
using Engine.Content;

namespace Norva;

/// <summary>
/// Loads sound clips (WAV or OGG) from the content folder through the engine's audio layer, decoding
/// on a worker thread; the request is done from the next frame on. A path that would leave the
/// content folder is refused, so a sound name can never read an arbitrary file.
/// </summary>
public sealed class AudioClipLoader : ISoundAssetLoader
{
    public SoundAssetRequest Load(string path)
    {
        if (!Resources.IsContentPath(path))
        {
            var refused = new SoundAssetRequest();
            refused.Complete(null);
            return refused;
        }
        return new Request(AudioClip.LoadAsync(Path.Combine(Resources.Root, path)));
    }

    public void Unload(object asset)
    {
        if (asset is AudioClip clip) clip.Unload();
    }

    sealed class Request : SoundAssetRequest
    {
        readonly AudioClipRequest _inner;

        public Request(AudioClipRequest inner) => _inner = inner;

        public override bool IsDone => _inner.IsDone;

        public override object? Asset => _inner.Clip;
    }
}
