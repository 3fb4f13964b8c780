/*
 * Records a run of 700 frames to a file and plays it back through ReplayScene, expecting the same
 * final hash and game time, or, when one ball is nudged, a report of the exact frame.
 */
using Engine.Replay;
using Engine.Tests.Platform;

namespace Engine.Tests.Replay;

public class ReplayDriverTests
{
    [Fact]
    public void A_recorded_run_plays_back_to_the_same_state_with_its_varying_frame_times()
    {
        using var folder = new TempFolder();
        var path = folder.File("run.replay");
        ulong recorded = ReplayScene.Record(path, 700);
        // Read before playback, which rebuilds the scene and replaces the global time.
        double recordedTime = Time.GameTimeAsDouble;

        using var log = new LogCapture();
        var played = ReplayScene.Play(path);
        Assert.Null(played.Mismatch);
        Assert.Equal(700, played.Frames);
        // A hash every five seconds of frame time and the final one.
        Assert.True(played.HashesChecked >= 3, $"{played.HashesChecked} hashes checked");
        Assert.Equal(recorded, played.Finish(Scene.Current));
        Assert.Equal(recordedTime, Time.GameTimeAsDouble);
        Assert.Empty(log.Of(LogKind.Error));
    }

    [Theory]
    [InlineData(123)]
    [InlineData(401)]
    public void A_run_that_parts_from_its_recording_names_the_frame(int nudgeAt)
    {
        using var folder = new TempFolder();
        var path = folder.File("run.replay");
        ReplayScene.Record(path, 700);

        using var log = new LogCapture();
        var played = ReplayScene.Play(path, nudgeAtFrame: nudgeAt);
        // The nudge is tiny, yet the very frame must be named rather than the next one with a full
        // state hash, which may be seconds later.
        Assert.Equal(nudgeAt, played.PartedAtFrame);
        Assert.Contains($"parted from the recording at frame {nudgeAt} ", played.Mismatch);
        Assert.Contains(log.Of(LogKind.Error), m => m.Contains($"at frame {nudgeAt} "));
    }
}
