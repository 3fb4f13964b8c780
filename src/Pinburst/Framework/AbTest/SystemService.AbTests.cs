using System.Globalization;
using Engine;

namespace Norva.HyperCasual;

public partial class SystemService
{
    /// <summary>Draws every test's group (first run only), marks the draw done and saves, also when there are no tests.</summary>
    internal void InitializeAbTests(IEnumerable<AbTestEntry?>? entries)
    {
        if (saveData == null) return;
        if (entries != null)
            foreach (var entry in entries) InitializeAbTest(entry);
        saveData.testGroupAssigned = true;
        Save();
    }

    /// <summary>
    /// Appends the entry's drawn group to the stored list, padding with empty texts up to its index.
    /// Appending places a test at its index only when entries come in rising index order, as the
    /// game's table does.
    /// </summary>
    internal void InitializeAbTest(AbTestEntry? entry)
    {
        if (entry == null || saveData == null) return;
        if (entry.values == null || entry.values.Length == 0)
        {
            Log.Error("SystemService.InitializeAbTest(): Entry has no value. index=" + entry.index + " prefix=" + entry.prefix);
            return;
        }
        var list = saveData.testGroupValues ??= new List<string>();
        while (list.Count < entry.index) list.Add("");
        var value = entry.values[RandomSource.Range(0, entry.values.Length)];
        list.Add(entry.prefix + "_" + value);
    }

    /// <summary>The stored text at <paramref name="index"/>, prefix included; none when nothing is stored there.</summary>
    public string? GetTestGroupRawValue(int index)
    {
        var list = saveData?.testGroupValues;
        if (list == null || index < 0 || index >= list.Count) return null;
        return list[index];
    }

    public string? GetTestGroupStringValue(int index, string prefix, string? defaultValue)
    {
        var s = GetTestGroupRawValue(index);
        if (s == null) return defaultValue;
        var lead = prefix + "_";
        return s.StartsWith(lead, StringComparison.Ordinal) ? s[lead.Length..] : defaultValue;
    }

    public string? GetTestGroupStringValue(AbTestEntry? entry) =>
        entry == null ? null : GetTestGroupStringValue(entry.index, entry.prefix, FirstValue(entry));

    public string? GetTestGroupStringValue(AbTestEntry? entry, string? defaultValue) =>
        entry == null ? defaultValue : GetTestGroupStringValue(entry.index, entry.prefix, defaultValue);

    public bool GetTestGroupBoolValue(int index, string prefix, bool defaultValue) =>
        ToBool(GetTestGroupStringValue(index, prefix, null), defaultValue);

    public bool GetTestGroupBoolValue(AbTestEntry? entry) => ToBool(GetTestGroupStringValue(entry), false);

    public bool GetTestGroupBoolValue(AbTestEntry? entry, bool defaultValue) =>
        entry == null ? defaultValue : ToBool(GetTestGroupStringValue(entry, null), defaultValue);

    public int GetTestGroupIntValue(int index, string prefix, int defaultValue = 0) =>
        ToInt(GetTestGroupStringValue(index, prefix, null), defaultValue);

    public int GetTestGroupIntValue(AbTestEntry? entry) => ToInt(GetTestGroupStringValue(entry), 0);

    public int GetTestGroupIntValue(AbTestEntry? entry, int defaultValue) =>
        entry == null ? defaultValue : ToInt(GetTestGroupStringValue(entry, null), defaultValue);

    public float GetTestGroupFloatValue(int index, string prefix, float defaultValue = 0f) =>
        ToFloat(GetTestGroupStringValue(index, prefix, null), defaultValue);

    public float GetTestGroupFloatValue(AbTestEntry? entry) => ToFloat(GetTestGroupStringValue(entry), 0f);

    public float GetTestGroupFloatValue(AbTestEntry? entry, float defaultValue) =>
        entry == null ? defaultValue : ToFloat(GetTestGroupStringValue(entry, null), defaultValue);

    static string? FirstValue(AbTestEntry entry) => entry.values is { Length: > 0 } v ? v[0] : null;

    internal static bool ToBool(string? value, bool defaultValue)
    {
        if (string.IsNullOrEmpty(value)) return defaultValue;
        return value.ToLowerInvariant() switch
        {
            "on" => true,
            "off" => false,
            _ => defaultValue,
        };
    }

    internal static int ToInt(string? value, int defaultValue)
    {
        if (string.IsNullOrEmpty(value)) return defaultValue;
        return int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;
    }

    // Test values are written by developers in the invariant form ("0.5"); reading them in the
    // machine's culture would turn "0.5" into 5 on a German desktop.
    internal static float ToFloat(string? value, float defaultValue)
    {
        if (string.IsNullOrEmpty(value)) return defaultValue;
        return float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;
    }
}
