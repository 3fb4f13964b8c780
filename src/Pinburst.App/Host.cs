using System.Diagnostics;
using System.Text.Json;
using Engine;
using Engine.Platform;
using Engine.Rendering;

namespace Pinburst.App;

/// <summary>
/// Runs the game: sets up the data folder, the log and the random source, builds the main scene and
/// steps the engine's frame until the window closes or the frame budget is spent, then prints the
/// <c>SUMMARY {json}</c> line.
/// </summary>
public static class Host
{
    public const float HeadlessFrameTime = 1f / 60f;

    public static int Run(HostOptions options)
    {
        Log.SetMainThread();
        if (options.DataDir != null) DataFolder.Use(options.DataDir);
        Log.UseFolder(DataFolder.Path);

        int seed = options.Seed ?? Environment.TickCount;
        Pinburst.GameResets.Register();
        var scene = FreshRun.Start(seed);
        var wall = Stopwatch.StartNew();

        scene.Module<InputModule>();
        Pinburst.GameStart.BuildMainScene(options.Autoplay, options.AutoplayModel);
        var health = HealthFigures.Start(options.Headless);

        int frames = 0;
        int limit = options.Frames ?? int.MaxValue;
        if (!options.Headless)
        {
            RememberedWindow.Prepare(options);
            try { frames = WindowHost.Run(scene, limit, options.Screenshot); }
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
            while (frames < limit)
            {
                GameLoop.RunFrame(scene, HeadlessFrameTime);
                frames++;
            }
        }

        health.Stop();
        scene.Unload();
        if (!options.Headless) RememberedWindow.Remember(options);
        SaveStore();
        PrintSummary(frames, wall.Elapsed.TotalSeconds);
        Log.CloseFile();
        return 0;
    }

    /// <summary>Values are written when the application quits; a failing disk must not hide the summary.</summary>
    static void SaveStore()
    {
        try { KeyValueStore.Save(); }
        catch (Exception ex) { Log.Exception(ex, "KeyValueStore"); }
    }

    static void PrintSummary(int frames, double realSeconds)
    {
        var figures = new Dictionary<string, object?>
        {
            ["frames"] = frames,
            ["simulatedSeconds"] = Math.Round(Time.GameTime, 3),
            ["realSeconds"] = Math.Round(realSeconds, 3),
            ["exceptions"] = Log.ExceptionCount,
        };
        foreach (var kv in RunSummary.Collect()) figures[kv.Key] = kv.Value;
        Console.Out.WriteLine("SUMMARY " + JsonSerializer.Serialize(figures));
        Console.Out.Flush();
    }
}
