/*
 * Tests values that approach a target by a fixed fraction of the remaining distance per update,
 * and the components built on that rule. The plain chasers are updated by hand, while
 * TransformChaser and GainKeeper advance with a headless runner at 0.02 s a step. The Chase and
 * Gain helpers build those scenes, leaving each test to start the chase or gain itself. The last
 * tests cover an accumulator that averages its latest vectors.
 */
using System.Numerics;
using Engine;
using Utilities;
using static Pinburst.Tests.Utilities.TestScene;

namespace Pinburst.Tests.Utilities;

public class ChaserTests
{
    /// <summary>
    /// Each update adds (target - current) × multiplier. From 4 towards -4 at 0.25 the values are 4
    /// - 2 = 2, 2 - 1.5 = 0.5 and 0.5 - 1.125 = -0.625. A multiplier of 1 arrives at once, and 0
    /// stays at the initial value.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.5f, 0f, new[] { 5f, 7.5f, 8.75f })]
    [InlineData(-4f, 0.25f, 4f, new[] { 2f, 0.5f, -0.625f })]
    [InlineData(3f, 1f, 0f, new[] { 3f, 3f })]
    [InlineData(3f, 0f, 1f, new[] { 1f, 1f })]
    public void Float_chaser_covers_its_fraction_of_the_remaining_distance(float target, float multiplier, float initial, float[] expected)
    {
        var chaser = new TargetValueChaserV1(target, multiplier, initial);
        foreach (var e in expected)
        {
            chaser.Update();
            Assert.Equal(e, chaser.GetCurrentValue(), 5);
        }
    }

    [Fact]
    public void Vector_chasers_smooth_each_component_alike()
    {
        var v2 = new TargetValueChaserV2(new Vector2(10, -10), 0.5f, Vector2.Zero);
        // Z starts on its target and has to stay there, while X and Y move by equal amounts in
        // opposite directions.
        var v3 = new TargetValueChaserV3(new Vector3(10, -10, 4), 0.5f, new Vector3(0, 0, 4));
        v2.Update();
        v2.Update();
        v3.Update();
        v3.Update();
        Assert.Equal(new Vector2(7.5f, -7.5f), v2.GetCurrentValue());
        Assert.Equal(new Vector3(7.5f, -7.5f, 4), v3.GetCurrentValue());
    }

    [Fact]
    public void Sync_pins_target_and_current_so_updates_keep_them()
    {
        var v1 = new TargetValueChaserV1(10, 0.5f, 0);
        var v3 = new TargetValueChaserV3(Vector3.One, 0.5f, Vector3.Zero);
        // Sync must replace the old target of 10 as well as the current value, or the next update
        // would pull away from 3.
        v1.Sync(3);
        v3.Sync(new Vector3(3));
        v1.Update();
        v3.Update();
        Assert.Equal((3f, 3f), (v1.GetTargetValue(), v1.GetCurrentValue()));
        Assert.Equal((new Vector3(3), new Vector3(3)), (v3.GetTargetValue(), v3.GetCurrentValue()));
    }

    [Fact]
    public void Default_multiplier_is_the_single_precision_value()
    {
        var chaser = new TargetValueChaserV1(1f);
        chaser.Update();
        // Starting from 0 towards 1, the first update yields the multiplier itself. Widening it to
        // double below exposes the digits of the float nearest to 0.005.
        Assert.Equal(0.005f, chaser.GetCurrentValue());
        Assert.Equal(0.004999999888241291, (double)chaser.GetCurrentValue());
    }

    /// <summary>
    /// The chaser has no target until a test calls StartChase. The optional callback runs while the
    /// fields are being set, after the multiplier, so it can add locks or override that value.
    /// </summary>
    static (HeadlessRunner Run, TransformChaser Chaser, Transform Target) Chase(float multiplier, Action<TransformChaser>? configure = null)
    {
        var run = new HeadlessRunner(1, 0.02f);
        var target = new SceneObject("target").Transform;
        var chaser = Configured<TransformChaser>("chaser", c =>
        {
            c._chasePositionMultiplier = multiplier;
            configure?.Invoke(c);
        });
        return (run, chaser, target);
    }

