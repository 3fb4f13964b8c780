using Engine.Platform;

namespace Pinburst.Tests.Game;

/// <summary>The README's controls table is the player's only manual outside the game: it lists every binding the game reads.</summary>
public class ReadmeControlsTests
{
    static string Readme()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "README.md");
            if (File.Exists(path) && File.Exists(Path.Combine(dir.FullName, "Pinburst.sln"))) return File.ReadAllText(path);
        }
        throw new FileNotFoundException("README.md beside Pinburst.sln");
    }

    [Fact]
    public void The_controls_table_has_a_row_for_every_binding()
    {
        var rows = Readme().Split('\n').Where(l => l.StartsWith("| ")).Select(l => l.ToLowerInvariant()).ToList();
        foreach (var b in PlayControls.Bindings)
        {
            string device = b.Device.ToLowerInvariant(), control = b.Control.ToLowerInvariant();
            // The README may say more than the in-game list (e.g. Shift+Tab), never less.
            Assert.True(rows.Any(r => r.StartsWith($"| {device} | {control}") || r.StartsWith($"| {device} | {control.Split(',')[0]}")),
                $"no README row for {b.Device} {b.Control} ({b.Action})");
        }
    }
}
