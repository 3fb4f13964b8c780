using Engine;
using Engine.Content;
using Engine.Platform;

namespace Norva.HyperCasual;

/// <summary>The hub's persisted record: loading it at start, saving it, and the game's own record kept inside it.</summary>
public partial class SystemService
{
    /// <summary>Key of the hub's record in the key-value store.</summary>
    public const string saveDataStoreKey = "Norva.HyperCasual.SystemService.SaveData";

    /// <summary>The persisted record; exists from the start of the hub on.</summary>
    internal SaveData? saveData;

    /// <summary>
    /// Reads the stored record, or makes a new install's record when there is none or it does not
    /// parse (the parse failure is logged; the stored text is replaced at the next save). A loaded
    /// record is repaired. Returns true when the record is new.
    /// </summary>
    internal bool LoadOrCreateSaveData(float defaultUrpDpi)
    {
        var text = KeyValueStore.GetString(saveDataStoreKey, "");
        Log.Info(text);
        SaveData? loaded = null;
        if (!string.IsNullOrEmpty(text))
        {
            try { loaded = JsonRecord.FromJson<SaveData>(text); }
            catch (Exception e) { Log.Exception(e, nameof(SystemService)); }
        }

        if (loaded == null)
        {
            saveData = new SaveData(defaultUrpDpi, false)
            {
                firstOpenTime = DateTime.UtcNow.ToString(),
                startVer = AppInfo.Version,
            };
            return true;
        }
        loaded.Verify(defaultUrpDpi);
        saveData = loaded;
        return false;
    }

    /// <summary>Stores the record and has the store write itself to disk now.</summary>
    public void Save()
    {
        if (saveData == null) return;
        KeyValueStore.SetString(saveDataStoreKey, JsonRecord.ToJson(saveData));
        KeyValueStore.Save();
    }

    /// <summary>Keeps the game's own record inside the hub's record and saves; false (logged) when it cannot be serialised.</summary>
    public bool SaveUserData<T>(T data)
    {
        if (saveData == null) return false;
        string json;
        try
        {
            json = JsonRecord.ToJson(data!);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(SystemService));
            return false;
        }
        saveData.userData = json;
        Save();
        return true;
    }

    /// <summary>The game's own record, or a new default one when none is stored or the stored one does not parse (logged).</summary>
    public T LoadUserData<T>() where T : new()
    {
        var json = saveData?.userData;
        T? result = default;
        if (!string.IsNullOrEmpty(json))
        {
            try { result = JsonRecord.FromJson<T>(json); }
            catch (Exception e) { Log.Exception(e, nameof(SystemService)); }
        }
        return result is null ? new T() : result;
    }

    public double TotalPlayTime => saveData?.totalPlayTime ?? 0;

    public string? StartVer => saveData?.startVer;
}
