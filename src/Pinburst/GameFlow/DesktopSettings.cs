using Engine;
using Engine.Content;
using Engine.Platform;

/// <summary>
/// The settings a desktop has and the framework's record does not: sound volume, a fixed render
/// quality, and the window (size, place, fullscreen), kept as one JSON record in the key-value store
/// beside the framework's. Sound on/off and vibration stay in the framework's record, which is the
/// source for what it covers. A record that is missing or does not parse reads as the defaults.
/// </summary>
public sealed class DesktopSettings
{
    public const string StoreKey = "Pinburst.DesktopSettings";

    /// <summary>The quality choices, in the order the settings screen offers them; the first is the adaptive control.</summary>
    public static readonly string[] QualityNames = { "Auto", "Low", "Medium", "High" };

    /// <summary>Sound volume from 0 (silent) to 1 (full).</summary>
    public float volume = 1f;

    /// <summary>One of <see cref="QualityNames"/>.</summary>
    public string quality = "Auto";

    public bool fullscreen;

    /// <summary>The windowed size and place (screen pixels, top-left of the window); a size of 0 means never saved.</summary>
    public int windowX, windowY, windowWidth, windowHeight;

    /// <summary>Index of <see cref="quality"/> in <see cref="QualityNames"/> (0, the adaptive control, for an unknown name).</summary>
    public int QualityIndex
    {
        get => Math.Max(0, Array.IndexOf(QualityNames, quality));
        set => quality = QualityNames[Math.Clamp(value, 0, QualityNames.Length - 1)];
    }

    public static DesktopSettings Load()
    {
        var text = KeyValueStore.GetString(StoreKey, "");
        if (text.Length == 0) return new DesktopSettings();
        try
        {
            var s = JsonRecord.FromJson<DesktopSettings>(text);
            s.volume = float.IsFinite(s.volume) ? Math.Clamp(s.volume, 0f, 1f) : 1f;
            s.QualityIndex = s.QualityIndex;
            return s;
        }
        catch (Exception ex)
        {
            Log.Warning($"{StoreKey}: the stored settings do not read ({ex.Message}); using the defaults");
            return new DesktopSettings();
        }
    }

    /// <summary>Puts the record into the store (written to disk with the store's next save).</summary>
    public void Store() => KeyValueStore.SetString(StoreKey, JsonRecord.ToJson(this));
}
