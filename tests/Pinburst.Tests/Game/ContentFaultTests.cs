using Engine;
using Engine.Platform;

namespace Pinburst.Tests.Game;

/// <summary>
/// A level whose content is missing or broken is reported once, naming the file and the place, and
/// skipped; play goes on with the next level, never two level starts in one frame. When no level can be
/// built at all, the HUD says so and the game keeps running.
/// </summary>
public class ContentFaultTests
{
    /// <summary>The broken file's text made from a sound level, or null for no file at all.</summary>
    static string? Broken(string fault, string sound) => fault switch
    {
        "missing" => null,
        "cut short" => sound[..(sound.Length / 2)],
        "unknown piece" => sound.Replace("\"kind\":\"pin\"", "\"kind\":\"spring\""),
        _ => throw new ArgumentException(fault),
    };

    [Theory]
    [InlineData("missing", "レベルがないよ!! ファイル名=Levels/Broken")]
    [InlineData("cut short", "content/Levels/Broken.json: ")]
    [InlineData("unknown piece", "content/Levels/Broken.json: sections[0].pieces[0].kind: unknown piece kind 'spring'")]
    public void A_broken_level_is_reported_once_and_skipped_and_the_next_one_is_played(string fault, string report)
    {
        using var content = new ContentCopy();
        content.Catalogues(["Levels/Broken", "Levels/Stage01"], ["Levels/Stage02"]);
        if (Broken(fault, content.Read("Levels/Stage01.json")) is { } text) content.Write("Levels/Broken.json", text);
        using var s = new GameSession(autoplay: true);
        using var log = new LogRecorder();
        var errorFrames = new List<int>();
        var startFrames = new List<int>();
        Action<string, string, LogKind> onLog = (_, _, kind) => { if (kind == LogKind.Error) errorFrames.Add(Time.FrameCount); };
        Action<Main> onStart = _ => startFrames.Add(Time.FrameCount);
        Log.EntryAdded += onLog;
        Main.LevelLoaded += onStart;
        try
        {
            int exceptions = Log.ExceptionCount;
            // Round the catalogue twice: the broken entry comes up again and is passed without a word.
            Assert.True(s.Runner.StepUntil(() => GameFigures.LevelsCompleted >= 1 && s.Main.level != null && s.Main.levelIndex == 3, 60 * 120),
                $"completed {GameFigures.LevelsCompleted}, level {s.Main.CurrentLevelName}, index {s.Main.levelIndex}");
            Assert.StartsWith(report, Assert.Single(log.Of(LogKind.Error)));
            Assert.Equal("Levels/Stage01", s.Main.CurrentLevelName);
            Assert.Equal(exceptions, Log.ExceptionCount);
            Assert.Equal(3, KeyValueStore.GetInt(Main.levelIndexKey, -1));
            Assert.Equal(2, startFrames.Count);
            Assert.True(startFrames[0] > errorFrames[0], $"the level after the broken one started in frame {startFrames[0]}, the fault was in {errorFrames[0]}");
            Assert.All(startFrames.Zip(startFrames.Skip(1)), p => Assert.True(p.Second > p.First));
        }
        finally
        {
            Log.EntryAdded -= onLog;
            Main.LevelLoaded -= onStart;
        }
    }

    /// <summary>Every level of the catalogues broken (one missing, one cut short, the EX slot's level missing too), or no catalogue at all.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_level_that_can_be_built_the_hud_shows_an_error_and_frames_go_on(bool noCatalogue)
    {
        using var content = new ContentCopy();
        content.Catalogues(["Levels/Gone", "EX", "Levels/Cut"], ["Levels/Gone"]);
        content.Write("Levels/Cut.json", content.Read("Levels/Stage01.json")[..40]);
        if (noCatalogue) content.Delete("LevelBundles");
        using var s = new GameSession(autoplay: true);
        using var log = new LogRecorder();
        int frame = Time.FrameCount;
        s.Runner.Step(300);
        Assert.Equal(frame + 300, Time.FrameCount);
        Assert.Null(s.Main.level);
        var errors = log.Of(LogKind.Error);
        if (noCatalogue) Assert.StartsWith("レベルカタログがないよ!! ファイル名=LevelBundles/", Assert.Single(errors));
        else
        {
            Assert.Equal(2, errors.Count);
            Assert.Contains(errors, e => e.Contains("Levels/Gone"));
            Assert.Contains(errors, e => e.StartsWith("content/Levels/Cut.json: "));
        }
        var shown = s.Main.mainUi!.ErrorText;
        Assert.NotNull(shown);
        Assert.True(shown.SceneObject.ActiveInHierarchy);
        Assert.Equal(Main.noLevelMessage, shown.Value);
        Assert.InRange(s.Main.levelIndex, 0, 3);
    }
}
