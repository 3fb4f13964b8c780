namespace Engine.Audio;

/// <summary>
/// Where sound goes: Raylib's output device, or nowhere (<see cref="SilentAudioDevice"/>). A device
/// never decides what plays or when; it is handed the voices after their clocks have advanced, once
/// per frame on the main thread, and turns them into sound if it can.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>A short name for logs ("raylib", "silent").</summary>
    string Name { get; }

    /// <summary>Whether sound actually reaches an output.</summary>
    bool IsAudible { get; }

    /// <summary>Called once per frame with every active voice (paused ones included).</summary>
    void Update(IReadOnlyList<AudioVoice> voices);
}
