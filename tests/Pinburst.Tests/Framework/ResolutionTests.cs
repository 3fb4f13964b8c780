/*
 * Checks how SystemService picks render size, shadow-map tier, anti-aliasing and dpi from the
 * screen and the measured frame rate. The constructor installs a fake screen of 1080 by 2340 at
 * 440 dpi, has the hub read it, and only then supplies a save record at 250 dpi. UpdateResolution
 * applies given settings directly, while TryChangeResolution takes an average frame time in
 * milliseconds, compares it with the previous step kept in the record, and moves one step. Tests
 * adjust that record to set up the history they need.
 */
using Engine;
using Engine.Rendering;
using Norva.HyperCasual;
using Pinburst.Tests.Framework.Support;

namespace Pinburst.Tests.Framework;

public sealed class ResolutionTests : IDisposable
{
    readonly FreshInstall _install = new();
    readonly FakeRenderQuality _screen = new();
    readonly SystemService _hub;

    public ResolutionTests()
    {
        RenderQualityAccess.Current = _screen;
        _hub = new SceneObject("hub").AddComponent<SystemService>();
        _hub.resolutionSettings.urpAssets = [new QualityAsset("A", 1024), new QualityAsset("B", 2048), new QualityAsset("C", 4096)];
        // Must follow the assignment of RenderQualityAccess.Current, since it reads the physical
        // size and dpi from there.
        _hub.ReadPhysicalScreen();
        _hub.saveData = new SystemService.SaveData(250f, false);
    }

    public void Dispose() => _install.Dispose();

    [Fact]
    public void A_1080_by_2340_screen_at_440_dpi_renders_at_250_dpi_as_616_by_1332()
    {
        // The scale is 250 / 440 = 0.568, so 1080 becomes 613 and 2340 becomes 1329 before both
        // are rounded up to multiples of 4.
        float dpi = _hub.UpdateResolution(250f, 1, false);
        Assert.Equal((616, 1332), _screen.Resolution);
        Assert.Equal(250f, dpi, 3);
        // Longest side about 1330: the 2048 map is the smallest above it.
        Assert.Equal("B", _screen.Active!.name);
        Assert.Equal(1f, _screen.Active.renderScale);
        var line = Assert.Single(_install.Messages(LogKind.Info), m => m.StartsWith("SetReso: ", StringComparison.Ordinal));
        Assert.StartsWith("SetReso: 616x1332 physicalDpi=440 settingDpi=250 1080x2340 scale=0.568", line);
        Assert.EndsWith(" shadow=2048 msaa=1 index=1 cascadeS=False", line);
    }

    [Fact]
    public void After_a_resize_the_next_step_sizes_against_the_new_window()
    {
        _hub.UpdateResolution(250f, 1, false);
        // ReadPhysicalScreen is not called again: the window size must be picked up by the next
        // step itself.
        _screen.ScreenWidth = 1600;
        _screen.ScreenHeight = 1200;
        _hub.saveData!.prevFps = 30f;
        _hub.TryChangeResolution(1000.0 / 30.0); // same dpi, no faster: one step down, to 225 dpi
        // 1600 × 1200 at 225 / 440: 818.2 × 613.6, rounded up to multiples of 4.
        Assert.Equal((820, 616), _screen.Resolution);
        Assert.Contains(_install.Messages(LogKind.Info), m => m.StartsWith("SetReso: 820x616 ", StringComparison.Ordinal) && m.Contains(" 1600x1200 scale="));
    }

    [Fact]
    public void Through_the_engine_screen_a_resized_window_keeps_the_render_fraction_its_dpi_asks_for()
    {
        // The engine's own screen; the next fresh run gives the headless screen and the render quality their defaults back.
        RenderQualityAccess.Reset();
        // Asking for 96 of 192 dpi means half the size in each direction.
        Screen.SetHeadless(1920, 1080, 192f);
        _hub.ReadPhysicalScreen();
        _hub.UpdateResolution(96f, 1, false);
        Assert.Equal((0.5f, 0.5f), RenderQuality.ResolutionFraction);

        // The fraction must stay at a half after the resize, giving 640 by 360, instead of keeping
        // the earlier 960 by 540 target.
        Screen.SetHeadless(1280, 720, 192f);
        _hub.UpdateResolution(96f, 1, false);
        Assert.Equal((0.5f, 0.5f), RenderQuality.ResolutionFraction);
        Assert.Equal((640, 360), RenderQuality.TargetSize(Screen.Width, Screen.Height));
    }

    /// <summary>
    /// Asking for 100 dpi would give a width near 245, so the scale is raised to 480 / 1080 =
    /// 0.444: height 1040 and 440 × 0.444 = 195.56 dpi. Asking for 600 is capped at the screen's
    /// own 440.
    /// </summary>
    [Theory]
    [InlineData(100f, 480, 1040, 195.5556f)]
    [InlineData(600f, 1080, 2340, 440f)]
    public void The_render_width_stays_at_least_480_and_never_above_the_screen(float asked, int width, int height, float effective)
    {
        float dpi = _hub.UpdateResolution(asked, 1, false);
        Assert.Equal((width, height), _screen.Resolution);
        Assert.Equal(effective, dpi, 2);
    }

