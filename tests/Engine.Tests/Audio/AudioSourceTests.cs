/*
 * Checks AudioSource playback without sound hardware, where the clock advances with the stepped
 * frames. Source adds a component to a new scene object, Clip supplies silent samples of a chosen
 * length, and each step of the runner moves playback on by 0.1 s times the pitch. Tests read the
 * result from the source itself, through IsPlaying and Time, or from the voices of the scene's
 * AudioModule. The runner has to exist before a source is made, since SceneObject is given no
 * scene.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>Playback on the silent device, which every test and headless run uses.</summary>
public class AudioSourceTests
{
    const float Frame = 0.1f;
    readonly HeadlessRunner _run = new(seed: 1, frameTime: Frame);

    static AudioClip Clip(float seconds, int rate = 1000) => AudioClip.Create("c" + seconds, new float[(int)(seconds * rate)], 1, rate);

    AudioSource Source(AudioClip? clip = null)
    {
        var s = new SceneObject("speaker").AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    /// <summary>
    /// Expected time is frames × 0.1 × pitch, wrapped at the clip length for a loop and 0 once a
    /// single play has ended: 12 × 0.1 × 0.5 = 0.6, and 13 × 0.1 × 2 = 2.6, which wraps to 0.6.
    /// </summary>
    [Theory]
    // clip length, pitch, loop, frames of 0.1 s, playing after, time after
    [InlineData(1f, 1f, false, 0, true, 0f)]
    [InlineData(1f, 1f, false, 5, true, 0.5f)]
    [InlineData(1f, 1f, false, 12, false, 0f)]   // ended: not playing, position back to 0
    [InlineData(1f, 2f, false, 3, true, 0.6f)]
    [InlineData(1f, 2f, false, 6, false, 0f)]
    [InlineData(1f, 0.5f, false, 12, true, 0.6f)]
    [InlineData(1f, 1f, true, 13, true, 0.3f)]    // wrapped once
    [InlineData(1f, 2f, true, 13, true, 0.6f)]    // 2.6 s of clip: wrapped twice
    [InlineData(1f, 0f, false, 50, true, 0f)]     // pitch 0 holds the position
    public void Silent_device_playing_and_time(float length, float pitch, bool loop, int frames, bool playing, float time)
    {
        Assert.False(AudioOutput.IsAudible);
        var s = Source(Clip(length));
        s.Pitch = pitch;
        s.Loop = loop;
        s.Play();
        _run.Step(frames);
        Assert.Equal(playing, s.IsPlaying);
        Assert.Equal(time, s.Time, 3);
    }

    [Fact]
    public void Playback_follows_real_time_not_the_time_scale()
    {
        var s = Source(Clip(1f));
        Engine.Time.TimeScale = 0f;
        s.Play();
        _run.Step(4);
        Assert.Equal(0.4f, s.Time, 3);
    }

    [Fact]
    public void Pause_holds_the_position_unpause_and_play_continue_stop_rewinds()
    {
        var s = Source(Clip(1f));
        s.Play();
        _run.Step(3);
        s.Pause();
        Assert.False(s.IsPlaying);
        _run.Step(5);
        Assert.Equal(0.3f, s.Time, 3);
        s.UnPause();
        _run.Step(2);
        Assert.Equal(0.5f, s.Time, 3);
        s.Pause();
        s.Play(); // resumes from the paused position
        _run.Step(1);
        Assert.Equal(0.6f, s.Time, 3);
        s.Play(); // while playing: from the start
        Assert.Equal(0f, s.Time, 3);
        _run.Step(1);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void Setting_time_seeks_and_a_stopped_source_starts_from_there()
    {
        var s = Source(Clip(1f));
        // A stopped source keeps the position it is given, so Play starts at 0.7 s and two frames
        // bring it to 0.9 s.
        s.Time = 0.7f;
        s.Play();
        _run.Step(2);
        Assert.Equal(0.9f, s.Time, 3);
        s.Time = 0.2f;
        _run.Step(1);
        Assert.Equal(0.3f, s.Time, 3);
        s.Time = 5f; // beyond the end: clamped into the clip
        Assert.InRange(s.Time, 0.99f, 1f);
        _run.Step(1);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_count_as_playing_and_end_by_themselves()
    {
        var s = Source();
        s.PlayOneShot(Clip(0.3f));
        _run.Step(1);
        s.PlayOneShot(Clip(0.3f), 0.5f);
        var module = _run.Scene.Module<AudioModule>();
        Assert.Equal(2, module.Voices.Count);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time); // time is the main clip's, and there is none
        // After these steps the first voice has had four frames and the second three, just its own
        // 0.3 s; a voice that has only reached its end is still listed and goes with the next
        // step.
        _run.Step(3); // first ends after 0.3 s
        Assert.Single(module.Voices);
        Assert.True(s.IsPlaying);
        _run.Step(1);
        Assert.Empty(module.Voices);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Ended_one_shot_voices_are_reused()
    {
        var s = Source();
        var clip = Clip(0.1f);
        s.PlayOneShot(clip);
        // The same object comes back for a new sound, so a reference to a voice is only meaningful
        // until that voice ends.
        var first = _run.Scene.Module<AudioModule>().Voices[0];
        _run.Step(2);
        s.PlayOneShot(clip);
        Assert.Same(first, _run.Scene.Module<AudioModule>().Voices[0]);
    }

    [Fact]
    public void Stop_and_pause_take_the_one_shots_along()
    {
        var s = Source(Clip(2f));
        s.Play();
        s.PlayOneShot(Clip(2f));
        s.Pause();
        _run.Step(3);
        // The list is fetched before Stop and checked after it, so it has to be the module's live
        // list and not a snapshot.
        var voices = _run.Scene.Module<AudioModule>().Voices;
        Assert.All(voices, v => Assert.Equal(0, v.Time));
        s.Stop();
        _run.Step(1);
        Assert.Empty(voices);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Volume_mute_and_one_shot_scale_reach_the_voice_gain_and_the_clock_runs_while_muted()
    {
        var s = Source(Clip(1f));
        s.Volume = 3.98f; // above 1 is kept: decibel offsets above 0 amplify
        s.Play();
        s.PlayOneShot(Clip(1f), 0.5f);
        var voices = _run.Scene.Module<AudioModule>().Voices;
        // Gain is volume times the one-shot scale, 3.98 × 0.5 = 1.99, and a change of Mute must
        // reach it without a step in between.
        Assert.Equal(3.98f, voices[0].Gain, 4);
        Assert.Equal(1.99f, voices[1].Gain, 4);
        s.Mute = true;
        Assert.All(voices, v => Assert.Equal(0f, v.Gain));
        _run.Step(2);
        Assert.Equal(0.2f, s.Time, 3);
        s.Mute = false;
        s.Volume = -1f;
        Assert.Equal(0f, s.Volume);
    }

    [Fact]
    public void Disabling_stops_and_play_on_awake_plays_on_each_enable()
    {
        var s = Source(Clip(1f));
        s.Play();
        _run.Step(2);
        // Disabling drops the position as well, so the restart on enable begins at 0 and not at
        // 0.2 s.
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        s.Play(); // a disabled source plays nothing
        Assert.False(s.IsPlaying);
        s.PlayOnAwake = true;
        s.Enabled = true;
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void Destroyed_source_and_unloaded_clip_end_their_voices()
    {
        // The first source plays a clip of its own, so only the destruction can end its voice,
        // while the second one's object lives on and depends on the unload.
        var a = Source(Clip(1f));
        var clip = Clip(1f);
        var b = Source(clip);
        a.Play();
        b.Play();
        SceneObject.Destroy(a.SceneObject);
        clip.Unload();
        _run.Step(2); // destruction is committed at the end of the first frame
        Assert.Empty(_run.Scene.Module<AudioModule>().Voices);
        Assert.False(b.IsPlaying);
        b.Play(); // an unloaded clip cannot start
        Assert.False(b.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one()
    {
        var s = Source(Clip(1f));
        s.Play();
        s.Clip = Clip(2f);
        Assert.False(s.IsPlaying);
        s.Play();
        s.Loop = true;
        // Loop is set after Play and must still take effect: 2.5 s wraps once in the two-second
        // clip and leaves 0.5 s.
        _run.Step(25);
        Assert.Equal(0.5f, s.Time, 3);
    }
}
