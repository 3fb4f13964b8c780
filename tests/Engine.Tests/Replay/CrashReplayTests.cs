/*
 * Checks that a logged exception saves the recent input frames as a replay file and that the file
 * plays back to the same fault. Each test points DataFolder at a temporary folder, records through
 * a ReplayDriver without a path, and then inspects the files that appear. CrashReplays, the data
 * folder and the active driver are global, so the constructor sets them up and Dispose undoes what
 * could leak into the next test.
 */
using Engine.Platform;
using Engine.Replay;
using Engine.Tests.Platform;

namespace Engine.Tests.Replay;

public sealed class CrashReplayTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly LogCapture _log = new();

    public CrashReplayTests()
    {
        DataFolder.Use(_folder.Path);
        CrashReplays.Enable();
    }

    public void Dispose()
    {
        CrashReplays.Disable();
        CrashReplays.SecondsBetween = 5;
        // A test that failed midway may leave its driver active; it is stopped before the log and
        // the folder go away.
        ReplayDriver.Active?.Stop();
        _log.Dispose();
        _folder.Dispose();
    }

    sealed class ThrowsAt : Component
    {
        public int Frame;
        protected override void Update()
        {
            // Matches a single frame number, so the run continues normally afterwards.
            if (Time.FrameCount == Frame) throw new InvalidOperationException("broke at frame " + Frame);
        }
    }

    static ReplayDriver Recording() => ReplayDriver.Record(ReplayScene.Start(3));

    static void Run(ReplayDriver driver, int frames)
    {
        // FrameCount + 1 is the frame about to run, so each frame gets the time that FrameTime
        // gives for its own number. The long-run test relies on this to add the times up again.
        for (int i = 0; i < frames; i++) driver.RunFrame(Scene.Current, ReplayScene.FrameTime(Time.FrameCount + 1), null);
    }

    string[] Crashes() => Directory.GetFiles(Path.Combine(_folder.Path, CrashReplays.FolderName)).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void An_exception_in_a_frame_writes_the_run_so_far_which_plays_back_to_the_same_fault()
    {
        ReplayScene.Build(3);
        new SceneObject("breaks").AddComponent<ThrowsAt>().Frame = 350;
        var driver = Recording();
        Run(driver, 400);
        driver.Stop();

        var name = Assert.Single(Crashes());
        Assert.Matches(@"^crash-\d{8}T\d{6}\.\d{3}Z\.replay$", name);
        var file = ReplayFile.Read(Path.Combine(_folder.Path, CrashReplays.FolderName, name), 7, "1.2.3");
        Assert.True(file.Start.WholeRun);
        // The frame that threw is in it: frames join the ring at the input seam, before the game runs.
        Assert.Equal(350, file.Frames);

        // Playback feeds only the input, so the scene and its throwing component must be built
        // again exactly as they were for the recording.
        ReplayScene.Build(3);
        new SceneObject("breaks").AddComponent<ThrowsAt>().Frame = 350;
        int before = Log.ExceptionCount;
        var played = ReplayDriver.Play(file);
        while (played.HasNextFrame) played.RunFrame(Scene.Current, 1f, null);
        played.Stop();
        Assert.Equal(before + 1, Log.ExceptionCount);
        Assert.True(played.HashesChecked > 0);
        Assert.Null(played.Mismatch);
    }

    [Fact]
    public void Crash_replays_are_capped_at_the_newest_ten_and_a_burst_of_exceptions_shares_one()
    {
        ReplayScene.Build(3);
        var driver = Recording();
        Run(driver, 10);
        var first = CrashReplays.ForLatestException();
        Assert.Null(first); // no exception logged yet: nothing to write for
        Log.Exception(new InvalidOperationException("one"));
        Log.Exception(new InvalidOperationException("two, a moment later"));
        // The second exception falls within SecondsBetween of the first and adds no file.
        Assert.Single(Crashes());

        // Removes the waiting time, so each of the twelve exceptions below writes its own file.
        CrashReplays.SecondsBetween = 0;
        var names = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            Run(driver, 3);
            Log.Exception(new InvalidOperationException("crash " + i));
            names.Add(CrashReplays.ForLatestException()!);
        }
        Assert.Equal(12, names.Distinct().Count());
        // The returned names start with the folder name and a separator, which the slice removes
        // to match the bare file names.
        Assert.Equal(names.TakeLast(10).Select(n => n[(CrashReplays.FolderName.Length + 1)..]).Order(StringComparer.Ordinal), Crashes());
        // Only crash replays are ever removed.
        File.WriteAllText(Path.Combine(_folder.Path, CrashReplays.FolderName, "notes.txt"), "mine");
        Run(driver, 3);
        Log.Exception(new InvalidOperationException("one more"));
        Assert.Contains("notes.txt", Crashes());
        // Ten replays and the text file.
        Assert.Equal(11, Crashes().Length);
        driver.Stop();
    }

    [Fact]
    public void A_long_run_keeps_its_last_minute_and_playing_it_does_not_claim_to_check_it()
    {
        ReplayScene.Build(3);
        var driver = Recording();
        Run(driver, 5000); // about 83 s
        Log.Exception(new InvalidOperationException("late"));
        driver.Stop();

        var file = ReplayFile.Read(Path.Combine(_folder.Path, CrashReplays.FolderName, Assert.Single(Crashes())), 7, "1.2.3");
        Assert.False(file.Start.WholeRun);
        // The kept frames end at 5000: if the file held 3600, the first would be 1401.
        Assert.Equal(5000 - file.Frames + 1, file.Start.FirstFrame);
        double seconds = 0;
        for (int f = file.Start.FirstFrame; f <= 5000; f++) seconds += ReplayScene.FrameTime(f);
        // The ring drops whole frames, so it may hold slightly more than its limit.
        Assert.InRange(seconds, InputRing.Seconds, InputRing.Seconds + 0.05);
        Assert.False(ReplayDriver.Play(file).Checking);
    }

    [Fact]
    public void The_ring_allocates_nothing_per_frame()
    {
        var ring = new InputRing();
        var frame = ReplayFrame.Initial;
        frame.Dt = 1f / 60f;
        // Warms the ring up so that first-use allocations stay out of the measurement.
        for (int i = 0; i < 100; i++) ring.Add(in frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20000; i++)
        {
            frame.Pointer.X = i;
            ring.Add(in frame);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // At 1/60 s a frame, 3600 frames make one minute; older ones have been dropped.
        Assert.Equal(3600, ring.Count);
    }
}
