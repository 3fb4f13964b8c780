/*
 * Records runs of the host to a file and plays them back in separate processes, comparing the two
 * SUMMARY lines. The playback is tried both without a data folder and with one whose store has
 * changed, and must give the recorded figures each time. Unusable recordings are made by altering
 * the bytes of one short real recording, and each must be refused with its own reason. Where no
 * data folder is given, XDG_DATA_HOME points at an empty folder, so a stray write to the default
 * place can be seen.
 */
using System.Text.Json;

namespace Pinburst.Tests.Host;

/// <summary>Replays through the real executable: recorded in one process, played in another.</summary>
public class ReplayHostTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    /// <summary>The figures a playback must repeat: everything the game did, and the final state.</summary>
    static readonly string[] Repeated = ["frames", "simulatedSeconds", "levelIndex", "exLevelIndex", "levelsCompleted", "levelsFailed", "levels", "shots", "strikes", "interstitials", "stateHash"];

    /// <summary>
    /// Takes the summary of the recorded run and that of its playback, in that order: only the
    /// second must hold a "replay" object.
    /// </summary>
    internal static void AssertRepeats(JsonElement recorded, JsonElement played)
    {
        // Values are compared as text, so numbers, strings and nested values such as lists go
        // through one check, and the message names the first figure that differs.
        foreach (var name in Repeated) Assert.True(recorded.GetProperty(name).ToString() == played.GetProperty(name).ToString(), $"{name}: recorded {recorded.GetProperty(name)}, played {played.GetProperty(name)}");
        var replay = played.GetProperty("replay");
        Assert.True(replay.GetProperty("checked").GetBoolean());
        // A null here means that the playback never parted from the recording; the property must
        // still be present, since GetProperty throws when it is missing.
        Assert.Equal(JsonValueKind.Null, replay.GetProperty("partedAtFrame").ValueKind);
        Assert.Equal(recorded.GetProperty("frames").GetInt32(), replay.GetProperty("recordedFrames").GetInt32());
    }

    [Fact]
    public void An_autoplay_run_recorded_in_one_process_replays_in_another_from_its_store_without_the_players_save()
    {
        var dir = HostProcess.TempDataDir();
        var file = Path.Combine(dir, "run.replay");
        // An earlier session leaves progress in the store: the recorded run starts from there, and so must its playback.
        Assert.Equal(0, HostProcess.Run(Timeout, "--headless", "--autoplay", "--frames", "1500", "--seed", "9", "--data-dir", dir).ExitCode);
        var recorded = HostProcess.Run(Timeout, "--headless", "--autoplay", "--frames", "3000", "--seed", "5", "--data-dir", dir, "--record", file);
        Assert.Equal(0, recorded.ExitCode);
        Assert.Matches("^[0-9a-f]{16}$", recorded.Summary.GetProperty("stateHash").GetString());
        // Enough levels must be finished for the repeated figures to mean something; a run that
        // did nothing would repeat trivially.
        Assert.True(recorded.Summary.GetProperty("levelsCompleted").GetInt32() >= 3);

        // Without a data folder it plays in a fresh one; the player's own folder is not even made.
        var home = HostProcess.TempDataDir();
        var fresh = HostProcess.Run(Timeout, new Dictionary<string, string?> { ["XDG_DATA_HOME"] = home }, "--headless", "--replay", file);
        Assert.True(fresh.ExitCode == 0, fresh.StdErr);
        AssertRepeats(recorded.Summary, fresh.Summary);
        // Guards against a playback that reports a match after comparing few or no state hashes
        // along the way.
        Assert.True(fresh.Summary.GetProperty("replay").GetProperty("hashesChecked").GetInt32() >= 10);
        Assert.False(Directory.Exists(Path.Combine(home, "Pinburst")), "the playback touched the player's data folder");

        // In a given folder whose store has moved on since, it still starts from the recorded store.
        var given = HostProcess.Run(Timeout, "--headless", "--replay", file, "--data-dir", dir);
        Assert.True(given.ExitCode == 0, given.StdErr);
        AssertRepeats(recorded.Summary, given.Summary);
        Assert.Contains("matched the recording", given.StdErr);
    }

    [Fact]
    public void Every_run_prints_its_final_state_hash_and_a_seeded_run_the_same_one()
    {
        // Each call makes a new data folder, so the two runs share the seed and no saved progress.
        string Hash() => HostProcess.Run(Timeout, "--headless", "--frames", "200", "--seed", "4", "--data-dir", HostProcess.TempDataDir()).Summary.GetProperty("stateHash").GetString()!;
        Assert.Equal(Hash(), Hash());
    }

    /// <summary>Files the executable must refuse: made from a real recording, or not a replay at all.</summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "missing", "cannot be read" },
        { "foreign", "not a replay file" },
        { "damaged", "damaged" },
        { "cut short", "damaged" },
        { "other format", "written in replay format 9" },
        { "other build", "recorded by build 99999" },
    };

    /// <summary>
    /// Made on first use and then shared by the cases, so the host records once instead of once for
    /// each kind of bad file.
    /// </summary>
    static readonly Lazy<byte[]> Recording = new(() =>
    {
        var dir = HostProcess.TempDataDir();
        var file = Path.Combine(dir, "short.replay");
        Assert.Equal(0, HostProcess.Run(Timeout, "--headless", "--autoplay", "--frames", "120", "--seed", "2", "--data-dir", dir, "--record", file).ExitCode);
        return File.ReadAllBytes(file);
    });

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_foreign_or_other_version_replay_is_named_with_the_reason_and_exits_2(string kind, string reason)
    {
        var dir = HostProcess.TempDataDir();
        var file = Path.Combine(dir, "bad.replay");
        // The cases write into the array, so each works on a copy; otherwise one case's damage
        // would carry over into the next.
        var bytes = (byte[])Recording.Value.Clone();
        switch (kind)
        {
            case "foreign": bytes = "SUMMARY {\"frames\":3}\n"u8.ToArray(); break;
            // XOR with a nonzero value is certain to change the byte, whatever it held.
            case "damaged": bytes[bytes.Length / 2] ^= 0x5A; break;
            // Keeps the first two thirds, so 900 bytes would become 600: the beginning is intact
            // and the end is gone.
            case "cut short": bytes = bytes[..(bytes.Length * 2 / 3)]; break;
            // The two bytes at offset 4 become 9 and 0, which the host must report as format 9.
            case "other format": bytes[4] = 9; bytes[5] = 0; break;
            // Overwrites the four bytes at offsets 6 to 9, just after the format bytes, so the
            // format still reads as valid and the build is what gets refused.
            case "other build": BitConverter.GetBytes(99999).CopyTo(bytes, 6); break;
        }
        // For "missing" nothing is written, so the path names a file that does not exist.
        if (kind != "missing") File.WriteAllBytes(file, bytes);
        var home = HostProcess.TempDataDir();
        var r = HostProcess.Run(Timeout, new Dictionary<string, string?> { ["XDG_DATA_HOME"] = home }, "--headless", "--replay", file);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains($"cannot play the replay '{file}': ", r.StdErr);
        Assert.Contains(reason, r.StdErr);
        Assert.DoesNotContain("Unhandled", r.StdErr);
        Assert.DoesNotContain("SUMMARY", r.StdOut);
        Assert.False(Directory.Exists(Path.Combine(home, "Pinburst")));
    }
}