    [Fact]
    public void TransformChaser_trails_the_target_step_by_step_plus_the_offset()
    {
        var (run, chaser, target) = Chase(0.5f);
        target.Position = new Vector3(8, 0, 0);
        chaser.StartChase(target, new Vector3(0, 1, 0));
        run.Step();
        // Only the way to the target is halved, 8 to 4. The offset is added in full, so Y is 1
        // after the first step, not 0.5.
        AssertClose(new Vector3(4, 1, 0), chaser.Transform.Position);
        run.Step();
        AssertClose(new Vector3(6, 1, 0), chaser.Transform.Position);
    }

    [Theory]
    [InlineData(-3f)]
    [InlineData(0f)]
    [InlineData(25f)]
    public void A_locked_axis_takes_the_offset_alone(float targetHeight)
    {
        var (run, chaser, target) = Chase(0.3f, c => c._lockPositionY = true);
        target.Position = new Vector3(2, targetHeight, 5);
        chaser.StartChase(target, new Vector3(1, 0.5f, 0));
        // After 40 steps 0.7^40, less than a millionth, of the distance is left, well inside the
        // tolerance.
        run.Step(40);
        Assert.Equal(0.5f, chaser.Transform.Position.Y, 5);
        AssertClose(new Vector3(3, 0.5f, 5), chaser.Transform.Position, 1e-3f);
        // The offset leaves the chaser more than one unit from the target itself, so it does not
        // count as near.
        Assert.False(chaser.IsSufficientNearest);
    }

    [Fact]
    public void Stopped_or_paused_chasers_stay_where_they_are_and_resume_from_there()
    {
        var (run, chaser, target) = Chase(0.5f);
        target.Position = new Vector3(8, 0, 0);
        chaser.StartChase(target);
        run.Step();
        chaser.PauseChase();
        run.Step(5);
        AssertClose(new Vector3(4, 0, 0), chaser.Transform.Position);
        // Pausing keeps the target, whereas StopChase below clears it.
        Assert.Same(target, chaser.CurrentTargetTransform);

        chaser.StopChase();
        run.Step(5);
        AssertClose(new Vector3(4, 0, 0), chaser.Transform.Position);
        Assert.Null(chaser.CurrentTargetTransform);

        // Moving the object while stopped shows where a restart begins: halfway from (0, 0, 8) to
        // (8, 0, 0) is (4, 0, 4). Continuing from the old (4, 0, 0) would give (6, 0, 0).
        chaser.Transform.Position = new Vector3(0, 0, 8);
        chaser.StartChase(target);
        run.Step();
        AssertClose(new Vector3(4, 0, 4), chaser.Transform.Position);
    }

    [Fact]
    public void Sync_snaps_onto_the_target_ignoring_locks_and_nearness_follows()
    {
        var (run, chaser, target) = Chase(0.01f, c => c._lockPositionX = true);
        target.Position = new Vector3(5, 6, 7);
        chaser.StartChase(target);
        Assert.False(chaser.IsSufficientNearest);
        // No step has run and X is locked, so only Sync itself can bring the chaser to the target
        // on every axis.
        chaser.Sync();
        AssertClose(new Vector3(5, 6, 7), chaser.Transform.Position);
        Assert.True(chaser.IsSufficientNearest);

        // A target as far from the origin as this object, but elsewhere, is not near.
        target.Position = new Vector3(-5, 6, 7);
        Assert.False(chaser.IsSufficientNearest);
    }

    [Fact]
    public void A_destroyed_target_is_no_target()
    {
        var (run, chaser, target) = Chase(0.5f);
        target.Position = new Vector3(8, 0, 0);
        chaser.StartChase(target);
        run.Step();
        SceneObject.DestroyImmediate(target.SceneObject);
        run.Step(3);
        // The first step reached 4, and the three steps after the destruction must neither move
        // the chaser nor throw.
        AssertClose(new Vector3(4, 0, 0), chaser.Transform.Position);
        Assert.False(chaser.IsSufficientNearest);
    }

    /// <summary>
    /// The keep time is in seconds, so the default 0.5 equals 25 steps. The output range is left at
    /// its default, which the tests using this helper expect to be 0 to 1.
    /// </summary>
    static (HeadlessRunner Run, GainKeeper Gain) Gain(float multiplier, float keep = 0.5f)
    {
        var run = new HeadlessRunner(1, 0.02f);
        var gain = Configured<GainKeeper>("gain", c =>
        {
            c._chaserDeltaMultiplier = multiplier;
            c._keepDuration = keep;
        });
        return (run, gain);
    }

