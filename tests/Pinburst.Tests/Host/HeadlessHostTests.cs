using System.Text.Json;

namespace Pinburst.Tests.Host;

public class HeadlessHostTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    /// <summary>The summary but for what the machine measures: the real time and the memory.</summary>
    static string WithoutMachineFigures(JsonElement summary)
    {
        var d = summary.EnumerateObject().Where(p => p.Name is not ("realSeconds" or "memory")).ToDictionary(p => p.Name, p => p.Value.ToString());
        return string.Join(";", d.OrderBy(k => k.Key).Select(k => $"{k.Key}={k.Value}"));
    }

    [Fact]
    public void Seeded_headless_runs_print_the_same_summary_apart_from_real_seconds_and_memory()
    {
        // Two processes, so hash seeds and object identities differ between them; the built-in player
        // fires through a dozen levels (pins, barrels, voxel walls, enemies), where any order that
        // follows the process rather than the seed shows up as other shots, hits or levels.
        string[] Args() => ["--headless", "--autoplay", "--frames", "6000", "--seed", "5", "--data-dir", HostProcess.TempDataDir()];
        var a = HostProcess.Run(Timeout, Args());
        var b = HostProcess.Run(Timeout, Args());
        Assert.Equal(0, a.ExitCode);
        Assert.Equal(0, b.ExitCode);
        Assert.Equal(6000, a.Summary.GetProperty("frames").GetInt32());
        Assert.Equal(0, a.Summary.GetProperty("exceptions").GetInt32());
        Assert.True(a.Summary.GetProperty("levelsCompleted").GetInt32() >= 10);
        Assert.True(a.Summary.TryGetProperty("realSeconds", out _));
        Assert.True(a.Summary.GetProperty("memory").GetProperty("heapBytes").GetProperty("endAfterFullCollection").GetInt64() > 0);
        Assert.Equal(WithoutMachineFigures(a.Summary), WithoutMachineFigures(b.Summary));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":123")]
    public void Without_a_display_the_window_mode_says_so_and_exits_1(string? display)
    {
        // raylib's own window start crashes the process here; the host must stop before it, with a message.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var r = HostProcess.Run(Timeout, env, "--frames", "5", "--data-dir", HostProcess.TempDataDir());
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("the window could not be opened", r.StdErr);
        Assert.Contains("--headless", r.StdErr);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "x")]
    [InlineData("--seed", "1.5")]
    [InlineData("--data-dir")]
    [InlineData("--windowed")]
    [InlineData("--windowed", "1280")]
    [InlineData("--windowed", "0x720")]
    [InlineData("--windowed", "-5x720")]
    [InlineData("--windowed", "1280x720", "--fullscreen")]
    [InlineData("--record")]
    [InlineData("--replay")]
    [InlineData("--replay", "x.replay", "--seed", "3")]
    [InlineData("--replay", "x.replay", "--autoplay")]
    [InlineData("--replay", "x.replay", "--record", "y.replay")]
    public void Bad_options_print_usage_and_exit_2(params string[] args)
    {
        var r = HostProcess.Run(Timeout, args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("usage:", r.StdErr);
        Assert.DoesNotContain("SUMMARY", r.StdOut);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("--headless", "--help")] // asking for help plays nothing
    public void Help_lists_every_option_and_exits_0(params string[] args)
    {
        var r = HostProcess.Run(Timeout, args);
        Assert.Equal(0, r.ExitCode);
        foreach (var option in new[] { "--headless", "--frames", "--seed", "--data-dir", "--autoplay", "--screenshot", "--record", "--replay", "--windowed", "--fullscreen", "--help" })
            Assert.Contains(option, r.StdOut);
        Assert.DoesNotContain("SUMMARY", r.StdOut);
    }

    /// <summary>Data folders that cannot be used, each built in a fresh temporary folder: a file, a folder under a file, and one nothing can be written in.</summary>
    public static TheoryData<string> UnusableFolders()
    {
        var cases = new TheoryData<string> { "file", "under-file" };
        // chmod stops no one running as root (as CI may); the process folder refuses writes to everyone.
        if (OperatingSystem.IsLinux()) cases.Add("unwritable");
        return cases;
    }

    static string Unusable(string kind)
    {
        var dir = HostProcess.TempDataDir();
        var file = Path.Combine(dir, "taken");
        File.WriteAllText(file, "not a folder");
        switch (kind)
        {
            case "file": return file;
            case "under-file": return Path.Combine(file, "data");
        }
        return "/proc/self";
    }

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void A_data_folder_that_cannot_be_used_is_named_and_the_run_exits_2(string kind)
    {
        var folder = Unusable(kind);
        var r = HostProcess.Run(Timeout, "--headless", "--frames", "3", "--data-dir", folder);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains($"--data-dir '{folder}' cannot be used: ", r.StdErr);
        Assert.Contains("usage:", r.StdErr);
        Assert.DoesNotContain("Unhandled", r.StdErr);
        Assert.DoesNotContain("SUMMARY", r.StdOut);
    }

    [Fact]
    public void An_unusable_default_data_folder_is_named_with_the_way_out_and_the_run_exits_1()
    {
        var r = HostProcess.Run(Timeout, new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Unusable("file") }, "--headless", "--frames", "3");
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("the data folder '", r.StdErr);
        Assert.Contains("--data-dir", r.StdErr);
        Assert.DoesNotContain("Unhandled", r.StdErr);
    }

    [Fact]
    public void The_log_lands_in_the_data_folder()
    {
        var dir = HostProcess.TempDataDir();
        var r = HostProcess.Run(Timeout, "--headless", "--frames", "3", "--data-dir", dir);
        Assert.Equal(0, r.ExitCode);
        Assert.True(File.Exists(Path.Combine(dir, "pinburst.log")));
    }
}
