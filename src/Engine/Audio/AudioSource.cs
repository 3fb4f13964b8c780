namespace Engine.Audio;

/// <summary>
/// Plays clips from a scene object: one main clip (<see cref="Play"/>, loop, pause, seek) and any
/// number of overlapping one-shots (<see cref="PlayOneShot"/>). Volume, pitch and mute apply to all of
/// them at once. Playback follows the real clock (not the game's time scale) and is advanced by the
/// scene's <see cref="AudioModule"/> after the frame's updates.
/// </summary>
/// <remarks>
/// <see cref="IsPlaying"/> is true while the main clip or a one-shot is sounding and the source is not
/// paused. <see cref="Time"/> is the main clip's position: it is kept by <see cref="Pause"/>, set back to
/// 0 by <see cref="Stop"/> and when a clip that does not loop ends, and <see cref="Play"/> starts from
/// it (from 0 when the clip is already playing). Disabling the source stops it; with
/// <see cref="PlayOnAwake"/> it plays again whenever it is enabled.
/// </remarks>
public sealed class AudioSource : Component
{
    [Stored] AudioClip? clip;
    [Stored] float volume = 1f;
    [Stored] float pitch = 1f;
    [Stored] bool loop;
    [Stored] bool mute;
    [Stored] bool playOnAwake;

    readonly AudioVoice _main = new();
    readonly List<AudioVoice> _oneShots = new();
    AudioModule? _module;
    bool _paused;

    /// <summary>The main clip; changing it stops the main clip's playback.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            clip = value;
            if (_main.Active) _main.End();
        }
    }

    /// <summary>Linear amplitude, 0 or more. Above 1 amplifies (the mix is clipped at the output).</summary>
    public float Volume
    {
        get => volume;
        set { volume = float.IsNaN(value) ? 0f : Math.Max(0f, value); ApplyGain(); }
    }

    /// <summary>Playback speed and tone; 0 holds the position. Negative values are taken as 0.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? 1f : Math.Max(0f, value);
            _main.Pitch = pitch;
            for (int i = 0; i < _oneShots.Count; i++) _oneShots[i].Pitch = pitch;
        }
    }

    /// <summary>Whether the main clip starts over at its end; takes effect at once.</summary>
    public bool Loop
    {
        get => loop;
        set { loop = value; _main.Loop = value; }
    }

    /// <summary>Silences the source without stopping it: clocks go on.</summary>
    public bool Mute
    {
        get => mute;
        set { mute = value; ApplyGain(); }
    }

    /// <summary>Play the main clip whenever the source is enabled.</summary>
    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    /// <summary>The main clip or a one-shot is sounding, and the source is not paused.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_paused) return false;
            if (_main.Active) return true;
            for (int i = 0; i < _oneShots.Count; i++) if (_oneShots[i].Active) return true;
            return false;
        }
    }

    /// <summary>Play position of the main clip in seconds; setting it seeks (clamped into the clip).</summary>
    public float Time
    {
        get => (float)_main.Time;
        set
        {
            double length = clip?.Length ?? 0;
            double t = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, Math.Max(0, length - 1e-6));
            _main.Seek(t);
        }
    }

    /// <summary>Whether the source is paused (by <see cref="Pause"/>).</summary>
    public bool IsPaused => _paused;

    AudioModule Module => _module ??= SceneObject.Scene.Module<AudioModule>();

    /// <summary>Plays the main clip from <see cref="Time"/> (from the start when it is already playing); resumes a pause.</summary>
    public void Play()
    {
        if (clip == null || !clip.IsLoaded || !IsActiveAndEnabled) return;
        double from = _main.Active && !_paused ? 0 : _main.Time;
        if (from >= clip.Length) from = 0;
        _paused = false;
        SetPausedAll(false);
        _main.Owner = this;
        _main.Loop = loop;
        _main.Pitch = pitch;
        _main.Begin(clip, from);
        ApplyGain();
        Module.Add(_main);
    }

    /// <summary>Plays <paramref name="oneShot"/> over whatever else the source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !oneShot.IsLoaded || !IsActiveAndEnabled) return;
        var v = Module.RentVoice();
        v.Owner = this;
        v.Loop = false;
        v.Pitch = pitch;
        v.VolumeScale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        v.Begin(oneShot, 0);
        v.Paused = _paused;
        _oneShots.Add(v);
        ApplyGain();
        Module.Add(v);
    }

    /// <summary>Stops the main clip and every one-shot; the position goes back to 0.</summary>
    public void Stop()
    {
        _paused = false;
        _main.End();
        for (int i = 0; i < _oneShots.Count; i++) _oneShots[i].End();
    }

    /// <summary>Holds everything the source plays where it is.</summary>
    public void Pause()
    {
        _paused = true;
        SetPausedAll(true);
    }

    /// <summary>Continues after <see cref="Pause"/>.</summary>
    public void UnPause()
    {
        _paused = false;
        SetPausedAll(false);
    }

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected override void OnDisable() => Stop();

    /// <summary>A one-shot has ended; the module takes its voice back.</summary>
    internal void ReleaseOneShot(AudioVoice v) => _oneShots.Remove(v);

    internal bool IsOneShot(AudioVoice v) => v != _main;

    void SetPausedAll(bool paused)
    {
        if (_main.Active) _main.Paused = paused;
        for (int i = 0; i < _oneShots.Count; i++) _oneShots[i].Paused = paused;
    }

    void ApplyGain()
    {
        float g = mute ? 0f : volume;
        _main.Gain = g;
        for (int i = 0; i < _oneShots.Count; i++) _oneShots[i].Gain = g * _oneShots[i].VolumeScale;
    }
}
