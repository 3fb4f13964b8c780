/*
 * Builds the table of fuzz targets, each pairing a source of valid seed bytes with a call into a
 * loader and a predicate that says which exceptions are an acceptable refusal. The bench picks
 * targets from All and hands them to the runner. Some Load delegates parse the byte array and
 * others open the file by path, so a caller has to supply both with the same content. Seeds come
 * from the content folder, or are produced here with the game's own writers for stores, save
 * records and replays. Targets that depend on loaders registered by the game need Prepare to have
 * run first.
 */
using System.Text;
using Engine.Audio;
using Engine.Content;
using Engine.Platform;
using Engine.Rendering;
using Engine.Replay;
using Engine.UI;
using MeshVoxelization;
using Norva.HyperCasual;

namespace Pinburst.Bench.Fuzz;

/// <summary>Every loader the game has, as fuzzing targets seeded from the committed content.</summary>
public static class FuzzTargets
{
    /// <summary>The content the build copies beside the binaries (the committed content), the seeds' source; the loaders resolve asset references there too.</summary>
    public static string ContentRoot => Resources.Root;

    /// <summary>Registers the game's own loaders beside the engine's.</summary>
    public static void Prepare() => GameContent.RegisterLoaders();

    /// <summary>
    /// Shared by ReplaySeeds and the "replays" target, so the build number and version packed into
    /// the seeds equal those passed to ReplayFile.Parse. Changing them in one place but not the
    /// other would make untouched seeds disagree with the reader's arguments. Initialising this
    /// field calls StoreSeeds, so first use of the class writes and deletes a temporary store.
    /// </summary>
    static readonly ReplayStart ReplaySeedStart = new()
    {
        BuildNumber = 12, Version = "0.1.0", Seed = 5, Store = StoreSeeds()[0],
        AbGroups = ["ImproveBanner_Off", "LevelBundle_V7", "", "ShowStrike_Strike_Only"],
    };

    /// <summary>
    /// Seeds and Load are delegates, so building this list reads no content; files are opened when
    /// a target's Seeds is invoked. Names serve as lookup keys for Find and for the bench's --only
    /// argument, so they need to stay distinct.
    /// </summary>
    public static IReadOnlyList<FuzzTarget> All { get; } =
    [
        Content("templates", typeof(Template), "Pieces", "Norva", "Enemies/VoxelEnemy.json", "EX") with { Weight = 3 },
        Content("main scene", typeof(Template), "Scenes"),
        Content("level layouts", typeof(LevelLayout), "Levels") with { Parallel = true, Weight = 2 },
        Content("catalogues", typeof(LevelBundle), "LevelBundles") with { Parallel = true },
        Content("materials", typeof(Material), "Materials"),
        new FuzzTarget
        {
            Name = "voxel grids", Extension = ".json", Text = true, Parallel = true,
            Seeds = () => Files("DestructibleVoxelMeshes"),
            Load = (data, file) => VoxelGridRecord.Read(ReadText(data), file),
            IsClean = ContentError,
        },
        EnemyRecord<Engine.Animation.AnimatorController>("animation sets", "Enemies/VoxelEnemyAnimator.json"),
        EnemyRecord<VoxelEnemyBodyRecord>("enemy bodies", "DestructibleVoxelMeshes/VoxelEnemy.json"),
        new FuzzTarget
        {
            Name = "key-value store", Extension = ".json", Text = true, Parallel = true, Weight = 2,
            Seeds = StoreSeeds,
            Load = (_, file) => LoadStore(file),
            // An unreadable store is moved aside and the game starts empty; nothing else may escape.
            IsClean = (e, _) => e is MovedAside,
        },
        Record("save record", data => JsonRecord.FromJson<SystemService.SaveData>(data).Verify(1f), SaveRecordSeeds),
        Record("cpi kit record", data => JsonRecord.FromJson<CpiTestKit.SaveData>(data), () =>
            [Utf8(JsonRecord.ToJson(new CpiTestKit.SaveData { totalPlayTime = 1234.5, levelIndex = 17 }))]),
        Record("a/b values", ReadAbValues, SaveRecordSeeds),
        new FuzzTarget
        {
            Name = "analytics lines", Extension = ".jsonl", Text = true, Parallel = true,
            Seeds = AnalyticsSeeds,
            Load = (_, file) => AnalyticsReader.ReadFile(file),
            IsClean = ContentError,
        },
        new FuzzTarget
        {
            Name = "gltf meshes", Extension = ".glb", Parallel = true, Inputs = Containers.Glb, Weight = 2,
            Seeds = () => Files("Meshes"),
            Load = (_, file) => MeshFile.LoadFile(file),
            IsClean = (e, file) => e is InvalidDataException && e.Message.StartsWith(file, StringComparison.Ordinal),
        },
        new FuzzTarget
        {
            Name = "wav clips", Extension = ".wav", Parallel = true,
            Seeds = () => Files("Sounds"),
            Load = (_, file) => AudioClip.Load(file),
            IsClean = ByteError,
        },
        new FuzzTarget
        {
            Name = "ogg clips", Extension = ".ogg", Parallel = true, Inputs = Containers.Ogg,
            Seeds = () => [File.ReadAllBytes(Path.Combine(Repository.Root, "tests/Engine.Tests/Audio/Fixtures/tone440-mono-22050-0.5s.ogg"))],
            Load = (_, file) => AudioClip.Load(file),
            IsClean = ByteError,
        },
        new FuzzTarget
        {
            Name = "png sprites", Extension = ".png", Parallel = true,
            Seeds = () => Files("Sprites"),
            Load = (_, file) => PngFile.Check(File.ReadAllBytes(file), file),
            IsClean = ByteError,
        },
        new FuzzTarget
        {
            Name = "fonts", Extension = ".ttf", Parallel = true,
            Seeds = () => Files("Fonts", ".ttf"),
            Load = (data, file) => FontFile.Check(data, file),
            IsClean = ByteError,
        },
        new FuzzTarget
        {
            Name = "replays", Extension = ".replay", Parallel = true, Inputs = Containers.Replay, Weight = 2,
            Seeds = ReplaySeeds,
            Load = (data, _) => ReplayFile.Parse(data, ReplaySeedStart.BuildNumber, ReplaySeedStart.Version),
            // The host prints the reason and exits 2; anything else escaping the reader is a finding.
            IsClean = (e, _) => e is ReplayFileException r && r.Message.Length > 0,
        },
    ];

