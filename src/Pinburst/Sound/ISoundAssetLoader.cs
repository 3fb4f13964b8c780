namespace Norva;

/// <summary>
/// Where the sound manager's clips come from: an asynchronous load by content path, and the unload of
/// a loaded asset. The engine's audio layer serves by default (<see cref="AudioClipLoader"/>); tests
/// put in loaders that fail, stall or return assets of the wrong kind.
/// </summary>
public interface ISoundAssetLoader
{
    SoundAssetRequest Load(string path);

    void Unload(object asset);
}

/// <summary>One asynchronous clip load: done once the loader has answered; the asset is none when nothing could be loaded.</summary>
public class SoundAssetRequest
{
    public virtual bool IsDone { get; protected set; }

    public virtual object? Asset { get; protected set; }

    /// <summary>Completes the request (loaders that answer at once, and test doubles).</summary>
    public void Complete(object? asset)
    {
        Asset = asset;
        IsDone = true;
    }
}
