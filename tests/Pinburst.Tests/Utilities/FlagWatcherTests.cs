/*
 * Checks FlagWatcher, which compares each watched value with the one before and flags a change, or
 * just a change to true when built that way.
 */
using Utilities;

namespace Pinburst.Tests.Utilities;

public class FlagWatcherTests
{
    /// <summary>
    /// In false, true, true, false, true the first value matches the initial false, so it is no
    /// edge. The fall at the fourth value is flagged just when onlyTrue is false.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { false, true, true, false, true }, new[] { false, true, false, false, true })]
    [InlineData(false, new[] { false, true, true, false, true }, new[] { false, true, false, true, true })]
    [InlineData(true, new[] { true, true }, new[] { true, false })]
    public void Watch_reports_edges_from_an_initial_false(bool onlyTrue, bool[] values, bool[] flagged)
    {
        var w = new FlagWatcher(false, onlyTrue);
        for (int i = 0; i < values.Length; i++)
        {
            w.Watch(values[i]);
            Assert.Equal(flagged[i], w.IsFlagged);
            Assert.Equal(values[i], w.CurrentFlag);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetValue_moves_without_an_edge(bool onlyTrue)
    {
        var w = new FlagWatcher(false, onlyTrue);
        w.SetValue(true);
        Assert.False(w.IsFlagged);
        // The stored value is already true, so this is no change.
        w.Watch(true);
        Assert.False(w.IsFlagged);
    }

    [Fact]
    public void Init_restores_the_initial_value_and_clears_the_edge()
    {
        var w = new FlagWatcher(true, isOnlyTrue: false);
        w.Watch(false);
        Assert.True(w.IsFlagged);
        w.Init();
        Assert.False(w.IsFlagged);
        Assert.True(w.CurrentFlag);
        w.Watch(true);
        Assert.False(w.IsFlagged);
    }
}
