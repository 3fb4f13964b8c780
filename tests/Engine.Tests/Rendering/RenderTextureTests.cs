/*
 * Checks a render texture's life without a window: construction only describes it, Create makes it
 * usable, and Release undoes that while the size stays readable.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class RenderTextureTests
{
    [Fact]
    public void CreateReleaseAndActiveWorkWithoutAWindow()
    {
        var t = new RenderTexture(64, 32, 0, RenderTextureFormat.ARGBHalf) { Name = "Buffer" };
        Assert.False(t.IsCreated);
        Assert.True(t.Create());
        Assert.True(t.IsCreated);
        RenderTexture.Active = t;
        Assert.Same(t, RenderTexture.Active);
        RenderTexture.ClearActive(true, true, Color.Clear);
        t.Release();
        Assert.False(t.IsCreated);
        // Releasing the active texture must also clear the static Active, or later drawing would
        // target a released one.
        Assert.Null(RenderTexture.Active);
        t.Release(); // twice is harmless
        Assert.Equal((64, 32), (t.Width, t.Height));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(-1, 5)]
    public void NonPositiveSizesAreRefused(int w, int h)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(w, h));
    }
}
