/*
 * Walks through the levels with NextLevel, noting each one's name, shot limit and skybox, and
 * judges the skies only once the walk is over. It ends at the first shot-limited level or after 20
 * levels.
 */
using Engine.Rendering;

namespace Pinburst.Tests.Game;

/// <summary>The sky the saved main scene gives each level: one per level in turn, and the challenge sky for shot-limited levels.</summary>
public class SkyTests
{
    [Fact]
    public void Levels_in_a_row_change_the_sky_and_a_challenge_level_shows_its_own()
    {
        using var s = new GameSession(autoplay: false);
        s.Runner.Step(2);
        var seen = new List<(string Level, bool Challenge, string? Sky)>();
        for (int i = 0; i < 20 && !seen.Any(l => l.Challenge); i++)
        {
            var level = s.Main.level!;
            seen.Add((s.Main.CurrentLevelName, level.shotLimit, RenderModule.CurrentSettings.Skybox?.Name));
            s.Main.NextLevel();
            // NextLevel may take frames to bring up the new level, so this waits for a level that
            // is neither null nor the old one.
            Assert.True(s.Runner.StepUntil(() => s.Main.level != level && s.Main.level != null, 60 * 60), $"no level after {s.Main.CurrentLevelName}");
        }
        // Shown by each failing check below; a star marks a challenge level.
        string report = string.Join(", ", seen.Select(l => $"{l.Level}{(l.Challenge ? "*" : "")}={l.Sky ?? "none"}"));

        Assert.True(seen.All(l => l.Sky != null), report);
        for (int i = 1; i < seen.Count; i++)
            if (!seen[i].Challenge && !seen[i - 1].Challenge)
                Assert.True(seen[i].Sky != seen[i - 1].Sky, report);
        // The walk stops at its first challenge level, so there is at most one; Single throws if
        // none was met.
        var challenge = seen.Single(l => l.Challenge);
        Assert.True(seen.Where(l => !l.Challenge).All(l => l.Sky != challenge.Sky), report);
    }
}
