/*
 * Checks the sample arithmetic of AudioMixer without any device. Voice starts a voice on an
 * in-memory clip, Mix renders a number of frames with a new mixer, and the tests compare the
 * interleaved stereo output or the read position the voice is left at. Clip and mixer both run at
 * 100 Hz, so at pitch 1 one output frame uses one clip frame and the expected values can be worked
 * out by hand.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioMixerTests
{
    static AudioVoice Voice(float[] samples, int channels = 1, int rate = 100, float gain = 1f, float pitch = 1f, bool loop = false)
    {
        var v = new AudioVoice { Gain = gain, Pitch = pitch, Loop = loop };
        v.Begin(AudioClip.Create("t", samples, channels, rate), 0);
        return v;
    }

    /// <summary>
    /// A new mixer per call means that any level reduction starts fresh; a test of how the level
    /// recovers has to mix all its frames in one call.
    /// </summary>
    static float[] Mix(int frames, params AudioVoice[] voices)
    {
        var output = new float[frames * 2];
        new AudioMixer(100).Mix(voices, output);
        return output;
    }

    static float[] Left(float[] stereo) => Enumerable.Range(0, stereo.Length / 2).Select(i => stereo[2 * i]).ToArray();

    /// <summary>
    /// The length of the expected array sets how many frames are mixed, so trailing zeros check the
    /// silence after the end. Pitch 0.5 reads positions 0, 0.5, 1 and 1.5, which gives 0, 0.1, 0.2
    /// and 0.3. Voices carry their read position, so each read of the property builds new ones.
    /// </summary>
    public static TheoryData<string, AudioVoice, float[]> Cases => new()
    {
        { "gain", Voice(new[] { 0.25f, 0.25f, 0.25f }, gain: 2f), new[] { 0.5f, 0.5f, 0.5f, 0f } },
        { "pitch 2 reads every other frame", Voice(new[] { 0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f }, pitch: 2f), new[] { 0f, 0.2f, 0.4f, 0f } },
        { "pitch 0.5 interpolates", Voice(new[] { 0f, 0.2f, 0.4f }, pitch: 0.5f), new[] { 0f, 0.1f, 0.2f, 0.3f } },
        { "loop wraps", Voice(new[] { 0.1f, 0.2f, 0.3f }, loop: true), new[] { 0.1f, 0.2f, 0.3f, 0.1f, 0.2f } },
        { "end is silence", Voice(new[] { 0.1f, 0.2f }), new[] { 0.1f, 0.2f, 0f, 0f } },
        { "a sum past full scale is held at the ceiling", Voice(new[] { 0.6f, -0.9f }, gain: 2f), new[] { AudioMixer.Ceiling, -AudioMixer.Ceiling } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Mono_voice_is_resampled_scaled_and_clipped(string name, AudioVoice voice, float[] expectedLeft)
    {
        var output = Mix(expectedLeft.Length, voice);
        var left = Left(output);
        for (int i = 0; i < expectedLeft.Length; i++)
        {
            Assert.True(MathF.Abs(expectedLeft[i] - left[i]) < 1e-5f, $"{name}: frame {i} is {left[i]}, expected {expectedLeft[i]}");
            Assert.Equal(output[2 * i], output[2 * i + 1]); // mono goes to both sides
        }
    }

    [Fact]
    public void After_a_loud_peak_the_level_comes_back_instead_of_staying_down()
    {
        // 100 frames a second: one loud frame, then a quiet tone for two seconds.
        var samples = new float[201];
        samples[0] = 1.8f;
        for (int i = 1; i < samples.Length; i++) samples[i] = 0.4f;
        var left = Left(Mix(samples.Length, Voice(samples)));
        Assert.True(MathF.Abs(left[0]) <= AudioMixer.Ceiling + 1e-6f);
        // Fitting 1.8 under full scale takes a factor of about 0.56, which brings 0.4 down to
        // about 0.22.
        Assert.True(left[1] < 0.25f, $"the frame after the peak is {left[1]}: the level should still be down");
        Assert.True(left[^1] > 0.39f, $"two seconds on the quiet tone is {left[^1]}: the level should be back");
        for (int i = 2; i < left.Length; i++) Assert.True(left[i] >= left[i - 1] - 1e-6f, $"frame {i} fell while the level recovered");
    }

    [Fact]
    public void Stereo_keeps_its_sides_and_voices_add()
    {
        var stereo = Voice(new[] { 0.1f, -0.1f, 0.2f, -0.2f }, channels: 2);
        var mono = Voice(new[] { 0.05f, 0.05f });
        var output = Mix(2, stereo, mono);
        Assert.Equal(new[] { 0.15f, -0.05f, 0.25f, -0.15f }, output.Select(x => MathF.Round(x, 5)).ToArray());
    }

    [Fact]
    public void Paused_and_muted_voices_are_silent_but_only_the_muted_one_moves_on()
    {
        var paused = Voice(new float[10]);
        paused.Paused = true;
        var muted = Voice(new float[10], gain: 0f);
        Mix(4, paused, muted);
        Assert.Equal(0, paused.RenderFrame);
        Assert.Equal(4, muted.RenderFrame, 6);
    }

    [Theory]
    [InlineData(0.5, 0.45, false, 0.45)]  // a little behind the clock after a short stall: kept
    [InlineData(0.5, 0.1, false, 0.5)]    // far behind: back on the clock
    [InlineData(0.5, 0.9, false, 0.5)]    // far ahead (a seek the device missed): back on the clock
    [InlineData(0.05, 0.95, true, 0.95)]  // just behind across the loop point: kept
    public void Read_position_is_put_back_on_the_clock_when_it_drifts_too_far(double clock, double render, bool loop, double expected)
    {
        var v = Voice(new float[100], loop: loop); // one second at 100 Hz
        v.Time = clock;
        v.RenderFrame = render * 100;
        // Mixing one frame moves the position on by one after any correction, hence the + 1 below:
        // 45 against a clock of 50 is kept and ends at 46, while 10 is put back to 50 and ends at
        // 51. In the looping case 95 and 5 lie 10 frames apart across the wrap, not 90.
        Mix(1, v);
        Assert.Equal(expected * 100 + 1, v.RenderFrame, 6);
    }
}
