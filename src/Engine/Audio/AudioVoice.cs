namespace Engine.Audio;

/// <summary>
/// One sound being played by an <see cref="AudioSource"/>: its main clip or one of its one-shots.
/// The voice owns the playback clock — it advances with real frame time × pitch and ends at the
/// clip's length unless it loops — and every device reads that same clock, so whether a sound is
/// playing and where it is never depends on the device (or on there being one).
/// </summary>
public sealed class AudioVoice
{
    internal AudioSource? Owner;
    internal bool InList;
    internal float VolumeScale = 1f;

    /// <summary>The clip being played.</summary>
    public AudioClip? Clip { get; internal set; }

    /// <summary>Whether the voice has a sound to play (true while paused).</summary>
    public bool Active { get; internal set; }

    public bool Paused { get; internal set; }

    public bool Loop { get; internal set; }

    /// <summary>Playback speed; also shifts the tone.</summary>
    public float Pitch { get; internal set; } = 1f;

    /// <summary>Linear amplitude applied to the clip: source volume × one-shot scale, 0 when muted.</summary>
    public float Gain { get; internal set; } = 1f;

    /// <summary>Play position in seconds of the clip.</summary>
    public double Time { get; internal set; }

    /// <summary>
    /// Where a mixing device reads next, in clip frames. It runs a little ahead of <see cref="Time"/>
    /// by the device's buffer and is put back on the clock whenever the position jumps.
    /// </summary>
    public double RenderFrame { get; set; }

    /// <summary>Playing and not paused.</summary>
    public bool IsPlaying => Active && !Paused;

    internal void Begin(AudioClip clip, double time)
    {
        Clip = clip;
        Active = true;
        Paused = false;
        Seek(time);
    }

    internal void Seek(double time)
    {
        Time = time;
        RenderFrame = Clip == null ? 0 : time * Clip.Frequency;
    }

    internal void End()
    {
        Active = false;
        Paused = false;
        Time = 0;
        RenderFrame = 0;
    }

    /// <summary>Moves the clock on by <paramref name="realSeconds"/>; false when the sound has ended.</summary>
    internal bool Advance(double realSeconds)
    {
        if (!Active) return false;
        if (Clip == null || !Clip.IsLoaded) { End(); return false; }
        if (Paused) return true;
        double length = Clip.Length;
        double t = Time + realSeconds * Pitch;
        if (t >= length)
        {
            if (!Loop || length <= 0) { End(); return false; }
            t %= length;
        }
        Time = t;
        return true;
    }
}