    /// <summary>
    /// The match is exact and case-sensitive, and an unknown name throws InvalidOperationException
    /// from First rather than returning null.
    /// </summary>
    public static FuzzTarget Find(string name) => All.First(t => t.Name == name);

    /// <summary>
    /// An entry in folders may be a directory or a single file, since Files accepts both. Load
    /// ignores the bytes and reads the path, so the input must already be on disk. Entries in All
    /// adjust Weight and Parallel through a with expression.
    /// </summary>
    static FuzzTarget Content(string name, Type kind, params string[] folders) => new()
    {
        Name = name, Extension = ".json", Text = true,
        Seeds = () => folders.SelectMany(f => Files(f)).ToList(),
        Load = (_, file) => Resources.LoadFile(file, "Fuzz/" + Path.GetFileNameWithoutExtension(file), kind),
        IsClean = ContentError,
    };

    /// <summary>An enemy record as the enemy content reads it: a JSON record whose errors are attributed to its file.</summary>
    static FuzzTarget EnemyRecord<T>(string name, string seed) where T : class, new() => new()
    {
        Name = name, Extension = ".json", Text = true, Parallel = true,
        Seeds = () => Files(seed),
        Load = (data, file) =>
        {
            // The parser sees text and knows no path, so the file is attached here; without it
            // ContentError would reject the exception for its null File and report a proper
            // refusal as a failure.
            try { JsonRecord.FromJson<T>(ReadText(data)); }
            catch (ContentException ex) { throw ex.InFile(file); }
        },
        IsClean = ContentError,
    };

    /// <summary>
    /// These records carry no file name, so ContentError cannot judge them. The property pattern is
    /// also false for a null Place, which makes an error without a location count as a failure.
    /// </summary>
    static FuzzTarget Record(string name, Action<string> read, Func<IReadOnlyList<byte[]>> seeds) => new()
    {
        Name = name, Extension = ".json", Text = true, Parallel = true,
        Seeds = seeds,
        Load = (data, _) => read(ReadText(data)),
        // The text comes from the store, not a file: the error names the place in it.
        IsClean = (e, _) => e is ContentException { Place.Length: > 0 },
    };

    /// <summary>A content error naming this file and a place in it.</summary>
    static bool ContentError(Exception e, string file) =>
        e is ContentException c && c.File != null && c.File.EndsWith(Path.GetFileName(file), StringComparison.Ordinal) && !string.IsNullOrEmpty(c.Place);

    /// <summary>A binary loader's error: the file, then what is wrong, with the byte where reading stopped.</summary>
    static bool ByteError(Exception e, string file) =>
        e is InvalidDataException && e.Message.StartsWith(file, StringComparison.Ordinal) && e.Message.Contains("(at byte ", StringComparison.Ordinal);

