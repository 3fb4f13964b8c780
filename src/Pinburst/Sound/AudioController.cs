using Engine;
using Engine.Audio;

namespace Utilities;

/// <summary>
/// Restarts or fades out one audio source; its operations are meant to be bound to controls or
/// animation events in the scene. <see cref="Replay"/> always plays at the volume the source had at
/// creation, whatever a fade left behind.
/// </summary>
public sealed class AudioController : Component
{
    [Stored] internal AudioSource? _audioSource;
    /// <summary>Seconds, 0 to 5.</summary>
    [Stored] internal float _fadeOutDuration = 0.3f;

    Routine? _audioRoutine;
    float _defaultVolume = 1f;

    static readonly Func<float, float, float, float> Smooth = AudioUtilities.SmoothStep;

    public bool IsFading => _audioRoutine is { IsDone: false };

    protected override void Awake()
    {
        if (_audioSource != null) _defaultVolume = _audioSource.Volume;
    }

    /// <summary>Cancels a running fade and plays the source from the start at the volume read at creation.</summary>
    public void Replay()
    {
        if (_audioSource == null) return;
        if (_audioRoutine != null)
        {
            StopRoutine(_audioRoutine);
            _audioRoutine = null;
            _audioSource.Pause();
        }
        _audioSource.Time = 0f;
        _audioSource.Volume = _defaultVolume;
        _audioSource.Play();
    }

    /// <summary>Fades the source to silence over <c>_fadeOutDuration</c> with a smooth step, replacing a fade already running.</summary>
    public void FadeOut()
    {
        if (_audioSource == null) return;
        if (_audioRoutine != null) StopRoutine(_audioRoutine);
        _audioRoutine = StartRoutine(AudioUtilities.FadeOut(_audioSource, Math.Clamp(_fadeOutDuration, 0f, 5f), Smooth));
    }
}
