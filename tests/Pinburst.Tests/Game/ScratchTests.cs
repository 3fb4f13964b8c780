/*
 * Runs two named levels and prints their progress to the console for a person to read; it asserts
 * nothing about the outcome.
 */
using Engine;
namespace Pinburst.Tests.Game;
public class ScratchTests
{
    [Theory]
    [InlineData("Levels/EX09")]
    [InlineData("Levels/Stage01")]
    public void Debug_level(string path)
    {
        using var s = new GameSession();
        s.Runner.Step(2);
        var main = s.Main;
        // The list is replaced before the reset, so that the reset loads the requested level.
        main.levelNames = [path];
        main.LevelReset();
        s.Runner.StepUntil(() => main.CurrentLevelName == path && main.level != null && !main.level.Dead, 3000);
        var level = main.level!;
        int shots = GameFigures.Shots;
        // Stops after 1800 frames if the level has neither completed nor died.
        for (int f = 0; f < 60 * 30 && !level.Completed && !level.Dead; f++)
        {
            s.Runner.Step();
            // Prints on each change in the shot count and on every 30th frame, starting with frame
            // 0.
            if (GameFigures.Shots != shots || f % 30 == 0)
            {
                shots = GameFigures.Shots;
                var sec = level.sectionList[level.CurrentSectionIndex];
                // The up value is the cosine of the pin's tilt: 1 upright, 0.5 at 60 degrees, 0
                // lying flat.
                var pins = string.Join(" ", Enumerable.Range(0, sec.pinParent!.ChildCount).Select(i => { var t = sec.pinParent.GetChild(i); return $"({t.Position.X:F1},{t.Position.Y:F1},{t.Position.Z:F1} up={t.Up.Y:F2})"; }));
                var fw = level.player!.Transform.Forward;
                Console.WriteLine($"f={f} sec={level.CurrentSectionIndex} shots={shots} fw=({fw.X:F3},{fw.Y:F3},{fw.Z:F3}) left={sec.pinParent.ChildCount} {pins}");
            }
        }
        Console.WriteLine($"completed={level.Completed} dead={level.Dead}");
    }
}
