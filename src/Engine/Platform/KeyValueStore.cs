namespace Engine.Platform;

/// <summary>
/// The persistent key-value store: integers, floats and texts by key, kept in one file in the data
/// folder and written when asked to save and when the application quits.
/// </summary>
public static class KeyValueStore
{
    public static int GetInt(string key, int defaultValue = 0) => throw new NotImplementedException();
    public static void SetInt(string key, int value) => throw new NotImplementedException();
    public static float GetFloat(string key, float defaultValue = 0f) => throw new NotImplementedException();
    public static void SetFloat(string key, float value) => throw new NotImplementedException();
    public static string GetString(string key, string defaultValue = "") => throw new NotImplementedException();
    public static void SetString(string key, string value) => throw new NotImplementedException();
    public static bool HasKey(string key) => throw new NotImplementedException();
    public static void DeleteKey(string key) => throw new NotImplementedException();
    public static void DeleteAll() => throw new NotImplementedException();
    /// <summary>Writes the store to disk now (atomically).</summary>
    public static void Save() => throw new NotImplementedException();
}
