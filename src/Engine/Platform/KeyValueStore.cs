namespace Engine.Platform;

/// <summary>
/// The persistent key-value store: integers, floats and texts by key, kept in one file
/// ("prefs.json") in the data folder and written when asked to save and when the application quits.
/// </summary>
/// <remarks>
/// A key holds one value of one type: setting a key with another type replaces the old value, and a
/// getter of the wrong type (GetInt on a key holding a float, say) returns its default, as for a
/// missing key. Nothing converts between types, so a value always reads back exactly as it was set.
///
/// The file is read on first use from <see cref="DataFolder.Path"/> (or the folder given to
/// <see cref="Open"/>). <see cref="Save"/> writes only when something changed, and writes atomically
/// (see <see cref="StoreFile"/>): a process killed at any moment leaves the old or the new contents.
/// Each save also keeps the version before it beside the file ("prefs.json.bak"). A file that cannot be
/// read is kept aside with an error in the log and replaced by that copy, so damage costs at most the
/// last save; with no readable copy the store starts empty.
/// Save failures are logged, never thrown: losing a save must not take the game down.
/// All members are safe to call from any thread.
/// </remarks>
public static class KeyValueStore
{
    /// <summary>Name of the store file inside the data folder.</summary>
    public const string FileName = "prefs.json";

    static readonly object Gate = new();
    static StoreFile? _file;
    static Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    static bool _dirty;
    static bool _exitHooked;

    /// <summary>The file the store reads and writes (opens the store in the data folder if not open yet).</summary>
    public static string FilePath
    {
        get { lock (Gate) return Loaded().Path; }
    }

    /// <summary>True when values changed since the last load or save.</summary>
    public static bool HasUnsavedChanges
    {
        get { lock (Gate) return _dirty; }
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate) return Lookup(key, out var v) && v.Kind == StoredKind.Int ? v.Int : defaultValue;
    }

    public static void SetInt(string key, int value) => Put(key, StoredValue.Of(value));

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate) return Lookup(key, out var v) && v.Kind == StoredKind.Float ? v.Float : defaultValue;
    }

    public static void SetFloat(string key, float value) => Put(key, StoredValue.Of(value));

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate) return Lookup(key, out var v) && v.Kind == StoredKind.String ? v.Text! : defaultValue;
    }

    /// <summary>Stores a text. It must be valid UTF-16 (no lone surrogate): the file is UTF-8.</summary>
    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        StoredValue.CheckText(value, nameof(value));
        Put(key, StoredValue.Of(value));
    }

    public static bool HasKey(string key)
    {
        lock (Gate) return Lookup(key, out _);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            Loaded();
            if (_values.Remove(key)) _dirty = true;
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            Loaded();
            if (_values.Count > 0) _dirty = true;
            _values.Clear();
        }
    }

    /// <summary>Writes the store to disk now (atomically), when anything changed since the last save.</summary>
    public static void Save()
    {
        lock (Gate)
        {
            if (_file == null || !_dirty) return;
            if (_file.TryWrite(_values)) _dirty = false;
        }
    }

    /// <summary>The values now, in the store file's form (what a replay keeps as the store a run started from).</summary>
    public static byte[] Export()
    {
        lock (Gate) return StoreFile.Serialize(ValuesLoaded());
    }

    /// <summary>
    /// Replaces every value with those of <paramref name="contents"/> (in the store file's form) and saves
    /// them: a replay starts from the store its recording started from. Throws <see cref="FormatException"/>
    /// (or a JSON error) when the contents cannot be read, leaving the store as it was.
    /// </summary>
    public static void Import(byte[] contents)
    {
        var values = StoreFile.Parse(contents);
        lock (Gate)
        {
            Loaded();
            _values = values;
            _dirty = true;
            Save();
        }
    }

    static Dictionary<string, StoredValue> ValuesLoaded()
    {
        Loaded();
        return _values;
    }

    /// <summary>
    /// Binds the store to <paramref name="folder"/>: pending changes go to the previous file first, then
    /// the store reads the file in the new folder. Tests use it to get a fresh store in a temporary folder.
    /// </summary>
    public static void Open(string folder)
    {
        var full = Path.GetFullPath(folder);
        Directory.CreateDirectory(full);
        lock (Gate)
        {
            Save();
            Load(new StoreFile(Path.Combine(full, FileName)));
        }
    }

    /// <summary>Drops the values in memory, unsaved changes included, and reads the file again.</summary>
    public static void Reload()
    {
        lock (Gate)
        {
            if (_file == null) Loaded();
            else Load(_file);
        }
    }

    /// <summary>
    /// The data folder moved (the host's --data-dir): pending changes are saved where they were read
    /// from, and the next access reads the file in the new folder.
    /// </summary>
    internal static void DataFolderChanged()
    {
        lock (Gate)
        {
            Save();
            Close();
        }
    }

    /// <summary>Unbinds the store and drops its values without saving (tests, before their folder is deleted).</summary>
    internal static void Close()
    {
        lock (Gate)
        {
            _file = null;
            _values = new(StringComparer.Ordinal);
            _dirty = false;
        }
    }

    static bool Lookup(string key, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Loaded();
        return _values.TryGetValue(key, out value);
    }

    static void Put(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        StoredValue.CheckText(key, nameof(key));
        lock (Gate)
        {
            Loaded();
            if (_values.TryGetValue(key, out var old) && old.SameAs(value)) return;
            _values[key] = value;
            _dirty = true;
        }
    }

    static StoreFile Loaded()
    {
        if (_file == null) Load(new StoreFile(Path.Combine(DataFolder.Path, FileName)));
        return _file!;
    }

    static void Load(StoreFile file)
    {
        _file = file;
        _values = file.Read();
        _dirty = false;
        if (!_exitHooked)
        {
            // The host saves at exit too; this catches a quit that skips the host's path (a termination
            // signal, an early return from Main). A crash or a kill runs nothing, which is why saves are explicit.
            _exitHooked = true;
            QuitHook.Add(Save);
        }
    }
}
