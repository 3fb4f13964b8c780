using System.Collections;
using Engine;
using Engine.Content;
using Engine.Platform;
using Norva;
using Norva.HyperCasual;

/// <summary>
/// The game's top-level component, on the root under which the running level is placed. It starts the
/// service hub, creates the shared ball pool, reads the saved progress, loads the two catalogues the
/// configuration names and runs levels one after another for ever.
/// Call order: <see cref="RunOnStart"/> once per run (the fresh run's reset, see <see cref="Pinburst.GameResets"/>) → Awake (hub start, configuration, pool) → Start
/// (progress, catalogues, no-connection window) → <see cref="CoGameLoop"/> → per level <see cref="CoLevel"/>.
/// A level that cannot be built (missing or broken content) is reported once and skipped; when no
/// level of the catalogues can be built, the HUD says so and the game waits, still responsive. A Main
/// that lacks a reference it needs names it in the log at wake and does not start.
/// </summary>
public class Main : Component, ILevelSkipper
{
    public const string levelIndexKey = "levelIndex";
    public const string exLevelIndexKey = "exLevelIndex";
    public const string missingLevelMessage = "レベルがないよ!! ファイル名=";
    public const string noLevelMessage = "No level could be loaded.\nThe log names the broken files.";
    public const int PoolCapacity = 10;
    public const int PoolMaxKept = 20;

    // The main scene wires all of these but the kit, which wake finds or makes when it is not set; a Main
    // missing any of the others says which at wake and does not start.
    public FullScreenInputHandler inputHandler = null!;
    public CpiTestKit cpiTestKit = null!;
    public SystemService systemService = null!;
    public MainUi mainUi = null!;
    public SceneSetting sceneSetting = null!;
    public SceneObject completePP = null!;
    public Transform bulletRoot = null!;
    public Bullet bullet = null!;
    [NotStored] public float interstitialInterval;
    [NotStored] public string[] levelNames = Array.Empty<string>();
    [NotStored] public string[] exLevelNames = Array.Empty<string>();
    // None between two levels (and none at all when no level can be built): every use allows for that.
    [NotStored] public Level? level;
    [NotStored] public int levelIndex;
    [NotStored] public int exLevelIndex;

    // Levels whose content failed to build this run, so each fault is reported once.
    readonly HashSet<string> _brokenLevels = new(StringComparer.Ordinal);

    /// <summary>The one pool of cannon balls for the whole run.</summary>
    public static ObjectPool<Bullet>? bulletPool { get; private set; }

    /// <summary>Raised when a level ends, for the feedback that marks it: the level's catalogue name and whether it was completed.</summary>
    public static event Action<Main, string, bool>? LevelEnded;

    /// <summary>Raised when a level has been loaded and initialised, for the feedback that greets it.</summary>
    public static event Action<Main>? LevelLoaded;

    /// <summary>Once per run, before the first scene: the pool belongs to the scene that creates it.</summary>
    public static void RunOnStart() => bulletPool = null;

    /// <summary>Path of the running level in its catalogue.</summary>
    public string CurrentLevelName { get; private set; } = "";

    protected override void Awake()
    {
        GameContent.RegisterLoaders();
        if (!WiringComplete())
        {
            Enabled = false;
            return;
        }
        // The kit exists once per run and may be made by its launcher only now.
        cpiTestKit ??= CpiTestKitLauncher.EnsureKit();
        systemService.ManualStart(cpiTestKit, AbTests.abTestEntries);
        AbTests.InitializeTest(systemService);
        if (bulletPool != null) return;
        bulletPool = new ObjectPool<Bullet>(CreateBullet, b => b.SceneObject.SetActive(true),
            b => { b.Reset(); b.SceneObject.SetActive(false); },
            b => SceneObject.Destroy(b.SceneObject), collectionCheck: false, defaultCapacity: PoolCapacity, maxSize: PoolMaxKept);
    }

    /// <summary>
    /// Logs, one line each, the references this object was given none of. Without any of them the game
    /// would run on silently short of it (no sound, no analytics, no HUD), so it does not run at all.
    /// </summary>
    bool WiringComplete()
    {
        bool complete = true;
        void Need(object? reference, string field)
        {
            if (reference != null) return;
            Log.Error($"Main on '{SceneObject.Name}': {field} is not set; the game does not start");
            complete = false;
        }
        Need(inputHandler, nameof(inputHandler));
        Need(systemService, nameof(systemService));
        Need(mainUi, nameof(mainUi));
        if (mainUi != null)
        {
            Need(mainUi.levelComplete, nameof(mainUi) + "." + nameof(MainUi.levelComplete));
            Need(mainUi.levelProgress, nameof(mainUi) + "." + nameof(MainUi.levelProgress));
        }
        Need(sceneSetting, nameof(sceneSetting));
        Need(completePP, nameof(completePP));
        Need(bulletRoot, nameof(bulletRoot));
        Need(bullet, nameof(bullet));
        return complete;
    }

