using Engine.Platform;

namespace Engine.Replay;

/// <summary>
/// The replay's place at the input seam: right after the <see cref="InputModule"/> has read the
/// devices and the injected input, and before anything else of the frame reads it, a recording
/// takes the frame's input and a playback puts the recorded input in its place. So the built-in
/// player and a person at the mouse are recorded alike, and a playback needs neither.
/// </summary>
public sealed class ReplayInputModule : SceneModule
{
    public override int Order => InputModule.InputOrder + 1;

    protected internal override void BeginFrame() => ReplayDriver.Active?.AtInputSeam(Input.Current);
}
