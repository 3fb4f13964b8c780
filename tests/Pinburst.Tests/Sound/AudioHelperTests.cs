/*
 * Steps a headless runner with a fixed frame time to check how sounds fade out, first through the
 * bare routine and then through the controller that owns one. A fade runs as a routine on a
 * component, so each test needs a scene object to host it and must step the runner for it to
 * advance.
 */
using Engine;
using Engine.Audio;
using Utilities;

namespace Pinburst.Tests.Sound;

public class AudioHelperTests
{
    sealed class Host : Component { }

    static AudioSource Source(float volume)
    {
        var s = new SceneObject("speaker").AddComponent<AudioSource>();
        // 4000 samples at 1000 a second last four seconds; looping keeps the source playing
        // however long a test runs.
        s.Clip = AudioClip.Create("tone", new float[4000], 1, 1000);
        s.Loop = true;
        s.Volume = volume;
        return s;
    }

    /// <summary>
    /// The step count is the duration over the frame time, cut to a whole number, and the fade
    /// makes one call past the end. 1 / 0.25 gives 4 steps, so fractions run from 1/4 to 5/4; 0.5 /
    /// 0.2 = 2.5 gives 2; 0.1 / 0.25 gives 0, and dividing by it yields infinity.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, new[] { 0.25f, 0.5f, 0.75f, 1f, 1.25f })]
    [InlineData(0.5f, 0.2f, new[] { 0.5f, 1f, 1.5f })]
    [InlineData(0.1f, 0.25f, new[] { float.PositiveInfinity })]
    public void A_fade_takes_its_step_count_from_the_starting_frame(float duration, float frame, float[] fractions)
    {
        var run = new HeadlessRunner(1, frame);
        var source = Source(0.8f);
        source.Play();
        run.Step(); // the starting frame's step is the frame time
        var seen = new List<float>();
        var host = new SceneObject("host").AddComponent<Host>();
        var fade = host.StartRoutine(AudioUtilities.FadeOut(source, duration, (from, to, t) =>
        {
            seen.Add(t);
            // The fraction passes 1 and may be infinite, so without the clamp the volume would go
            // below zero.
            return from * (1f - Math.Clamp(t, 0f, 1f));
        }));
        Assert.True(run.StepUntil(() => fade.IsDone, 20));
        Assert.Equal(fractions, seen);
        Assert.Equal(0f, source.Volume);
        Assert.True(source.IsPaused);
    }

    /// <summary>
    /// Inside 0 to 1 the curve is 3t² - 2t³: 0.25 gives 0.1875 - 0.03125 = 0.15625, hence 3.25
    /// between 2 and 10.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(1.25f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Smooth_step_clamps_its_fraction(float t, float s) => Assert.Equal(2f + 8f * s, AudioUtilities.SmoothStep(2f, 10f, t), 5);

    [Fact]
    public void A_fade_in_a_paused_game_still_ends()
    {
        var run = new HeadlessRunner(1, 0.1f);
        var source = Source(1f);
        source.Play();
        // Scaled time now stands still, so a fade that waited on it would never finish within the
        // ten steps allowed below.
        Time.TimeScale = 0f;
        run.Step();
        var fade = new SceneObject("host").AddComponent<Host>().StartRoutine(AudioUtilities.FadeOut(source, 0.3f, AudioUtilities.SmoothStep));
        Assert.True(run.StepUntil(() => fade.IsDone, 10));
        Assert.Equal(0f, source.Volume);
    }

    [Fact]
    public void Replay_during_a_fade_cancels_it_and_restores_the_creation_volume()
    {
        var run = new HeadlessRunner(1, 0.05f);
        var source = Source(0.6f);
        var controller = new SceneObject("controller");
        // Kept inactive until its fields are set, so it starts with its source in place and the
        // volume still at 0.6.
        controller.SetActive(false);
        var c = controller.AddComponent<AudioController>();
        c._audioSource = source;
        c._fadeOutDuration = 1f;
        controller.SetActive(true);
        source.Volume = 0.4f; // changed after creation: Replay ignores it
        source.Play();
        run.Step(3);

        c.FadeOut();
        run.Step(5);
        Assert.True(c.IsFading);
        Assert.InRange(source.Volume, 0.01f, 0.39f);
        c.Replay();
        Assert.False(c.IsFading);
        Assert.Equal(0.6f, source.Volume);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time, 3);
        // Thirty steps are 1.5 seconds, longer than the whole fade, so a fade that was still
        // running would have changed the volume by now.
        run.Step(30);
        Assert.Equal(0.6f, source.Volume);

        c.FadeOut();
        run.Step(30);
        Assert.False(c.IsFading);
        Assert.Equal(0f, source.Volume);
        Assert.True(source.IsPaused);
    }
}
