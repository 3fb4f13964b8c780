/*
 * Carries one sound at a time on an audio source, from request to release. RequestPlay claims a
 * clip by raising its reference count, and ManualUpdate, which has to be called repeatedly with
 * the elapsed time, then starts the source, moves the fade and notices the end. Stop only sets a
 * fade speed for later updates to act on. Every ending goes through StopImmediately, which gives
 * the clip back and leaves the channel idle.
 */
using Engine;
using Engine.Audio;

namespace Norva;

public partial class SoundManager
{
    /// <summary>
    /// One audio source with its play state: requested (waiting for its delay or its clip), playing,
    /// fading, and idle again when the sound has ended, faded to silence or was stopped. Levels are in
    /// decibels; the source only ever sees the linear amplitude.
    /// </summary>
    public sealed class Channel
    {
        public bool Playing { get; private set; }
        public Clip? Clip { get; private set; }
        public float BaseVolume { get; private set; }
        public float Volume { get; private set; }
        public DateTime EstimatedEndTime { get; private set; }
        internal readonly AudioSource source;
        bool playRequested;
        bool actuallyStarted;
        float delay;
        /// <summary>
        /// Decibels per second: positive rises to BaseVolume, negative falls to silence, zero
        /// holds, and negative infinity ends the sound at the next unpaused update.
        /// </summary>
        float fadeSpeed;
        internal float fadedVolume;
        internal bool paused;
        readonly Func<DateTime> clock;

        internal Channel(AudioSource source, Func<DateTime> clock)
        {
            this.source = source;
            this.clock = clock;
        }

        public AudioSource Source => source;

        /// <summary>Requested or playing.</summary>
        public bool Busy => playRequested || Playing;

        public bool Paused => paused;

        public void RequestPlay(Clip clip, float baseVolume, float volumeModifier, bool loop, float pitch, float delay, float fadeDuration, bool startWithPaused, float silenceDb)
        {
            // A failed clip is turned away before anything changes, so a sound already on this
            // channel plays on.
            if (clip.Exception != null) return;
            // Must come before Clip is replaced, since it lowers the reference count of the clip
            // still held.
            StopImmediately();
            BaseVolume = Volume = baseVolume;
            source.Loop = loop;
            source.Pitch = pitch;
            Clip = clip;
            clip.referenceCount++;
            playRequested = true;
            if (fadeDuration == 0f)
            {
                fadeSpeed = 0f;
                fadedVolume = baseVolume;
            }
            else
            {
                // From -80 dB silence to a base of -20 dB in 2 s gives 30 dB per second.
                fadeSpeed = (baseVolume - silenceDb) / fadeDuration;
                fadedVolume = silenceDb;
            }
            source.Volume = FromDecibel(fadedVolume + volumeModifier);
            this.delay = delay;
            paused = startWithPaused;
            // A zero-length update starts a loaded, undelayed, unpaused clip within this call.
            ManualUpdate(0f, volumeModifier, silenceDb);
            EstimatedEndTime = loop ? DateTime.MaxValue : clock() + TimeSpan.FromSeconds(clip.Length);
        }

        public void ManualUpdate(float deltaTime, float volumeModifier, float silenceDb)
        {
            if (paused) return;
            if (playRequested)
            {
                float d = delay;
                delay -= deltaTime;
                // Tests the delay as it stood before this update: 0.1 s with 0.06 s steps reads
                // 0.1, 0.04, -0.02 and starts on the third. The delay also runs down while the
                // clip loads, so the two waits overlap.
                if (d <= 0f && Clip != null && !Clip.Loading)
                {
                    playRequested = false;
                    if (Clip.AudioClip != null)
                    {
                        source.Clip = Clip.AudioClip;
                        source.Play();
                        Playing = true;
                    }
                    else StopImmediately(); // the clip failed: free the channel and its hold on the clip
                }
            }
            if (!Playing) return;

            // Handled apart from ordinary fades because negative infinity times a zero deltaTime
            // would be NaN.
            if (float.IsNegativeInfinity(fadeSpeed))
            {
                StopImmediately();
                return;
            }
            if (fadeSpeed > 0f)
            {
                // A fade-in rises to the level the piece was asked for and holds there.
                fadedVolume += fadeSpeed * deltaTime;
                if (fadedVolume >= BaseVolume)
                {
                    fadedVolume = BaseVolume;
                    fadeSpeed = 0f;
                }
            }
            else if (fadeSpeed < 0f)
            {
                fadedVolume = Math.Max(fadedVolume + fadeSpeed * deltaTime, silenceDb);
                if (fadedVolume <= silenceDb)
                {
                    StopImmediately();
                    return;
                }
            }

            if (source.IsPlaying)
            {
                float level = fadedVolume + volumeModifier;
                if (level != Volume)
                {
                    Volume = level;
                    source.Volume = FromDecibel(level);
                }
                // Until the position has moved, a source that is not playing is not taken for a
                // finished one.
                if (source.Time != 0f) actuallyStarted = true;
            }
            else if (actuallyStarted) StopImmediately();
        }

        /// <summary>Starts fading out toward silence over <paramref name="fadeDuration"/>; 0 stops at the next update.</summary>
        public void Stop(float fadeDuration, float silenceDb) =>
            fadeSpeed = fadeDuration == 0f ? float.NegativeInfinity : (silenceDb - BaseVolume) / fadeDuration;

        /// <summary>
        /// Repeated calls are harmless: Clip is null after the first, so the count drops once per
        /// request.
        /// </summary>
        public void StopImmediately()
        {
            source.Stop();
            if (Clip != null) Clip.referenceCount--;
            Clip = null;
            playRequested = false;
            actuallyStarted = false;
            Playing = false;
        }

        internal void SetVolume(float volume) => fadedVolume = volume;

        internal void UnPause() => paused = false;
    }
}