    Bullet CreateBullet()
    {
        var obj = PieceCopier.Clone(bullet.SceneObject, bulletRoot);
        obj.SetActive(true);
        var b = obj.GetComponent<Bullet>()!;
        b.systemService = systemService;
        return b;
    }

    protected override void Start()
    {
        levelIndex = Math.Max(0, KeyValueStore.GetInt(levelIndexKey, 0));
        exLevelIndex = Math.Max(0, KeyValueStore.GetInt(exLevelIndexKey, 0));
        levelNames = LoadBundle("LevelBundles/" + AbTests.levelBundleName);
        exLevelNames = LoadBundle("EX/" + AbTests.exLevelBundle);
        interstitialInterval = AbTests.intrInterval;
        systemService.InitNoConnectionWindow(30);
        mainUi.SetVibrationButton(systemService.VibrationEnabled);
        if (levelNames.Length == 0) mainUi.ShowError(noLevelMessage);
        else StartRoutine(CoGameLoop());
    }

    /// <summary>The catalogue's names; a missing, broken or empty catalogue is reported and reads as empty.</summary>
    static string[] LoadBundle(string path)
    {
        try
        {
            var bundle = Resources.Load<LevelBundle>(path);
            if (bundle == null) Log.Error($"レベルカタログがないよ!! ファイル名={path}");
            else if (bundle.LevelNames.Length == 0) Log.Error($"レベルカタログが空だよ!! ファイル名={path}");
            else return bundle.LevelNames;
        }
        catch (ContentException ex) { Log.Error(ex.Message); }
        return Array.Empty<string>();
    }

    protected override void Update()
    {
        if (inputHandler.PointerDown) mainUi.SetChallenge(false);
    }

    public IEnumerator CoGameLoop()
    {
        while (true) yield return CoLevel();
    }

    public IEnumerator CoLevel()
    {
        mainUi.levelComplete!.Hide();
        mainUi.levelProgress!.LevelUpdate(levelIndex);
        bool removed = RemoveLevel();
        // The old level goes at the end of this frame and the next is built in the following one: at
        // least one frame always passes between two level starts, whatever the previous routine did.
        yield return null;
        if (removed) GameFigures.LevelRemoved(SceneObject.Scene);
        var next = BuildLevel(out bool exSlot);
        if (next == null)
        {
            if (NoLevelCanBeBuilt())
            {
                mainUi.ShowError(noLevelMessage);
                while (true) yield return null;
            }
            SkipLevel(exSlot);
            yield break;
        }
        cpiTestKit.OnLevelStart();
        systemService.OnLevelStart(true);
        SaveProgress();
        StartLevel(next);
        ReleaseActiveBullets();
        var running = next;
        yield return running.CoLevel();
        if (running.Completed)
        {
            int i = levelIndex % levelNames.Length;
            bool isEx = LevelBundle.IsExSlot(levelNames[i]);
            cpiTestKit.OnLevelEnd(i + 1 == levelNames.Length);
            systemService.OnLevelEnd(isEx, true);
            LevelEnded?.Invoke(this, CurrentLevelName, true);
            GameFigures.LevelEnded(CurrentLevelName, true);
            mainUi.levelComplete!.Show();
            var sound = systemService.soundManager;
            sound?.PlaySe("Goal");
            sound?.PlaySe("crap", volume: 12f);
            systemService.Slow(0.5f);
            completePP.SetActive(true);
            yield return new WaitRealSeconds(0.5f);
            completePP.SetActive(false);
            yield return new WaitRealSeconds(1f);
            yield return CoTryShowInterstitial();
            AdvanceCounters(isEx);
        }
        else
        {
            // The same level again, unless a debug skip moved the counter: saved as the next level starts.
            KeyValueStore.SetInt(levelIndexKey, levelIndex);
            systemService.OnLevelFail(true);
            LevelEnded?.Invoke(this, CurrentLevelName, false);
            GameFigures.LevelEnded(CurrentLevelName, false);
            yield return CoTryShowInterstitial();
        }
    }

    /// <summary>One level on, in the store (saved as the next level starts): an EX slot also moves the EX counter.</summary>
    void AdvanceCounters(bool exSlot)
    {
        if (exSlot)
        {
            exLevelIndex++;
            KeyValueStore.SetInt(exLevelIndexKey, exLevelIndex);
        }
        levelIndex++;
        KeyValueStore.SetInt(levelIndexKey, levelIndex);
    }

    /// <summary>
    /// Writes the counters the last level left in the store, as the next one starts. The framework's
    /// level-start saves just before have written them with their own records; this writes them should
    /// neither have had a record to save. A save where the counters change would cost the disk one more
    /// write per level, only to have them there a frame (or an ad) sooner.
    /// </summary>
    static void SaveProgress() => KeyValueStore.Save();

    public IEnumerator CoTryShowInterstitial()
    {
        float before = systemService.interstitialTimer;
        yield return systemService.CoTryShowInterstitial(interstitialInterval);
        // The hub restarts its interval only when an ad was shown.
        if (systemService.interstitialTimer < before) GameFigures.Interstitial();
    }

