using System.Diagnostics;
using System.Text.Json;
using Engine;
using Engine.Platform;
using Engine.Rendering;
using Engine.Replay;
using Norva.HyperCasual;

namespace Pinburst.App;

/// <summary>
/// Runs the game: sets up the data folder, the log and the random source, builds the main scene and
/// steps the engine's frame through the replay driver until the window closes, the frame budget is
/// spent or the replay played to its end, then prints the <c>SUMMARY {json}</c> line.
/// </summary>
/// <remarks>
/// Every run keeps its last minute for crash replays. A playback reads its file before anything else,
/// so a file that cannot be played ends the run with 2 and touches no data folder; it plays in the
/// given data folder, or in a fresh one that is removed afterwards, starting from the recorded store.
/// </remarks>
public static class Host
{
    public const float HeadlessFrameTime = 1f / 60f;

    /// <summary>Exit code of a playback whose state parted from the recording's.</summary>
    public const int ReplayPartedExitCode = 3;

    public static int Run(HostOptions options)
    {
        Log.SetMainThread();
        ReplayFile? replay = null;
        if (options.Replay != null)
        {
            try { replay = ReplayFile.Read(options.Replay, SystemService.ReadBuildVersion(), AppInfo.Version); }
            catch (ReplayFileException e)
            {
                Console.Error.WriteLine($"Pinburst: cannot play the replay '{options.Replay}': {e.Message}");
                return 2;
            }
        }
        string? freshFolder = replay != null && options.DataDir == null ? Directory.CreateTempSubdirectory("pinburst-replay-").FullName : null;
        try { return Run(options, replay, freshFolder); }
        finally
        {
            if (freshFolder != null)
            {
                try { Directory.Delete(freshFolder, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    static int Run(HostOptions options, ReplayFile? replay, string? freshFolder)
    {
        if ((options.DataDir ?? freshFolder) is { } folder) DataFolder.Use(folder);
        Log.UseFolder(DataFolder.Path);

        int seed = replay?.Start.Seed ?? options.Seed ?? Environment.TickCount;
        Pinburst.GameResets.Register();
        var scene = FreshRun.Start(seed);
        var wall = Stopwatch.StartNew();
        if (replay != null && !StartFromRecordedStore(replay, options.Replay!)) return 2;

        var start = new ReplayStart { BuildNumber = SystemService.ReadBuildVersion(), Version = AppInfo.Version, Seed = seed, Store = KeyValueStore.Export() };
        var driver = replay != null ? ReplayDriver.Play(replay) : ReplayDriver.Record(start, options.Record);
        CrashReplays.Enable();
        AppDomain.CurrentDomain.UnhandledException += WriteCrashReplay;
        try
        {
            scene.Module<InputModule>();
            var main = Pinburst.GameStart.BuildMainScene(options.Autoplay, options.AutoplayModel, listLevels: replay != null);
            driver.AbGroups = () => GameReplayFacts.AbGroups(main);
            if (replay != null) Console.Error.WriteLine(Describe(replay, options.Replay!));
            var health = HealthFigures.Start(options.Headless);

            int frames = 0;
            int limit = options.Frames ?? int.MaxValue;
            if (!options.Headless)
            {
                RememberedWindow.Prepare(options);
                try { frames = WindowHost.Run(scene, limit, options.Screenshot, driver); }
                catch (WindowUnavailableException ex)
                {
                    health.Stop();
                    scene.Unload();
                    Console.Error.WriteLine($"Pinburst: {ex.Message}. Run with a display, or with --headless.");
                    Log.CloseFile();
                    return 1;
                }
            }
            else
            {
                while (frames < limit && driver.HasNextFrame)
                {
                    driver.RunFrame(scene, HeadlessFrameTime, null);
                    frames++;
                }
            }

            // Taken before anything is unloaded, so it is the state the last frame left.
            ulong stateHash = driver.Finish(Scene.Current);
            health.Stop();
            scene.Unload();
            if (!options.Headless && replay == null) RememberedWindow.Remember(options);
            SaveStore();
            PrintSummary(frames, wall.Elapsed.TotalSeconds, stateHash, driver);
            Log.CloseFile();
            return driver.PartedAtFrame != null ? ReplayPartedExitCode : 0;
        }
        catch (Exception e)
        {
            // A fault the loop did not catch ends the run: keep the minute before it (the log entry then names this file).
            CrashReplays.Write(driver);
            Log.Exception(e, "Host");
            throw;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= WriteCrashReplay;
            CrashReplays.Disable();
            driver.Stop();
        }
    }

    static void WriteCrashReplay(object? sender, UnhandledExceptionEventArgs e)
    {
        if (ReplayDriver.Active is { } driver) CrashReplays.Write(driver);
    }

    /// <summary>Puts the recorded store in the data folder; false (and why, on standard error) when it cannot be read.</summary>
    static bool StartFromRecordedStore(ReplayFile replay, string path)
    {
        try
        {
            KeyValueStore.Import(replay.Start.Store);
            return true;
        }
        catch (Exception e) when (e is FormatException or JsonException or InvalidOperationException)
        {
            Console.Error.WriteLine($"Pinburst: cannot play the replay '{path}': damaged: its store cannot be read ({e.Message})");
            Log.CloseFile();
            return false;
        }
    }

    static string Describe(ReplayFile replay, string path)
    {
        var s = replay.Start;
        var what = s.WholeRun ? "" : $", the last {replay.Frames} frames of a longer run from its frame {s.FirstFrame} (played from the start store, not checked)";
        var groups = s.AbGroups.Count == 0 ? "none" : string.Join(", ", s.AbGroups.Where(g => g.Length > 0));
        return $"replay: '{path}': build {s.BuildNumber} ({s.Version}), seed {s.Seed}, {replay.Frames} frames{what}; A/B groups: {groups}";
    }

    /// <summary>Values are written when the application quits; a failing disk must not hide the summary.</summary>
    static void SaveStore()
    {
        try { KeyValueStore.Save(); }
        catch (Exception ex) { Log.Exception(ex, "KeyValueStore"); }
    }

    static void PrintSummary(int frames, double realSeconds, ulong stateHash, ReplayDriver driver)
    {
        var figures = new Dictionary<string, object?>
        {
            ["frames"] = frames,
            ["simulatedSeconds"] = Math.Round(Time.GameTime, 3),
            ["realSeconds"] = Math.Round(realSeconds, 3),
            ["exceptions"] = Log.ExceptionCount,
        };
        foreach (var kv in RunSummary.Collect()) figures[kv.Key] = kv.Value;
        figures["stateHash"] = StateHash.Format(stateHash);
        if (driver.Playing)
        {
            figures["replay"] = new Dictionary<string, object?>
            {
                ["recordedFrames"] = driver.RecordedFrames,
                ["checked"] = driver.Checking,
                ["hashesChecked"] = driver.HashesChecked,
                ["partedAtFrame"] = driver.PartedAtFrame,
            };
            if (driver.Mismatch != null) Console.Error.WriteLine("Pinburst: replay: " + driver.Mismatch);
            else if (driver.Checking) Console.Error.WriteLine($"replay: the run matched the recording ({driver.HashesChecked} state hashes, {frames} of {driver.RecordedFrames} frames)");
        }
        Console.Out.WriteLine("SUMMARY " + JsonSerializer.Serialize(figures));
        Console.Out.Flush();
    }
}