    [Fact]
    public void GainKeeper_rises_holds_for_its_duration_then_falls()
    {
        var (run, gain) = Gain(0.2f, keep: 0.5f);
        run.Step(3);
        Assert.Equal(0f, gain.CurrentValue);

        gain.BeginGain();
        // BeginGain only starts the rise; IsGaining turns true once the rate has passed one half.
        Assert.False(gain.IsGaining);
        int frames = 0;
        while (!gain.IsGaining) { run.Step(); frames++; }
        // Three steps give 1 - 0.512 = 0.488, still below one half, and the fourth gives 1 -
        // 0.4096 = 0.5904.
        Assert.Equal(4, frames); // 1 − 0.8^n passes 0.5 at n = 4
        Assert.True(gain.CurrentRate > 0.5f);

        // The hold ends after 0.5 s (25 steps); then the level falls.
        run.Step(21);
        float held = gain.CurrentRate;
        Assert.True(held > 0.99f);
        run.Step(10);
        Assert.True(gain.CurrentRate < 0.5f);
        Assert.False(gain.IsGaining);
    }

    [Fact]
    public void GainKeeper_BeginGain_during_the_hold_restarts_it()
    {
        var (run, gain) = Gain(0.5f, keep: 0.2f);
        gain.BeginGain();
        run.Step(8);
        gain.BeginGain();
        run.Step(8); // 0.32 s after the first start, 0.16 s after the second: still held
        Assert.True(gain.CurrentRate > 0.99f);
        // The second hold runs out during these steps; about eight halvings are left, and 0.5^8 ≈
        // 0.004.
        run.Step(10);
        Assert.True(gain.CurrentRate < 0.01f);
    }

    [Fact]
    public void GainKeeper_value_stays_in_range_when_the_rate_overshoots()
    {
        // A multiplier above 1 jumps past its goal: the rate goes 0, 1.5, 0.75 and so on.
        // CurrentRate shows that overshoot, while CurrentValue has to stay in range. The 20 steps
        // last 0.4 s, inside the hold of 1 s.
        var (run, gain) = Gain(1.5f, keep: 1f);
        gain.BeginGain();
        bool overshot = false;
        for (int i = 0; i < 20; i++)
        {
            run.Step();
            overshot |= gain.CurrentRate > 1f;
            Assert.InRange(gain.CurrentValue, 0f, 1f);
        }
        Assert.True(overshot);
    }

    [Fact]
    public void GainKeeper_maps_its_rate_onto_the_range_and_resets_to_the_minimum()
    {
        var run = new HeadlessRunner(1, 0.02f);
        var gain = Configured<GainKeeper>("gain", c =>
        {
            // A multiplier of 1 takes the rate from 0 to 1 in one step, so the value goes straight
            // from the minimum 2 to the maximum 4.
            c._chaserDeltaMultiplier = 1f;
            c._minValue = 2f;
            c._maxValue = 4f;
        });
        Assert.Equal(2f, gain.CurrentValue);
        gain.BeginGain();
        run.Step();
        Assert.Equal(4f, gain.CurrentValue);
        gain.Reset();
        Assert.Equal(2f, gain.CurrentValue);
    }

    [Fact]
    public void Accumulator_fills_on_the_first_push_then_averages_the_latest_vectors()
    {
        var a = new Vector3(4, 0, 8);
        var b = new Vector3(8, 4, 0);
        var acc = new Vector3Accumulator(4);
        // With nothing pushed there is no average, and the result is NaN rather than zero or an
        // exception.
        Assert.True(float.IsNaN(acc.AverageVector.X));
        acc.Push(a);
        Assert.Equal(a, acc.AverageVector);
        acc.Push(b);
        // The first push put a in all four slots and this one replaced a single slot, giving (5,
        // 1, 6). Three more pushes of b remove the last a.
        Assert.Equal((3 * a + b) / 4, acc.AverageVector);
        acc.Push(b);
        acc.Push(b);
        acc.Push(b);
        Assert.Equal(b, acc.AverageVector);
        acc.Fill(a);
        Assert.Equal(a, acc.AverageVector);
    }

    /// <summary>
    /// Counts of 0 and -3 behave like 1: a single slot that each push overwrites.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-3)]
    public void Accumulator_of_one_or_less_keeps_the_latest_vector(int cacheCount)
    {
        var acc = new Vector3Accumulator(cacheCount);
        acc.Push(Vector3.One);
        acc.Push(new Vector3(2));
        Assert.Equal(new Vector3(2), acc.AverageVector);
    }
}