    readonly List<Bullet> _active = new();

    void ReleaseActiveBullets()
    {
        if (bulletPool == null) return;
        _active.Clear();
        bulletRoot.SceneObject.GetComponentsInChildren(_active, false);
        foreach (var b in _active) bulletPool.Release(b);
        _active.Clear();
    }

    /// <summary>Replaces the running level with the next one and starts it; a level that cannot be built leaves none running.</summary>
    public void LoadLevel()
    {
        RemoveLevel();
        var next = BuildLevel(out _);
        if (next != null) StartLevel(next);
    }

    /// <summary>Takes the running level out of play; it is destroyed at the end of the frame (and drawn once more, so no empty frame shows). False when none ran.</summary>
    bool RemoveLevel()
    {
        if (level == null) return false;
        SceneObject.Destroy(level.SceneObject);
        level = null;
        return true;
    }

    /// <summary>
    /// The level placed under this object, or a copy of the one the counters point to; null when its
    /// content is missing or broken, which is logged the first time it happens for that level.
    /// </summary>
    Level? BuildLevel(out bool exSlot)
    {
        exSlot = false;
        for (int c = 0; c < Transform.ChildCount; c++)
        {
            var child = Transform.GetChild(c).SceneObject;
            if (!child.ActiveSelf || child.IsDestroyed || child.IsDestroying) continue;
            var placed = child.GetComponent<Level>();
            if (placed == null) continue;
            Log.Warning("シーンに置かれたレベルを使います。リソースフォルダからは読み込みません");
            CurrentLevelName = placed.SceneObject.Name;
            return placed;
        }
        string name = LevelBundle.Entry(levelNames, levelIndex);
        exSlot = LevelBundle.IsExSlot(name);
        if (exSlot)
        {
            if (exLevelNames.Length == 0) return null;
            name = LevelBundle.Entry(exLevelNames, exLevelIndex);
        }
        if (_brokenLevels.Contains(name)) return null;
        try
        {
            var built = GameContent.InstantiateLevel(name, Transform);
            if (built != null)
            {
                CurrentLevelName = name;
                return built;
            }
            Log.Error($"{missingLevelMessage}{name} (カタログ {CatalogueOf(exSlot)} の {(exSlot ? exLevelIndex % exLevelNames.Length : levelIndex % levelNames.Length)} 番)");
        }
        catch (Exception ex)
        {
            // A content fault names its file and place; anything else at least names the level.
            Log.Error(ex is ContentException ? ex.Message : $"{name}: {ex.Message}");
        }
        _brokenLevels.Add(name);
        return null;
    }

    static string CatalogueOf(bool exSlot) => exSlot ? "EX/" + AbTests.exLevelBundle : "LevelBundles/" + AbTests.levelBundleName;

    /// <summary>Whether every level the catalogues can lead to has failed to build.</summary>
    bool NoLevelCanBeBuilt()
    {
        bool anyEx = false;
        foreach (var n in levelNames)
        {
            if (LevelBundle.IsExSlot(n)) anyEx = true;
            else if (!_brokenLevels.Contains(n)) return false;
        }
        if (!anyEx) return true;
        foreach (var n in exLevelNames)
            if (!_brokenLevels.Contains(n)) return false;
        return true;
    }

    /// <summary>Moves past a level that could not be built, as a completed one would be passed.</summary>
    void SkipLevel(bool exSlot) => AdvanceCounters(exSlot && exLevelNames.Length > 0);

    void StartLevel(Level next)
    {
        if (sceneSetting.Enabled) sceneSetting.ChangeColor(levelIndex);
        level = next;
        level.Init(this, inputHandler, systemService);
        LevelLoaded?.Invoke(this);
        GameFigures.LevelStarted(CurrentLevelName);
        if (level.shotLimit)
        {
            mainUi.SetChallenge(true);
            sceneSetting.Challenge();
        }
    }

    public void LevelComplete()
    {
        if (level == null) return;
        level.Complete();
    }

    public void LevelReset() => level?.Death();

    public void SetResetButton(bool set) => mainUi.SetResetButton(set);

    public void ShowStrike(string text) => mainUi.ShowStrike(text);

    public void ToggleVibration()
    {
        bool old = systemService.VibrationEnabled;
        systemService.SetEnableVibration(!old);
        mainUi.SetVibrationButton(!old);
        if (!old) systemService.VibrateWeak();
    }

    public void NextLevel()
    {
        if (LevelBundle.IsExSlot(LevelBundle.Entry(levelNames, levelIndex))) exLevelIndex++;
        levelIndex++;
        level?.Death();
    }

    /// <summary>One level back; at the first level there is nothing before it, so the counters stay.</summary>
    public void PrevLevel()
    {
        if (levelIndex <= 0) { level?.Death(); return; }
        levelIndex--;
        if (LevelBundle.IsExSlot(LevelBundle.Entry(levelNames, levelIndex)) && exLevelIndex > 0) exLevelIndex--;
        level?.Death();
    }
}
