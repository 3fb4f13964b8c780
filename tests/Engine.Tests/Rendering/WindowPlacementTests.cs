/*
 * Checks where a saved window rectangle ends up on the monitors now present, and what size and
 * place a first run gets. Clamp is tested with a table of cases, then together with FirstWindow.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>A remembered window against the monitors there are at the next start.</summary>
public class WindowPlacementTests
{
    static readonly WindowRect Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 1280, 1024);
    /// <summary>
    /// Stands for "no saved position" in the cases below.
    /// </summary>
    const int Centre = int.MinValue;

    /// <summary>
    /// The window at (1800, 900) overlaps Left by 120 x 180 and Right by 680 x 124, so Right wins
    /// and y becomes 1024 - 600 = 424. Centring uses the first monitor in the list: with Right
    /// first, x is 1920 + (1280 - 640) / 2 = 2240.
    /// </summary>
    public static TheoryData<string, WindowRect, WindowRect[], WindowRect> Cases => new()
    {
        { "fits where it was", new(100, 80, 900, 500), [Left, Right], new(100, 80, 900, 500) },
        { "on the second monitor", new(2000, 100, 800, 600), [Left, Right], new(2000, 100, 800, 600) },
        { "mostly on the second: moved inside it", new(1800, 900, 800, 600), [Left, Right], new(1920, 424, 800, 600) },
        { "its monitor unplugged: centred on the first", new(2000, 100, 800, 600), [Left], new(560, 240, 800, 600) },
        { "larger than its monitor: shrunk to it", new(2000, -50, 3000, 2000), [Left, Right], new(1920, 0, 1280, 1024) },
        { "damaged tiny size: the smallest window", new(10, 10, 3, 2), [Left], new(10, 10, WindowPlacement.MinWidth, WindowPlacement.MinHeight) },
        { "no position: centred", new(Centre, Centre, 640, 480), [Right, Left], new(2240, 272, 640, 480) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remembered_window_lands_on_a_monitor_that_exists(string because, WindowRect saved, WindowRect[] monitors, WindowRect expected)
    {
        Assert.True(expected == WindowPlacement.Clamp(saved, monitors), $"{because}: {WindowPlacement.Clamp(saved, monitors)}");
    }

    [Theory]
    [InlineData(3840, 2160, 1032, 1836)] // high dpi: a window of the monitor's own pixel size
    [InlineData(1920, 1080, 540, 960)]   // never below the default window
    public void A_first_run_opens_a_portrait_window_most_of_the_monitors_height(int mw, int mh, int w, int h)
    {
        // Index 1 picks the second monitor. For a height of 2160, 85 percent is 1836, and 9/16 of
        // that, 1032.75, is cut to 1032. For 1080 it would be 918, below 960, so the default size
        // is used.
        var r = WindowPlacement.FirstWindow([new WindowRect(0, 0, 1280, 1024), new WindowRect(1280, 0, mw, mh)], current: 1);
        Assert.Equal((w, h), (r.Width, r.Height));
        var placed = WindowPlacement.Clamp(r, [new WindowRect(1280, 0, mw, mh)]);
        Assert.Equal(1280 + (mw - w) / 2, placed.X); // centred on that monitor
    }
}
