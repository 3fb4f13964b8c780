/*
 * Checks that the static RandomSource repeats its sequence for a seed and keeps its results in
 * range. InitState comes first, so the draws do not vary between runs.
 */
using Engine;

namespace Engine.Tests.Core;

public class RandomSourceTests
{
    [Fact]
    public void A_seed_repeats_the_sequence_and_another_seed_does_not()
    {
        static float[] Draw(int seed)
        {
            RandomSource.InitState(seed);
            return Enumerable.Range(0, 50).Select(_ => RandomSource.Value).ToArray();
        }
        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));
    }

    [Fact]
    public void Ranges_hold_their_ends()
    {
        RandomSource.InitState(3);
        for (int i = 0; i < 20000; i++)
        {
            Assert.InRange(RandomSource.Value, 0f, 1f);
            Assert.InRange(RandomSource.Range(-2f, 5f), -2f, 5f);
            // The upper end is exclusive for integers, so Range(3, 6) gives 3 to 5.
            Assert.InRange(RandomSource.Range(3, 6), 3, 5);
            Assert.True(RandomSource.InsideUnitSphere.LengthSquared() <= 1f);
            Assert.InRange(RandomSource.Rotation.Length(), 0.999f, 1.001f);
        }
        // An empty or reversed range returns its first argument.
        Assert.Equal(4, RandomSource.Range(4, 4));
        Assert.Equal(4, RandomSource.Range(4, 2));
        var seen = new HashSet<int>();
        for (int i = 0; i < 1000; i++) seen.Add(RandomSource.Range(0, 3));
        Assert.Equal(new[] { 0, 1, 2 }, seen.Order());
    }
}
