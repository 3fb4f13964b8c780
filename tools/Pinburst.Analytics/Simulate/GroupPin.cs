using System.Diagnostics;
using Engine.Content;
using Engine.Platform;
using Norva.HyperCasual;

namespace Pinburst.Analytics.Simulate;

/// <summary>
/// Pins A/B groups for a fresh install: before its first run, the data folder's store gets the hub's
/// record with the groups already assigned, so the hub keeps them instead of drawing. Tests that are not
/// pinned are drawn here, each value with equal chance as the hub draws them.
/// </summary>
public static class GroupPin
{
    /// <summary>Reads TEST=VALUE and checks both against the game's test table.</summary>
    public static bool TryParse(string? text, out string test, out string value, out string? error)
    {
        test = value = "";
        error = null;
        int eq = text?.IndexOf('=') ?? -1;
        if (text == null || eq <= 0 || eq == text.Length - 1)
        {
            error = "--group needs TEST=VALUE";
            return false;
        }
        test = text[..eq];
        value = text[(eq + 1)..];
        var entry = Find(test);
        if (entry == null)
        {
            error = $"--group: no test '{test}'; the tests are {string.Join(", ", AbTests.abTestEntries.Select(e => e.prefix))}";
            return false;
        }
        if (!entry.values.Contains(value, StringComparer.Ordinal))
        {
            error = $"--group: test '{test}' has no group '{value}'; its groups are {string.Join(", ", entry.values)}";
            return false;
        }
        return true;
    }

    /// <summary>Writes the assigned record into <paramref name="folder"/>'s store.</summary>
    public static void Write(string folder, IReadOnlyDictionary<string, string> pinned, Random draw, string gameVersion)
    {
        var groups = new List<string>();
        foreach (var entry in AbTests.abTestEntries.OrderBy(e => e.index))
        {
            while (groups.Count < entry.index) groups.Add("");
            var v = pinned.TryGetValue(entry.prefix, out var p) ? p : entry.values[draw.Next(entry.values.Length)];
            groups.Add(entry.prefix + "_" + v);
        }
        // A dpi of 0 is repaired to the device's default when the hub loads the record, as for a new one.
        var record = new SystemService.SaveData(0, false)
        {
            testGroupAssigned = true,
            testGroupValues = groups,
            startVer = gameVersion,
        };
        KeyValueStore.Open(folder);
        KeyValueStore.SetString(SystemService.saveDataStoreKey, JsonRecord.ToJson(record));
        KeyValueStore.Save();
    }

    /// <summary>The game's version text as the game reports it (build metadata dropped).</summary>
    public static string VersionOf(string gameDll)
    {
        var v = FileVersionInfo.GetVersionInfo(gameDll).ProductVersion ?? AppInfo.DefaultVersion;
        int plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }

    static SystemService.AbTestEntry? Find(string prefix) =>
        AbTests.abTestEntries.FirstOrDefault(e => string.Equals(e.prefix, prefix, StringComparison.Ordinal));
}
