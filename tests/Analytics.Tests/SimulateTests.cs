/*
 * Runs the simulate command end to end and checks how its --group option is parsed. The first test
 * simulates two installs into a temporary folder and then has the report read that same folder, so
 * the two commands must agree on the files between them. The second test gives Parse group values
 * that it must turn down.
 */
using Pinburst.Analytics.Report;
using Pinburst.Analytics.Simulate;

namespace Analytics.Tests;

public sealed class SimulateTests
{
    [Fact]
    public void Two_installs_play_a_minute_each_in_the_pinned_group()
    {
        using var dir = new TempFolder();
        var options = SimulateOptions.Parse(["--installs", "2", "--minutes", "1", "--out", dir.Path, "--group", "LevelBundle=V7_Fix2"], out var error)
            ?? throw new InvalidOperationException(error);
        var console = new StringWriter();

        Assert.Equal(0, SimulateCommand.Run(options, console));

        Assert.Contains("simulate: 2/2 installs", console.ToString());
        // The report reads what the simulation just wrote, so this has to come after Run. Its own
        // output goes to a subfolder, which the TempFolder removes with the rest.
        var data = ReportCommand.Write(ReportOptions.Parse([dir.Path, "--out", Path.Combine(dir.Path, "report")], out _)!, new StringWriter());
        Assert.Equal(2, data.Installs);
        Assert.Equal(0, data.DamagedLines);
        var bundle = Assert.Single(data.Tests, t => t.Name == "LevelBundle");
        // Both installs were pinned to one group, so a second group here would mean that the pin
        // missed one of them.
        var group = Assert.Single(bundle.Groups);
        Assert.Equal("V7_Fix2", group.Name);
        Assert.Equal(2, group.Installs.Count);
        // A minute of the expert's play clears several levels; the tests that were not pinned are still drawn.
        Assert.All(group.Installs, c => Assert.True(c.LevelsCompleted >= 3, $"{c.LevelsCompleted} levels in a minute"));
        Assert.Equal(AbTests.abTestEntries.Count, data.Tests.Count);
    }

    [Theory]
    [InlineData("LevelBundle", "--group needs TEST=VALUE")]
    [InlineData("=V7", "--group needs TEST=VALUE")]
    [InlineData("LevelBundle=", "--group needs TEST=VALUE")]
    [InlineData("Levels=V7", "--group: no test 'Levels'")]
    [InlineData("LevelBundle=V8", "--group: test 'LevelBundle' has no group 'V8'")]
    public void A_group_that_the_game_does_not_have_is_refused(string group, string message)
    {
        Assert.Null(SimulateOptions.Parse(["--installs", "1", "--minutes", "1", "--out", "x", "--group", group], out var error));
        Assert.StartsWith(message, error);
    }
}
