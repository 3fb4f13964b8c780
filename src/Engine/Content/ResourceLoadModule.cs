namespace Engine.Content;

/// <summary>
/// Completes asynchronous loads at the start of each frame, before input, for requests made in an
/// earlier frame. Loading itself is synchronous at that point: it keeps completion on the main
/// thread and on a fixed frame, so a seeded headless run repeats exactly.
/// </summary>
public sealed class ResourceLoadModule : SceneModule
{
    public override int Order => -1000;

    protected internal override void BeginFrame() => Resources.CompletePending(Time.FrameCount);

    // The scene is going away: finish what it was waiting for rather than strand the requests.
    protected internal override void Detached() => Resources.CompletePending(int.MaxValue);
}
