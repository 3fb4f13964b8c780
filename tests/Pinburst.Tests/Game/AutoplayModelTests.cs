/*
 * Covers how the host option picks a player model, and how the models play. Try plays one level in
 * a game of its own, and the last test compares its outcomes for equal seeds and adds up shots
 * over several seeds.
 */
using Engine;
using Pinburst.App;

namespace Pinburst.Tests.Game;

/// <summary>The built-in player's models: chosen by the host option, repeatable under a seed, and the human ones play worse.</summary>
public class AutoplayModelTests
{
    /// <summary>
    /// The bare option means expert, and the name is matched without regard to case.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay" }, "expert")]
    [InlineData(new[] { "--autoplay=casual" }, "casual")]
    [InlineData(new[] { "--autoplay=NOVICE" }, "novice")]
    [InlineData(new[] { "--autoplay=expert", "--headless" }, "expert")]
    public void The_autoplay_option_chooses_the_model(string[] args, string model)
    {
        var o = HostOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.True(o!.Autoplay);
        Assert.Equal(model, o.AutoplayModel.Name);
    }

    /// <summary>
    /// An equals sign with no name after it is an error, unlike the bare option.
    /// </summary>
    [Theory]
    [InlineData("--autoplay=")]
    [InlineData("--autoplay=pro")]
    public void An_unknown_model_is_an_error(string arg)
    {
        Assert.Null(HostOptions.Parse([arg], out var error));
        Assert.Contains("--autoplay=", error);
    }

    static TrialOutcome Try(AutoplayModel model, int seed, string level)
    {
        // A new folder for each try keeps saved progress from one game out of the next, which
        // repeatable results depend on.
        string folder = Path.Combine(Path.GetTempPath(), "pinburst-model-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (runner, main) = LevelTrial.StartGame(folder, model, seed);
            return LevelTrial.Play(runner, main, level, enemiesWalk: false);
        }
        finally
        {
            Scene.Current.Unload();
            // A folder that is still in use is left behind rather than failing the test.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Targets sliding on tracks: the human models miss some of them (noise, early shots; the novice does not lead), the expert none.</summary>
    [Fact]
    public void A_seeded_try_repeats_exactly_and_the_human_models_need_more_shots()
    {
        const string level = "Levels/Stage12";
        Assert.Equal(Try(AutoplayModel.Casual, 7, level), Try(AutoplayModel.Casual, 7, level));
        // Sums seeds 1 to 8, so one lucky game does not decide the order; the three models take 24
        // games.
        int Shots(AutoplayModel m) => Enumerable.Range(1, 8).Sum(seed => Try(m, seed, level).Shots);
        int expert = Shots(AutoplayModel.Expert), casual = Shots(AutoplayModel.Casual), novice = Shots(AutoplayModel.Novice);
        // The order is strict: a tie between two models fails too.
        Assert.True(expert < casual && casual < novice, $"shots: expert {expert}, casual {casual}, novice {novice}");
    }
}
