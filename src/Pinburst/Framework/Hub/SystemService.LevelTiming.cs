using System.Globalization;
using Engine;

namespace Norva.HyperCasual;

/// <summary>
/// Level timing: the mark set at each level start, from which the level's time and average frame time
/// are reported at its end or fail. Time the application spends suspended does not count.
/// </summary>
public partial class SystemService
{
    DateTime levelStartTime;
    DateTime suspendStartTime;
    int levelStartFrame;
    bool inSuspend;

    /// <summary>The local wall clock; tests drive it to measure level times.</summary>
    internal Func<DateTime> clock = () => DateTime.Now;

    void MarkLevelStart()
    {
        levelStartTime = clock();
        levelStartFrame = Time.FrameCount;
    }

    // At least one frame: a mark taken in this very frame must not divide by zero.
    (double Seconds, int Frames) SinceMark() => ((clock() - levelStartTime).TotalSeconds, Math.Max(1, Time.FrameCount - levelStartFrame));

    static string F3(double v) => v.ToString("F3", CultureInfo.InvariantCulture);
    static string F2(double v) => v.ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>A level starts: adapt render quality from the last level's frame time (after at least 8 s), mark the time, report and save.</summary>
    public void OnLevelStart(bool sendEvent)
    {
        var (t, n) = SinceMark();
        if (t >= 8)
        {
            double a = t * 1000 / n;
            TryChangeResolution(a);
            Log.Info("LevelStart: t=" + F3(t) + " avgFrameTime=" + F2(a));
        }
        MarkLevelStart();
        if (sendEvent) analytics?.AddEvent(EventType.LevelStart, new Param("total_play_time", TotalPlayTime));
        Save();
    }

    /// <summary>A level was completed; <paramref name="isEx"/> marks a level of the extra catalogue. The mark stays.</summary>
    public void OnLevelEnd(bool isEx, bool sendEvent)
    {
        var (t, n) = SinceMark();
        var name = isEx ? "avg_frame_time_ex" : "avg_frame_time";
        Log.Info("LevelEnd: t=" + F3(t) + " " + name + "=" + F2(t * 1000 / n));
        if (sendEvent)
            analytics?.AddEvent(EventType.LevelEnd, new Param("level_time", t), new Param(name, t / n), new Param("total_play_time", TotalPlayTime));
    }

    public void OnLevelFail(bool sendEvent)
    {
        var (t, n) = SinceMark();
        Log.Info("LevelFail: t=" + F3(t) + " avgFrameTime=" + F2(t * 1000 / n));
        if (sendEvent)
            analytics?.AddEvent("nv_level_fail", new Param("level_time", t), new Param("avg_frame_time", t / n), new Param("total_play_time", TotalPlayTime));
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && !inSuspend)
        {
            inSuspend = true;
            suspendStartTime = clock();
        }
        else if (!paused && inSuspend)
        {
            inSuspend = false;
            levelStartTime += clock() - suspendStartTime;
        }
    }
}
