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
/// Call order: <see cref="RunOnStart"/> once per run → Awake (hub start, configuration, pool) → Start
/// (progress, catalogues, no-connection window) → <see cref="CoGameLoop"/> → per level <see cref="CoLevel"/>.
/// </summary>
public class Main : Component, ILevelSkipper
{
    public const string levelIndexKey = "levelIndex";
    public const string exLevelIndexKey = "exLevelIndex";
    public const string missingLevelMessage = "レベルがないよ!! ファイル名=";
    public const int PoolCapacity = 10;
    public const int PoolMaxKept = 20;

    public FullScreenInputHandler? inputHandler;
    public CpiTestKit? cpiTestKit;
    public SystemService? systemService;
    public MainUi? mainUi;
    public SceneSetting? sceneSetting;
    public SceneObject? completePP;
    public Transform? bulletRoot;
    public Bullet? bullet;
    [NotStored] public float interstitialInterval;
    [NotStored] public string[] levelNames = Array.Empty<string>();
    [NotStored] public string[] exLevelNames = Array.Empty<string>();
    [NotStored] public Level? level;
    [NotStored] public int levelIndex;
    [NotStored] public int exLevelIndex;

    /// <summary>The one pool of cannon balls for the whole run.</summary>
    public static ObjectPool<Bullet>? bulletPool { get; private set; }

    /// <summary>Raised when a level ends: the level's catalogue name and whether it was completed.</summary>
    public static event Action<Main, string, bool>? LevelEnded;

    /// <summary>Raised when a level has been loaded and initialised.</summary>
    public static event Action<Main>? LevelLoaded;

    /// <summary>Raised after each interstitial check that showed an ad.</summary>
    public static event Action<Main>? InterstitialShown;

    /// <summary>Once per run, before the first scene: the pool belongs to the scene that creates it.</summary>
    public static void RunOnStart() => bulletPool = null;

    /// <summary>Path of the running level in its catalogue.</summary>
    public string CurrentLevelName { get; private set; } = "";

    protected override void Awake()
    {
        GameContent.RegisterLoaders();
        // The kit exists once per run and may be made by its launcher only now.
        cpiTestKit ??= CpiTestKitLauncher.EnsureKit();
        systemService?.ManualStart(cpiTestKit, AbTests.abTestEntries);
        if (systemService != null) AbTests.InitializeTest(systemService);
        if (bulletPool != null) return;
        bulletPool = new ObjectPool<Bullet>(CreateBullet, b => b.SceneObject.SetActive(true),
            b => { b.Reset(); b.SceneObject.SetActive(false); },
            b => SceneObject.Destroy(b.SceneObject), collectionCheck: false, defaultCapacity: PoolCapacity, maxSize: PoolMaxKept);
    }

    Bullet CreateBullet()
    {
        if (bullet == null) throw new InvalidOperationException("Main.bullet is not set");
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
        systemService?.InitNoConnectionWindow(30);
        if (systemService != null) mainUi?.SetVibrationButton(systemService.VibrationEnabled);
        StartRoutine(CoGameLoop());
    }

    static string[] LoadBundle(string path)
    {
        var bundle = Resources.Load<LevelBundle>(path) ?? throw new InvalidDataException($"level catalogue '{path}' is missing");
        if (bundle.LevelNames.Length == 0) throw new InvalidDataException($"level catalogue '{path}' is empty");
        return bundle.LevelNames;
    }

    protected override void Update()
    {
        if (inputHandler != null && inputHandler.PointerDown) mainUi?.SetChallenge(false);
    }

    public IEnumerator CoGameLoop()
    {
        while (true) yield return CoLevel();
    }

