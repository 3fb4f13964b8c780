/*
 * Checks two reactions to impact in the running game: the HitStop that changes Time.TimeScale for
 * some frames, and the camera offset that an impulse produces. Scales starts a stop by hand and
 * samples the time scale frame by frame, with an optional interference on the way; the strike test
 * instead lets seeded autoplay trigger the stops. The camera tests send an impulse through
 * CameraRigModule and read the listener, or the random sequence, afterwards. Scene.Current, Time
 * and RandomSource are static, so they are read while the session is alive.
 */
using System.Numerics;
using Engine;
using Engine.CameraRig;
using Pinburst.Tests.Game;

namespace Pinburst.Tests.Feedback;

/// <summary>Hit-stop on a strike and camera shake against the vibration setting, in the whole game headless.</summary>
public class ImpactFeedbackTests
{
    /// <summary>The time scale of each of <paramref name="frames"/> frames after a strike stop begins; <paramref name="meddle"/> runs before frame <paramref name="at"/>.</summary>
    static float[] Scales(int frames, int at = -1, Action<GameSession>? meddle = null)
    {
        using var s = new GameSession(autoplay: false);
        s.Runner.Step(2);
        var stop = Scene.Current.FindFirst<HitStop>()!;
        stop.Begin();
        var scales = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            // The default of -1 matches no frame, so meddle may be null when at is left out.
            if (f == at) meddle!(s);
            // The scale is read before the frame is stepped: scales[0] is what Begin left, and a
            // change made by meddle is in place before the sample with the same index.
            scales[f] = Time.TimeScale;
            s.Runner.Step();
        }
        return scales;
    }

    [Fact]
    public void A_strike_stops_time_for_its_frames_then_gives_back_the_scale_it_found()
    {
        var scales = Scales(9);
        // This separate HitStop only supplies the default Frames and StopScale to compare with.
        // The nine samples must outnumber Frames, or the second loop has nothing to check.
        var stop = new HitStop();
        for (int f = 0; f < stop.Frames; f++) Assert.Equal(stop.StopScale, scales[f]);
        for (int f = stop.Frames; f < scales.Length; f++) Assert.Equal(1f, scales[f]);
    }

    [Fact]
    public void A_scale_set_by_something_else_during_the_stop_is_left_alone()
    {
        // The level-complete slow motion starting inside the stop keeps its own scale.
        var scales = Scales(10, at: 2, s => s.Main.systemService!.SetTimeScale(0.3f));
        // A stop that restored its remembered scale of 1 on ending would show up as a 1 somewhere
        // from index 2 on.
        Assert.All(scales[2..], v => Assert.NotEqual(1f, v));
        Assert.Equal(0.3f, scales[^1]);
    }

    [Fact]
    public void Strike_events_start_the_stop_and_the_same_seed_stops_on_the_same_frames()
    {
        static List<int> StopFrames()
        {
            using var s = new GameSession(autoplay: true, seed: 3);
            var stop = Scene.Current.FindFirst<HitStop>()!;
            var frames = new List<int>();
            for (int f = 0; f < 1500; f++)
            {
                s.Runner.Step();
                // FramesLeft equals the full count just after a stop has begun, so f marks its
                // start.
                if (stop.FramesLeft == stop.Frames) frames.Add(f);
            }
            return frames;
        }
        var first = StopFrames();
        // Without this check two runs with no strike at all would compare equal.
        Assert.NotEmpty(first);
        Assert.Equal(first, StopFrames());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Camera_shake_follows_the_vibration_setting(bool vibration, bool shakes)
    {
        using var s = new GameSession(autoplay: false);
        s.Main.systemService!.SetEnableVibration(vibration);
        s.Runner.Step(2);
        var listener = Scene.Current.FindFirst<ImpulseListener>()!;
        Scene.Current.Module<CameraRigModule>().GenerateFeedbackImpulse(
            new ImpulseSettings { Amplitude = 2f, Frequency = 10f, Duration = 0.5f, Decay = 1f }, -Vector3.UnitY);
        float most = 0f;
        for (int f = 0; f < 20; f++)
        {
            s.Runner.Step();
            // The offset swings, so one frame could catch it near zero; the largest length over 20
            // frames is compared instead.
            most = MathF.Max(most, listener.CurrentOffset.Length());
        }
        Assert.Equal(shakes, most > 0.1f);
    }

    [Fact]
    public void A_feedback_shake_leaves_the_seeded_sequence_where_it_was()
    {
        using var s = new GameSession(autoplay: false);
        s.Runner.Step(2);
        RandomSource.InitState(12345);
        uint expected = RandomSource.NextUInt();
        // The same seed again puts the sequence back to its start, so a draw made by the impulse
        // would shift the next number away from expected.
        RandomSource.InitState(12345);
        Scene.Current.Module<CameraRigModule>().GenerateFeedbackImpulse(
            new ImpulseSettings { Amplitude = 1f, Frequency = 10f, Duration = 0.5f, Decay = 1f }, -Vector3.UnitY);
        // Shows that an impulse really started, so the unchanged sequence is not due to nothing
        // having happened.
        Assert.Equal(1, Scene.Current.Module<CameraRigModule>().ActiveImpulseCount);
        Assert.Equal(expected, RandomSource.NextUInt());
    }
}
