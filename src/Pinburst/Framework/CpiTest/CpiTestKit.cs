using Engine;
using Engine.Content;
using Engine.Platform;

namespace Norva.HyperCasual;

/// <summary>
/// The smallest working form of the framework: starts the attribution SDK, creates the analytics
/// dispatcher with the start-of-run events, and counts levels and play time in a record of its own.
/// In the full game the hub takes the dispatcher and the wrapper over; the kit then only counts.
/// </summary>
/// <remarks>
/// States: <see cref="State.NotStarted"/> → <see cref="State.Ready"/> (<see cref="StartKit"/>, also run
/// by the engine's start call) → <see cref="State.Released"/> (<see cref="ReleaseInnerServices"/>).
/// Every frame it adds play time and, while it owns the dispatcher, lets it send.
/// </remarks>
public class CpiTestKit : Component
{
    public const string saveDataStoreKey = "Norva.HyperCasual.CpiTestKit.SaveData";
    public const string templatePath = "Norva/HyperCasual/Prefabs/CpiKit";

    public enum State { NotStarted = 0, Ready = 1, Released = 2 }

    /// <summary>The kit's record, stored as JSON like the hub's.</summary>
    public sealed class SaveData
    {
        public double totalPlayTime;
        public int levelIndex;
    }

    /// <summary>Set in the kit's template; handed over on release.</summary>
    public AttributionWrapper? attributionWrapper;

    SaveData? saveData;
    State state = State.NotStarted;
    Analytics? analytics;
    bool inSuspend;
    DateTime levelStartTime = DateTime.Now;
    DateTime suspendStartTime;

    public State CurrentState => state;
    public int LevelIndex => saveData?.levelIndex ?? 0;
    public double TotalPlayTime => saveData?.totalPlayTime ?? 0;

    /// <summary>The dispatcher while the kit owns it.</summary>
    public Analytics? Analytics => analytics;

    protected override void Start() => EnsureStarted();

    public void EnsureStarted()
    {
        if (state == State.NotStarted) StartKit();
    }

    public void StartKit()
    {
        if (state != State.NotStarted) return;
        var text = KeyValueStore.GetString(saveDataStoreKey, "");
        if (!string.IsNullOrEmpty(text))
        {
            Log.Info(text);
            try { saveData = JsonRecord.FromJson<SaveData>(text); }
            catch (Exception e)
            {
                Log.Exception(e, nameof(CpiTestKit));
                saveData = null;
            }
        }
        bool firstOpen = saveData == null;
        if (firstOpen)
        {
            saveData = new SaveData();
            Save();
        }

        state = State.Ready;
        analytics = new Analytics(attributionWrapper);
        analytics.Initialize(firstOpen);
        attributionWrapper?.ManualStart();
    }

    protected override void Update()
    {
        if (saveData != null) saveData.totalPlayTime += Math.Min(Time.UnscaledDeltaTime, Time.MaximumDeltaTime);
        attributionWrapper?.ManualUpdate();
        analytics?.ManualUpdate();
    }

    public void OnLevelStart()
    {
        EnsureStarted();
        levelStartTime = DateTime.Now;
        analytics?.AddEvent(EventType.LevelStart, LevelParams());
        Save();
    }

    public void OnLevelEnd(bool justLooped)
    {
        EnsureStarted();
        analytics?.AddEvent(EventType.LevelEnd, LevelParams());
        if (saveData != null) saveData.levelIndex++;
        Save();
    }

    Param[] LevelParams() =>
    [
        new Param("level_index", (long)(saveData?.levelIndex ?? 0)),
        new Param("total_play_time", saveData?.totalPlayTime ?? 0),
    ];

    /// <summary>Hands the dispatcher and the attribution wrapper to the hub; the kit keeps counting but sends nothing more.</summary>
    public void ReleaseInnerServices(out Analytics? analyticsOut, out AttributionWrapper? attributionWrapperOut)
    {
        EnsureStarted();
        analyticsOut = analytics;
        attributionWrapperOut = attributionWrapper;
        analytics = null;
        attributionWrapper = null;
        state = State.Released;
    }

    public void Save()
    {
        if (saveData == null) return;
        var json = JsonRecord.ToJson(saveData);
        Log.Info("Save: " + json);
        KeyValueStore.SetString(saveDataStoreKey, json);
        KeyValueStore.Save();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && !inSuspend)
        {
            inSuspend = true;
            suspendStartTime = DateTime.Now;
        }
        else if (!paused && inSuspend)
        {
            inSuspend = false;
            levelStartTime += DateTime.Now - suspendStartTime;
        }
        Save();
    }
}
