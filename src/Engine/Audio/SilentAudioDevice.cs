namespace Engine.Audio;

/// <summary>
/// The device of headless runs, of tests and of machines without a sound card. Playback clocks live
/// in the voices, so with this device sources play, loop, pause and end exactly as they do with real
/// output; only the samples go nowhere.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public static readonly SilentAudioDevice Instance = new();

    public string Name => "silent";

    public bool IsAudible => false;

    public void Update(IReadOnlyList<AudioVoice> voices) { }

    public void Dispose() { }
}
