/*
 * Checks the enemy's push arithmetic on a bare controller, without building a level or stepping
 * physics. Controller() configures an enemy with clearly different force vectors, so an expected
 * number shows which of them was used. The theories then call WalkingPush, CrawlUpPush and the
 * static IsOverDeadLine directly and compare the returned values.
 */
using System.Numerics;
using Engine;
using Game;
using Xunit;

namespace Pinburst.Tests.Enemies;

[Collection("EnemyFlag")]
public class EnemyAIControllerTests
{
    static readonly Vector3 Min = new(100, 0, 100);
    static readonly Vector3 Max = new(300, 0, 300);
    static readonly Vector3 Lift = new(0, 50, 0);

    static EnemyAIController Controller(float down = 10f, float up = 20f)
    {
        var o = new SceneObject("enemy");
        var actor = o.AddComponent<global::Game.Enemy>();
        var ai = o.AddComponent<EnemyAIController>();
        ai.Configure(actor, Min, Max, Vector3.Zero, Lift, new Vector3(0, 10, 0), new Vector3(0, 90, 0), down, up);
        return ai;
    }

    /// <summary>
    /// With the default limits of 10 and 20, distance 15 is halfway, so the force is 100 + 0.5 ×
    /// 200 = 200, while 5 and 40 hold at the ends. The offset lies on negative Z and the push must
    /// follow it; the lift is added unscaled.
    /// </summary>
    [Theory]
    [InlineData(5f, 100f)]
    [InlineData(10f, 100f)]
    [InlineData(15f, 200f)]
    [InlineData(20f, 300f)]
    [InlineData(40f, 300f)]
    public void WalkingForceBlendsWithDistance(float distance, float expected)
    {
        _ = new HeadlessRunner();
        var push = Controller().WalkingPush(new Vector3(0, 0, -distance), 1f);
        Assert.Equal(-expected, push.Z, 3);
        Assert.Equal(0f, push.X, 3);
        Assert.Equal(Lift.Y, push.Y, 3);
    }

    [Fact]
    public void EqualDistancesGiveTheMinimumWithoutDividingByZero()
    {
        _ = new HeadlessRunner();
        // Both limits are 15, so the blend has no span; even at distance 30 the minimum force is
        // expected.
        var push = Controller(15f, 15f).WalkingPush(new Vector3(30, 0, 0), 1f);
        Assert.Equal(100f, push.X, 3);
    }

    [Theory]
    [InlineData(1f, 300f)]
    [InlineData(0.625f, 210f)]   // one leg (three of eight lower-body joints) torn off: 0.2 + 0.8 × 0.625 = 0.7 of the force
    [InlineData(0f, 60f)]
    [InlineData(1.5f, 300f)]     // rates are clamped
    [InlineData(-1f, 60f)]
    public void LowerBodyLossSlowsTheWalk(float rate, float expected)
    {
        _ = new HeadlessRunner();
        // Distance 50 is past the upper limit, so the full force is 300 and only the rate varies:
        // rate 0 leaves 0.2 × 300 = 60.
        var push = Controller().WalkingPush(new Vector3(0, 0, 50), rate);
        Assert.Equal(expected, push.Z, 3);
    }

    /// <summary>
    /// A zero offset has no direction, so the result must be exactly the lift, not NaN.
    /// </summary>
    [Fact]
    public void AnEnemyRightUnderTheTargetGetsOnlyTheModifier()
    {
        _ = new HeadlessRunner();
        Assert.Equal(Lift, Controller().WalkingPush(Vector3.Zero, 1f));
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(1f, 90f)]
    [InlineData(0.5f, 50f)]
    [InlineData(2f, 90f)]
    public void CrawlUpHelpsLessTheMoreDamaged(float hitPointRate, float expectedY)
    {
        // Y runs linearly from 10 at rate 0 to 90 at rate 1, and a rate of 2 is held at 90.
        _ = new HeadlessRunner();
        Assert.Equal(expectedY, Controller().CrawlUpPush(hitPointRate).Y, 3);
    }

    [Theory]
    [InlineData(5f, false)]
    [InlineData(4.999f, true)]
    [InlineData(5.001f, false)]
    public void TheDeadLineNeedsTheSpineStrictlyInside(float distance, bool crossed)
    {
        Assert.Equal(crossed, EnemyAIController.IsOverDeadLine(Vector3.Zero, new Vector3(0, 0, distance), 5f));
    }
}
