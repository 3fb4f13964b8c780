using System.Collections;
using Engine;
using Engine.Audio;

namespace Utilities;

/// <summary>Fades for audio sources that live outside the sound manager.</summary>
public static class AudioUtilities
{
    /// <summary>
    /// A routine (the caller runs it) that brings <paramref name="audioSource"/>'s volume to silence in
    /// about <paramref name="duration"/> seconds, one step per frame along <paramref name="interpolate"/>
    /// (start value, end value, fraction), then sets the volume to 0 and pauses the source.
    /// </summary>
    /// <remarks>
    /// The number of steps N = ⌊duration / frame step⌋ is fixed from the frame in which the routine
    /// starts, so a fade started in a long frame takes fewer frames. The fraction runs 1/N … (N + 1)/N,
    /// one step beyond 1, so the interpolation should clamp (<see cref="SmoothStep"/> does). In a frame
    /// of zero scaled time (a paused game) the real frame step is used, so the fade still ends.
    /// </remarks>
    public static IEnumerator FadeOut(AudioSource audioSource, float duration, Func<float, float, float, float> interpolate)
    {
        ArgumentNullException.ThrowIfNull(audioSource);
        ArgumentNullException.ThrowIfNull(interpolate);
        float start = audioSource.Volume;
        float step = Time.DeltaTime > 0f ? Time.DeltaTime : Time.UnscaledDeltaTime;
        int frames = step > 0f ? (int)MathF.Floor(duration / step) : 0;
        for (int k = 0; k <= frames;)
        {
            k++;
            audioSource.Volume = interpolate(start, 0f, k / (float)frames);
            yield return null;
        }
        audioSource.Volume = 0f;
        audioSource.Pause();
    }

    /// <summary>The standard smooth step from <paramref name="from"/> to <paramref name="to"/>: t clamped to [0, 1], s = 3t² − 2t³.</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float s = t * t * (3f - 2f * t);
        return from * (1f - s) + to * s;
    }
}
