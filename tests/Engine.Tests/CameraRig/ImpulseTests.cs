/*
 * Checks camera shake from the trigger to the offset on the camera. Rig builds a runner and a
 * camera with an ImpulseListener, Source makes an ImpulseSource from a set of settings, and the
 * tests step frames and watch the camera position, the listener's CurrentOffset or the number of
 * active impulses. The envelope that shapes a shake over time is also tested directly, with no
 * scene. Rig has to come before Source, because the scene objects go into the scene of the runner
 * it makes.
 */
using System.Numerics;
using Engine.CameraRig;

namespace Engine.Tests.CameraRig;

public class ImpulseTests
{
    const float Frame = 1f / 60f;

    static (HeadlessRunner Run, ImpulseListener Listener, SceneObject Camera) Rig(int seed = 3)
    {
        var run = new HeadlessRunner(seed, Frame);
        var camera = new SceneObject("camera");
        // Off the origin, so a shake that settled on zero instead of on the camera's own place
        // would be noticed.
        camera.Transform.Position = new Vector3(1f, 2f, -10f);
        var listener = camera.AddComponent<ImpulseListener>();
        return (run, listener, camera);
    }

    static ImpulseSource Source(ImpulseSettings s)
    {
        var src = new SceneObject("source").AddComponent<ImpulseSource>();
        src.Amplitude = s.Amplitude; src.Frequency = s.Frequency; src.Duration = s.Duration; src.Decay = s.Decay; src.Noise = s.Noise;
        return src;
    }

    [Theory]
    [InlineData(0.3f, 12f, 0.35f, 6f, 0.35f)]
    [InlineData(1f, 5f, 1f, 0f, 0f)]     // straight fade, no noise
    [InlineData(2f, 30f, 0.1f, 20f, 1f)] // short and violent
    public void Shake_moves_the_camera_and_decays_to_rest_exactly(float amplitude, float frequency, float duration, float decay, float noise)
    {
        var (run, listener, camera) = Rig();
        var rest = camera.Transform.Position;
        var source = Source(new ImpulseSettings { Amplitude = amplitude, Frequency = frequency, Duration = duration, Decay = decay, Noise = noise });
        run.Step();
        source.GenerateImpulse();
        float largest = 0f;
        // Two frames beyond the duration: 1 s at 60 frames a second gives 62 steps, enough for the
        // impulse to end and its offset to be taken off again.
        int frames = (int)MathF.Ceiling(duration / Frame) + 2;
        for (int i = 0; i < frames; i++)
        {
            run.Step();
            largest = MathF.Max(largest, (camera.Transform.Position - rest).Length());
        }
        Assert.InRange(largest, amplitude * 0.1f, amplitude * (1f + noise) * 1.5f);
        Assert.Equal(rest, camera.Transform.Position); // exactly, not nearly
        Assert.Equal(Vector3.Zero, listener.CurrentOffset);
        Assert.Equal(0, run.Scene.Module<CameraRigModule>().ActiveImpulseCount);
    }