    /// <summary>Text as <see cref="File.ReadAllText(string)"/> decodes it (byte order marks included).</summary>
    static string ReadText(byte[] data)
    {
        // Invalid UTF-8 sequences decode to U+FFFD instead of throwing, so damaged bytes still
        // reach the JSON reader as text.
        using var reader = new StreamReader(new MemoryStream(data), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Returns file contents in ordinal path order. Mutations picks seeds by index, so a stable
    /// order is needed for a repeated CsCheck seed to select the same file; directory enumeration
    /// alone promises none.
    /// </summary>
    static List<byte[]> Files(string folder, string? extension = null)
    {
        var path = Path.Combine(ContentRoot, folder);
        if (File.Exists(path)) return [File.ReadAllBytes(path)];
        // Without an extension the pattern is "*" and the filter keeps four known types, so stray
        // files do not become seeds. With ".ttf" the pattern does the selecting and the filter
        // lets everything through. A missing folder throws.
        return Directory.EnumerateFiles(path, "*" + (extension ?? ""), SearchOption.AllDirectories)
            .Where(f => extension != null || Path.GetExtension(f) is ".json" or ".glb" or ".wav" or ".png")
            .Order(StringComparer.Ordinal)
            .Select(File.ReadAllBytes)
            .ToList();
    }

    /// <summary>
    /// Turns the store's quiet recovery into an exception the target can classify. If Read itself
    /// throws, that exception skips the clean-up and fails IsClean, because it is not MovedAside.
    /// </summary>
    static void LoadStore(string file)
    {
        new StoreFile(file).Read();
        // An unreadable file was moved aside beside it (the store's way of refusing it); the next input starts clean.
        var aside = Directory.GetFiles(Path.GetDirectoryName(file)!, Path.GetFileName(file) + ".broken-*");
        // Deletion comes before the throw; a leftover would match the pattern again and make a
        // later good input under the same file name look refused.
        foreach (var f in aside) File.Delete(f);
        if (aside.Length > 0) throw new MovedAside();
    }

    /// <summary>
    /// Private to this class, so a loader cannot throw it and be mistaken for a clean refusal.
    /// </summary>
    sealed class MovedAside : Exception;

    /// <summary>
    /// Writes a real store into a uniquely named temporary folder and returns its bytes, so the
    /// seed follows the format StoreFile currently writes.
    /// </summary>
    static IReadOnlyList<byte[]> StoreSeeds()
    {
        var folder = Directory.CreateTempSubdirectory("pinburst-fuzz-seed-");
        try
        {
            var file = new StoreFile(Path.Combine(folder.FullName, "prefs.json"));
            // The values cover an integer, floats including NaN, quotes, a non-ASCII letter, and a
            // whole JSON record held as a string, which exercises nested escaping.
            file.TryWrite(new Dictionary<string, StoredValue>(StringComparer.Ordinal)
            {
                ["level"] = StoredValue.Of(12),
                ["volume"] = StoredValue.Of(0.8f),
                ["odd"] = StoredValue.Of(float.NaN),
                ["Norva.SystemService.SaveData"] = StoredValue.Of(SaveRecordText()),
                ["name"] = StoredValue.Of("Pinburst \"quoted\" \u00e9"),
            });
            // The bytes are read before the finally block removes the folder. If no file was
            // written, this read throws instead of yielding an empty seed.
            return [File.ReadAllBytes(file.Path)];
        }
        finally { folder.Delete(recursive: true); }
    }

    static string SaveRecordText()
    {
        // The group values suit the converters in ReadAbValues: a fraction, an empty string, a
        // switch and a whole number. userData is JSON inside a string, so it is escaped once here
        // and again when the record goes into the store.
        var record = new SystemService.SaveData(2f, true)
        {
            totalPlayTime = 3600.25,
            testGroupAssigned = true,
            testGroupValues = ["speed_1.5", "", "hints_on", "lives_3"],
            firstOpenTime = "2026-01-02T03:04:05Z",
            userData = "{\"coins\":10}",
            startVer = "1.0.1",
            prevFps = 59.9f,
        };
        return JsonRecord.ToJson(record);
    }

    static IReadOnlyList<byte[]> SaveRecordSeeds() => [Utf8(SaveRecordText())];

    static void ReadAbValues(string text)
    {
        var record = JsonRecord.FromJson<SystemService.SaveData>(text);
        // Input text can set the list to null, hence the empty fallback.
        foreach (var value in record.testGroupValues ?? [])
        {
            // Each value goes through the three converters whatever its suffix, and the results
            // are dropped. The point is that none may throw: a FormatException, for example, would
            // not pass the Record predicate.
            SystemService.ToBool(value, false);
            SystemService.ToInt(value, 0);
            SystemService.ToFloat(value, 0f);
        }
    }


    /// <summary>
    /// Replays like the game writes them: a recorded run (drags with the mouse, keys, a gamepad, a
    /// resized window, a lost focus, frame times that vary, hashes and per-frame checks) and a crash
    /// replay of a longer run's last frames.
    /// </summary>
    static IReadOnlyList<byte[]> ReplaySeeds()
    {
        // Builds one replay purely from the frame index, so the seed is the same on each call. The
        // variable f is kept across frames, so a field that is not reassigned holds its last
        // value, such as the pointer position between drags.
        byte[] Run(int frames, bool checks, int firstFrame)
        {
            var encoder = new ReplayEncoder(checks);
            var f = ReplayFrame.Initial;
            f.ScreenWidth = 540; f.ScreenHeight = 960; f.Dpi = 96f; f.RefreshRate = 60;
            for (int i = 0; i < frames; i++)
            {
                // The remainder runs from 0 to 10, so the offset is -5 to 5 steps of 0.4 ms. Frame
                // 0 gets about 14.67 ms and frame 1, with remainder 10, about 18.67 ms.
                f.Dt = 1f / 60f + (i * 7919 % 11 - 5) * 0.0004f;
                int phase = i % 90;
                // One drag per 90 frames, from phase 10 to phase 40. The pointer goes from (305,
                // 467.5) to (410, 430) during it.
                f.PointerBits = (byte)(phase == 10 ? 3 : phase is > 10 and < 40 ? 1 : phase == 40 ? 4 : 0);
                if (phase is >= 10 and <= 40) f.Pointer = new System.Numerics.Vector2(270 + phase * 3.5f, 480 - phase * 1.25f);
                // Space is held on frames 151 to 169 of each 200. The press falls on the first
                // held frame and the release on 170, the first frame no longer held.
                f.KeysHeld.Set((int)Key.Space, i % 200 is > 150 and < 170);
                f.KeysPressed.Set((int)Key.Space, i % 200 == 151);
                f.KeysReleased.Set((int)Key.Space, i % 200 == 170);
                f.PadConnected = i > 300;
                // Sweeps from -0.95 at frame 321 to 0.95 at frame 359, after the pad connects at
                // 301. The 240-frame run ends before this, the resize and the focus loss.
                f.Axes[(int)PadAxis.LeftX] = i is > 320 and < 360 ? (i - 340) / 20f : 0f;
                if (i == 250) { f.ScreenWidth = 800; f.ScreenHeight = 600; }
                f.Focused = i is < 400 or > 420;
                // The 600-frame run has hashes on frames 299 and 599; the 240-frame run has one,
                // on its last frame, 239.
                f.HasHash = i % 300 == 299 || i == frames - 1;
                f.Hash = (ulong)i * 0x9E3779B97F4A7C15UL;
                f.Check = (byte)(i * 37);
                encoder.Add(f);
            }
            // The encoder and the packer must receive the same start, so the frames and the header
            // describe one recording.
            var start = ReplaySeedStart with { FirstFrame = firstFrame };
            return ReplayFile.Pack(start, encoder.Finish(start));
        }
        return [Run(600, checks: true, firstFrame: 1), Run(240, checks: false, firstFrame: 5000)];
    }

    /// <summary>
    /// The last record stops in the middle of its time value, so even the untouched seed contains
    /// an incomplete line. A raw string takes its line endings from the source file; removing "\r"
    /// keeps the bytes equal across checkouts.
    /// </summary>
    static IReadOnlyList<byte[]> AnalyticsSeeds() =>
    [
        Utf8("""
        {"time":"2026-12-24T10:00:00.0000000Z","kind":"event","event":"level_start","params":{"level":3,"time":1.5,"name":"Stage03"}}
        {"time":"2026-12-24T10:00:01.0000000Z","kind":"user_property","key":"group","value":"a"}
        {"time":"2026-12-24T10:00:02.0000000Z","kind":"ad_revenue","params":{"value":0.0012,"currency":"USD"}}
        {"time":"2026-12-24T10:00:03.0000000Z","kind":"event","event":"level_fail","params":{"level":3,"score":"NaN"}}
        {"time":"2026-12-24T10:00:04.00000

        """.Replace("\r", "")),
    ];
}
