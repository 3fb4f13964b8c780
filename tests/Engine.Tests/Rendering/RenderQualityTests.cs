/*
 * Checks how the render target size follows from window size, resolution factors and render scale,
 * which values a quality tier accepts, and what the headless screen reports. RenderQuality and
 * Screen hold static state, so the constructor and Dispose reset the former around each test, and
 * the screen test restores the latter itself.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class RenderQualityTests : IDisposable
{
    public RenderQualityTests() => RenderQuality.Reset();
    public void Dispose() => RenderQuality.Reset();

    [Theory]
    [InlineData(540, 960, 1f, 1f, 1f, 540, 960)]
    [InlineData(540, 960, 1f, 1f, 0.5f, 270, 480)]
    [InlineData(540, 960, 1f, 1f, 0.75f, 405, 720)]
    [InlineData(540, 960, 0.5f, 0.5f, 1f, 270, 480)]
    [InlineData(1080, 1920, 0.5f, 0.5f, 0.5f, 270, 480)]
    [InlineData(3, 3, 1f, 1f, 0.1f, 1, 1)]
    public void TargetSizeIsWindowTimesResolutionTimesScale(int w, int h, float rx, float ry, float scale, int ew, int eh)
    {
        // Passes every factor explicitly, independent of the static settings. 1080 x 0.5 x 0.5
        // gives 270, while 3 x 0.1 = 0.3 is raised to the minimum of 1.
        Assert.Equal((ew, eh), RenderQuality.TargetSize(w, h, rx, ry, scale));
    }

    [Fact]
    public void SetResolutionFollowsLaterWindowResizes()
    {
        // Asked for half the window: a window twice as large gets a target twice as large.
        RenderQuality.SetResolution(270, 480, 540, 960);
        Assert.Equal((270, 480), RenderQuality.TargetSize(540, 960));
        Assert.Equal((540, 960), RenderQuality.TargetSize(1080, 1920));
    }

    [Fact]
    public void RenderScaleOfTheActiveTierApplies()
    {
        RenderQuality.Active.RenderScale = 0.5f;
        // The overload without factors reads the stored resolution and the active tier; the result
        // relies on Reset having left the resolution at full size.
        Assert.Equal((270, 480), RenderQuality.TargetSize(540, 960));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    [InlineData(3, 1)]
    [InlineData(8, 1)]
    [InlineData(0, 1)]
    public void SampleCountsOtherThanOneTwoFourBecomeOne(int asked, int kept)
    {
        var tier = new RenderQualityTier { MsaaSampleCount = asked };
        // Unsupported counts fall back to 1 and are not rounded to a neighbour: 3 does not become
        // 2, nor 8 become 4.
        Assert.Equal(kept, tier.MsaaSampleCount);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 2)]
    public void CascadesAreOneOrTwo(int asked, int kept)
    {
        // Unlike sample counts, these are clamped to the nearest bound, so 5 becomes 2.
        Assert.Equal(kept, new RenderQualityTier { ShadowCascadeCount = asked }.ShadowCascadeCount);
    }

    [Fact]
    public void HeadlessScreenReportsWhatTestsSet()
    {
        try
        {
            Screen.SetHeadless(1080, 2340, 440f, 120);
            Assert.Equal(1080, Screen.Width);
            Assert.Equal(2340, Screen.Height);
            Assert.Equal(440f, Screen.Dpi);
            Assert.Equal(120, Screen.CurrentRefreshRate);
        }
        finally
        {
            Screen.SetHeadless(GameWindow.DefaultWidth, GameWindow.DefaultHeight);
        }
    }
}
