using Engine;
using Engine.Rendering;

namespace Utilities;

/// <summary>Creating and clearing the engine's render textures.</summary>
public static class RenderTextureUtilities
{
    /// <summary>Clears colour and depth of <paramref name="renderTexture"/> to transparent black, leaving the active target as it was.</summary>
    public static void ClearRenderTexture(RenderTexture renderTexture)
    {
        ArgumentNullException.ThrowIfNull(renderTexture);
        var previous = RenderTexture.Active;
        RenderTexture.Active = renderTexture;
        RenderTexture.ClearActive(clearDepth: true, clearColor: true, Color.Clear);
        RenderTexture.Active = previous;
        Log.Info("[RenderTextureUtilities] ClearRenderTexture: " + renderTexture.Name);
    }

    /// <summary>A texture <paramref name="baseWidth"/> wide and ⌈<paramref name="baseWidth"/> / <paramref name="aspect"/>⌉ high, no depth, 8 bits per channel, linear.</summary>
    public static RenderTexture CreateExpandedAspectTexture(float aspect, int baseWidth = 128)
    {
        int height = (int)MathF.Ceiling(baseWidth / aspect);
        return new RenderTexture(baseWidth, height, 0, RenderTextureFormat.ARGB32) { Linear = true };
    }

    /// <summary>Square textures of side <paramref name="maxSize"/>, then each half the previous side (integer division), down to side 1.</summary>
    public static List<RenderTexture> CreateRenderTexturePyramid(int maxSize, RenderTextureFormat format = RenderTextureFormat.ARGB32)
    {
        var pyramid = new List<RenderTexture>();
        for (int side = maxSize; side >= 1; side /= 2)
            pyramid.Add(new RenderTexture(side, side, 0, format) { Linear = true });
        return pyramid;
    }
}