    /// <summary>
    /// The end is exclusive, so a time equal to the duration of 0.5 already gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-0.1f, 0f)]
    [InlineData(0.5f, 0f)]   // at the duration
    [InlineData(0.7f, 0f)]
    public void Envelope_is_zero_outside_the_impulse(float t, float expected)
    {
        var s = new ImpulseSettings { Amplitude = 1, Frequency = 10, Duration = 0.5f, Decay = 3 };
        Assert.Equal(expected, CameraImpulse.Envelope(s, t));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void Envelope_rises_quickly_then_only_falls(float decay)
    {
        // At frequency 10 a full swing takes 0.1 s, so 0.0125 lies halfway up the quarter-swing
        // rise that ends at 0.025.
        var s = new ImpulseSettings { Amplitude = 1, Frequency = 10, Duration = 0.5f, Decay = decay };
        Assert.True(CameraImpulse.Envelope(s, 0.0125f) < CameraImpulse.Envelope(s, 0.025f));
        Assert.InRange(CameraImpulse.Envelope(s, 0.025f), 0.85f, 1f); // a quarter tremble in: fully risen
        float last = CameraImpulse.Envelope(s, 0.025f);
        for (float t = 0.03f; t < 0.5f; t += 0.01f)
        {
            float e = CameraImpulse.Envelope(s, t);
            Assert.True(e <= last + 1e-6f, $"rose again at {t}");
            last = e;
        }
        // Just before the end the envelope must be near 0 already, even with decay 0, or the cut
        // to 0 at the duration would be a visible jump.
        Assert.InRange(CameraImpulse.Envelope(s, 0.499f), 0f, 0.01f);
    }

    /// <summary>
    /// Both sources exist in every recording, whichever of them fires, so two recordings with the
    /// same seed and noise differ only in the impulses. The 40 frames last 0.67 s and outlive the
    /// longer impulse of 0.5 s.
    /// </summary>
    static Vector3[] Record(Action<ImpulseSource, ImpulseSource> fire, int seed = 3, float noise = 0f)
    {
        var (run, listener, _) = Rig(seed);
        var a = Source(new ImpulseSettings { Amplitude = 0.5f, Frequency = 8f, Duration = 0.5f, Decay = 2f, Noise = noise });
        var b = Source(new ImpulseSettings { Amplitude = 0.2f, Frequency = 13f, Duration = 0.3f, Decay = 0f, Noise = noise });
        run.Step();
        fire(a, b);
        var offsets = new Vector3[40];
        for (int i = 0; i < offsets.Length; i++) { run.Step(); offsets[i] = listener.CurrentOffset; }
        return offsets;
    }

    [Fact]
    public void Simultaneous_impulses_add_up()
    {
        var onlyA = Record((a, b) => a.GenerateImpulse(new Vector3(1, 0, 0)));
        var onlyB = Record((a, b) => b.GenerateImpulse(new Vector3(0, -2, 0)));
        var both = Record((a, b) => { a.GenerateImpulse(new Vector3(1, 0, 0)); b.GenerateImpulse(new Vector3(0, -2, 0)); });
        for (int i = 0; i < both.Length; i++)
            Assert.True(Vector3.Distance(onlyA[i] + onlyB[i], both[i]) < 1e-5f, $"frame {i}");
        // Without this the sum check would also pass if nothing moved at all; some frame must show
        // both shakes at once.
        Assert.Contains(both, o => o.X != 0 && o.Y != 0);
    }

    [Fact]
    public void The_same_seed_shakes_the_same_way_and_another_seed_differently()
    {
        static void Fire(ImpulseSource a, ImpulseSource b) => a.GenerateImpulse();
        var first = Record(Fire, seed: 5, noise: 1f);
        var again = Record(Fire, seed: 5, noise: 1f);
        var other = Record(Fire, seed: 6, noise: 1f);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Impulses_without_strength_or_duration_are_ignored()
    {
        var (run, _, _) = Rig();
        var module = run.Scene.Module<CameraRigModule>();
        module.GenerateImpulse(ImpulseSettings.Default, Vector3.Zero);
        module.GenerateImpulse(ImpulseSettings.Default with { Duration = 0f }, Vector3.UnitY);
        module.GenerateImpulse(ImpulseSettings.Default with { Amplitude = 0f }, Vector3.UnitY);
        // Each call zeroes just one factor, and the count is read without a step, so the impulses
        // must be refused on the call and not merely expire.
        Assert.Equal(0, module.ActiveImpulseCount);
    }

    [Fact]
    public void Listener_shakes_around_where_the_camera_is_moved_to()
    {
        var (run, listener, camera) = Rig();
        var source = Source(ImpulseSettings.Default with { Duration = 1f });
        run.Step();
        source.GenerateImpulse();
        run.Step(5);
        var moved = new Vector3(50, 0, 0);
        camera.Transform.Position = moved; // game code places the camera mid-shake
        // 5 + 70 frames are 1.25 s, past the 1 s duration, so the camera must rest exactly where
        // it was placed and not at its position before the shake.
        run.Step(70);
        Assert.Equal(moved, camera.Transform.Position);
    }
}