    public IEnumerator CoLevel()
    {
        mainUi?.levelComplete?.Hide();
        mainUi?.levelProgress?.LevelUpdate(levelIndex);
        cpiTestKit?.OnLevelStart();
        systemService?.OnLevelStart(true);
        LoadLevel();
        ReleaseActiveBullets();
        var running = level!;
        yield return running.CoLevel();
        if (running.Completed)
        {
            int i = levelIndex % levelNames.Length;
            bool isEx = LevelBundle.IsExSlot(levelNames[i]);
            cpiTestKit?.OnLevelEnd(i + 1 == levelNames.Length);
            systemService?.OnLevelEnd(isEx, true);
            LevelEnded?.Invoke(this, CurrentLevelName, true);
            mainUi?.levelComplete?.Show();
            var sound = systemService?.soundManager;
            sound?.PlaySe("Goal", 0f, false, true, 1f, 0f, false);
            sound?.PlaySe("crap", 12f, false, true, 1f, 0f, false);
            systemService?.Slow(0.5f);
            completePP?.SetActive(true);
            yield return new WaitRealSeconds(0.5f);
            completePP?.SetActive(false);
            yield return new WaitRealSeconds(1f);
            yield return CoTryShowInterstitial();
            if (isEx)
            {
                exLevelIndex++;
                KeyValueStore.SetInt(exLevelIndexKey, exLevelIndex);
            }
            levelIndex++;
            KeyValueStore.SetInt(levelIndexKey, levelIndex);
        }
        else
        {
            KeyValueStore.SetInt(levelIndexKey, levelIndex);
            systemService?.OnLevelFail(true);
            LevelEnded?.Invoke(this, CurrentLevelName, false);
            yield return CoTryShowInterstitial();
        }
    }

    public IEnumerator CoTryShowInterstitial()
    {
        if (systemService == null) yield break;
        float before = systemService.interstitialTimer;
        yield return systemService.CoTryShowInterstitial(interstitialInterval);
        // The hub restarts its interval only when an ad was shown.
        if (systemService.interstitialTimer < before) InterstitialShown?.Invoke(this);
    }

    readonly List<Bullet> _active = new();

    void ReleaseActiveBullets()
    {
        if (bulletRoot == null || bulletPool == null) return;
        _active.Clear();
        bulletRoot.SceneObject.GetComponentsInChildren(_active, false);
        foreach (var b in _active) bulletPool.Release(b);
        _active.Clear();
    }

    public void LoadLevel()
    {
        if (level != null)
        {
            level.SceneObject.SetActive(false);
            SceneObject.Destroy(level.SceneObject);
            level = null;
        }
        if (sceneSetting != null && sceneSetting.Enabled) sceneSetting.ChangeColor(levelIndex);
        Level? placed = null;
        for (int c = 0; c < Transform.ChildCount && placed == null; c++)
        {
            var child = Transform.GetChild(c).SceneObject;
            if (child.ActiveSelf) placed = child.GetComponent<Level>();
        }
        if (placed != null)
        {
            Log.Warning("シーンに置かれたレベルを使います。リソースフォルダからは読み込みません");
            level = placed;
            CurrentLevelName = placed.SceneObject.Name;
        }
        else
        {
            string name = LevelBundle.Entry(levelNames, levelIndex);
            if (LevelBundle.IsExSlot(name)) name = LevelBundle.Entry(exLevelNames, exLevelIndex);
            CurrentLevelName = name;
            level = GameContent.InstantiateLevel(name, Transform) ?? throw new InvalidOperationException(missingLevelMessage + name);
        }
        level.Init(this, inputHandler, systemService);
        LevelLoaded?.Invoke(this);
        if (level.shotLimit)
        {
            mainUi?.SetChallenge(true);
            sceneSetting?.Challenge();
        }
    }

    public void LevelComplete()
    {
        if (level == null) return;
        level.Complete();
    }

    public void LevelReset() => level?.Death();

    public void SetResetButton(bool set) => mainUi?.SetResetButton(set);

    public void ShowStrike(string text) => mainUi?.ShowStrike(text);

    public void ToggleVibration()
    {
        if (systemService == null) return;
        bool old = systemService.VibrationEnabled;
        systemService.SetEnableVibration(!old);
        mainUi?.SetVibrationButton(!old);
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