    /// <summary>
    /// Above is strict: a 2048 map does not serve a side of 2048, so that row gets index -1 along
    /// with the largest map. Among equal maps the first wins, and the order of the array does not
    /// matter.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1024, 2048, 4096 }, 1500f, 1)]
    [InlineData(new[] { 4096, 2048, 2048 }, 1500f, 1)]
    [InlineData(new[] { 1024, 2048 }, 2048f, -1)]
    [InlineData(new[] { 512 }, 100f, 0)]
    public void The_tier_is_the_smallest_shadow_map_above_the_longest_side_or_else_the_largest(int[] maps, float side, int index)
    {
        var assets = maps.Select(m => new QualityAsset("t", m)).ToArray();
        var (asset, i) = SystemService.ChooseAsset(assets, side);
        Assert.Equal(index, i);
        Assert.Equal(index >= 0 ? maps[index] : maps.Max(), asset!.mainLightShadowmapResolution);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(613, 616)]
    [InlineData(616, 616)]
    [InlineData(1329, 1332)]
    public void Render_sizes_round_up_to_multiples_of_4(int x, int rounded) => Assert.Equal(rounded, SystemService.RoundUp4(x));

    [Theory]
    [InlineData(3, 1)]
    [InlineData(0, 1)]
    [InlineData(4, 4)]
    public void An_anti_aliasing_count_other_than_1_2_or_4_is_applied_as_1(int msaa, int applied)
    {
        _hub.UpdateResolution(250f, msaa, false);
        Assert.Equal(applied, _screen.Active!.msaaSampleCount);
    }

    [Fact]
    public void A_high_frame_rate_at_200_dpi_steps_up_twice()
    {
        // Two steps of 10 percent: 200 × 1.1 × 1.1 = 242. The record keeps 200 as the previous
        // dpi, the value before both steps.
        _hub.saveData!.urpDpi = 200f;
        _hub.TryChangeResolution(1000.0 / 57.0);
        Assert.Equal(242f, _hub.saveData.urpDpi, 2);
        Assert.Equal(57f, _hub.saveData.prevFps, 2);
        Assert.Equal(200f, _hub.saveData.prevUrpDpi);
    }

    [Fact]
    public void Falling_frame_rates_at_the_same_dpi_halve_anti_aliasing_before_lowering_dpi()
    {
        var record = _hub.saveData!;
        record.msaa = 4;
        var steps = new List<(float Dpi, int Msaa)>();
        // Each rate is lower than the last while dpi is unchanged, so anti-aliasing goes 4, 2, 1.
        // With nothing left to halve, the third step cuts dpi by a tenth to 225.
        foreach (var fps in new[] { 40f, 38f, 36f })
        {
            _hub.TryChangeResolution(1000.0 / fps);
            steps.Add((record.urpDpi, record.msaa));
        }
        Assert.Equal([(250f, 2), (250f, 1)], steps.Take(2));
        Assert.Equal(225f, steps[2].Dpi, 1);
        Assert.Equal(1, steps[2].Msaa);
    }

    [Fact]
    public void When_lowering_did_not_pay_the_next_step_climbs_back()
    {
        // The rate rose only from 40 to 41 after dpi fell from 300 to 250, too little gain to
        // keep, so the step goes up: 250 × 1.1 = 275.
        var record = _hub.saveData!;
        record.prevFps = 40f;
        record.prevUrpDpi = 300f; // the last step lowered the dpi to 250
        _hub.TryChangeResolution(1000.0 / 41.0);
        Assert.Equal(275f, record.urpDpi, 1);
    }

    [Fact]
    public void A_very_low_frame_rate_with_cascades_turns_them_off_and_reduces_once()
    {
        var record = _hub.saveData!;
        record.shadowCascadeEnabled = true;
        record.prevFps = 30f;
        // At 20 fps one call does both: cascades go off and dpi drops from 250 to 225.
        _hub.TryChangeResolution(1000.0 / 20.0);
        Assert.False(record.shadowCascadeEnabled);
        Assert.Equal(225f, record.urpDpi, 1);
    }

    [Fact]
    public void A_step_that_changes_nothing_does_not_save()
    {
        // The record already holds what is asked for below, so the first call finds no difference
        // and logs no change.
        _hub.saveData!.urpDpi = 440f;
        _hub.saveData.msaa = 4;
        _hub.TryUpdateResolution(440f, 4, false, 60f);
        Assert.DoesNotContain(_install.Messages(LogKind.Info), m => m.StartsWith("TryChangeReso:", StringComparison.Ordinal));
        _hub.TryUpdateResolution(300f, 2, false, 50f);
        // The dpi is recomputed from the scale and may miss 300 by a float rounding error, so both
        // near values are normalised before comparing.
        Assert.Contains("TryChangeReso: fps=50.00 dpi: 440 -> 300 aa: 4 -> 2 shadow: False -> False",
            _install.Messages(LogKind.Info).Select(m => m.Replace("299.99997", "300").Replace("300.00003", "300")));
    }
}
