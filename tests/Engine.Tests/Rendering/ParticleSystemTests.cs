/*
 * Checks the particle system's lifetimes, bursts, emission rate, stopping, random streams and
 * allocations. Make builds a quiet system that emits only what a test asks for, and the
 * HeadlessRunner then advances it in fixed frames. Expected counts follow from those frame times,
 * and sample moments keep clear of the exact thresholds so that float rounding can't decide a
 * result.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// Stops and clears the new component, sets quiet defaults, lets setup override them, and only
    /// then plays, so playback starts under the final settings. Taking the runner as a parameter
    /// means one exists before the scene object is made.
    /// </summary>
    static ParticleSystem Make(HeadlessRunner run, Action<ParticleSystem> setup)
    {
        var o = new SceneObject("Particles");
        var ps = o.AddComponent<ParticleSystem>();
        ps.Stop(clear: true);
        ps.EmissionRate = 0f;
        ps.StartLifetime = 1f;
        setup(ps);
        ps.Play();
        return ps;
    }

    [Fact]
    public void ParticlesDieAfterTheirLifetime()
    {
        var run = new HeadlessRunner(seed: 3, frameTime: 0.05f);
        var ps = Make(run, p => { p.StartLifetime = 1f; p.Looping = false; p.Duration = 10f; });
        ps.Emit(25);
        // 0.9 s is still inside the 1 s lifetime; the next 0.2 s reaches 1.1 s, past it.
        run.StepSeconds(0.9f);
        Assert.Equal(25, ps.ParticleCount);
        run.StepSeconds(0.2f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ASystemWithItsOwnStreamLeavesTheEngineSequenceAlone(bool ownRandom, bool sequenceKept)
    {
        var run = new HeadlessRunner(seed: 7, frameTime: 0.05f);
        var ps = Make(run, p => { p.OwnRandom = ownRandom; p.StartSpeed = new MinMax(1f, 5f); p.Shape = ParticleShape.Sphere; });
        RandomSource.InitState(11);
        // The first number after seeding with 11 is the reference. The seed is then set again, so
        // any draw the particles take from the shared sequence shifts the number read at the end.
        // Random speeds and a sphere shape make sure that draws are needed.
        uint expected = RandomSource.NextUInt();
        RandomSource.InitState(11);
        ps.Emit(20);
        ps.Bursts.Add(new ParticleBurst(0f, 5));
        run.Step(2);
        Assert.Equal(sequenceKept, RandomSource.NextUInt() == expected);
        Assert.True(ps.ParticleCount >= 20);
    }

    [Theory]
    [InlineData(0.5f, 1, 0.45f, 0)]
    [InlineData(0.5f, 1, 0.55f, 12)]
    [InlineData(0.0f, 1, 0.05f, 12)]
    [InlineData(0.5f, 3, 3.2f, 36)]
    public void BurstsFireAtTheirTimeEachCycle(float burstTime, int duration, float elapsed, int expected)
    {
        // The duration argument only switches looping on when above 1; the cycle itself is 1 s in
        // all cases. With a burst at 0.5 and 3.2 s elapsed, bursts fall at 0.5, 1.5 and 2.5,
        // giving 3 x 12 = 36. The 100 s lifetime makes the live count equal the emitted total.
        var run = new HeadlessRunner(seed: 1, frameTime: 0.05f);
        var ps = Make(run, p =>
        {
            p.StartLifetime = 100f;
            p.Duration = 1f;
            p.Looping = duration > 1;
            p.Bursts.Add(new ParticleBurst(burstTime, 12));
        });
        run.StepSeconds(elapsed);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void EmissionRateEmitsPerSecondUpToTheMaximum()
    {
        var run = new HeadlessRunner(seed: 1, frameTime: 0.05f);
        var ps = Make(run, p => { p.EmissionRate = 20f; p.StartLifetime = 100f; p.MaxParticles = 30; p.Duration = 100f; });
        run.StepSeconds(1f);
        Assert.InRange(ps.ParticleCount, 19, 21);
        // Without the cap, 3 s at 20 per second would give about 60 particles; MaxParticles holds
        // it at 30.
        run.StepSeconds(2f);
        Assert.Equal(30, ps.ParticleCount);
    }

    [Fact]
    public void DestroyStopActionRemovesTheObjectOnceTheLastParticleDied()
    {
        var run = new HeadlessRunner(seed: 1, frameTime: 0.05f);
        var ps = Make(run, p =>
        {
            p.Looping = false;
            p.Duration = 0.5f;
            p.StartLifetime = 0.3f;
            p.StopAction = ParticleStopAction.Destroy;
            p.Bursts.Add(new ParticleBurst(0.4f, 5));
        });
        var obj = ps.SceneObject;
        // At 0.6 s the 0.5 s duration is over, but the burst from 0.4 s lives until about 0.7 s,
        // so the object must still exist. At 0.9 s it must be gone.
        run.StepSeconds(0.6f);
        Assert.True(SceneObject.Alive(obj));
        Assert.True(ps.IsPlaying);
        run.StepSeconds(0.3f);
        Assert.False(SceneObject.Alive(obj));
    }

    [Fact]
    public void StopKeepsLiveParticlesUnlessCleared()
    {
        var run = new HeadlessRunner(seed: 1, frameTime: 0.05f);
        var ps = Make(run, p => p.StartLifetime = 10f);
        ps.Emit(8);
        ps.Stop();
        run.Step(2);
        Assert.Equal(8, ps.ParticleCount);
        // A plain Stop ends emission at once, yet the system counts as playing while particles
        // live.
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        ps.Stop(clear: true);
        run.Step();
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void RunningAllocatesNothing()
    {
        var run = new HeadlessRunner(seed: 1, frameTime: 0.02f);
        var ps = Make(run, p =>
        {
            p.EmissionRate = 200f;
            p.StartLifetime = new MinMax(0.2f, 0.6f);
            p.Bursts.Add(new ParticleBurst(0.1f, 30));
            p.Duration = 0.5f;
            p.ColorOverLifetime = (Color.White, Color.Clear);
            p.SizeOverLifetime = (1f, 0f);
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.GravityModifier = 1f;
        });
        // 30 frames of 0.02 s cover 0.6 s, the longest lifetime and more than one 0.5 s cycle, so
        // buffers have grown before counting starts. Simulate is then called directly to keep the
        // rest of the frame out of the measurement.
        run.Step(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) ps.Simulate(0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // No particle lives past 0.6 s, so live ones after 4 s prove that emission went on during
        // the measurement.
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void SameSeedGivesTheSameParticles()
    {
        // Lifetimes from 0.1 to 2 s straddle the 1 s sample, so the surviving count depends on the
        // random numbers drawn.
        int Count(int seed)
        {
            var run = new HeadlessRunner(seed, 0.05f);
            var ps = Make(run, p => { p.StartLifetime = new MinMax(0.1f, 2f); p.Duration = 100f; });
            ps.Emit(200);
            run.StepSeconds(1f);
            return ps.ParticleCount;
        }
        Assert.Equal(Count(7), Count(7));
    }
}
