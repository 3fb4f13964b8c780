/*
 * Holds the GPU objects that drawing code shares, created on demand and freed together by Release.
 * Ensure builds the map table, the white texture and the depth shader, and has to run before code
 * that writes into Maps. ViewTarget and EnsureShadowMaps compare what exists with the size asked
 * for and rebuild on a mismatch. An Id of zero marks an empty slot throughout, so releasing twice
 * does no harm.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// Device objects that every scene's drawing shares: the offscreen view target, the shadow maps, the
/// material-map table handed to raylib's draws and the depth-only shader.
/// </summary>
internal sealed unsafe class RenderDevice
{
    public RenderTexture2D View;
    public readonly RenderTexture2D[] ShadowMaps = new RenderTexture2D[2];
    /// <summary>
    /// Side length the current shadow maps were made with; zero means there are none.
    /// </summary>
    public int ShadowResolution;
    public MaterialMap* Maps;
    public Texture2D White;
    public Shader? Depth;

    public const int MapCount = 12;

    public void Ensure()
    {
        // Maps doubles as the built flag: Release sets it back to null, so a later Ensure builds
        // everything again.
        if (Maps != null) return;
        Maps = (MaterialMap*)NativeMemory.AllocZeroed((nuint)(MapCount * sizeof(MaterialMap)));
        // This wraps raylib's own default texture rather than a new one, which is why Release does
        // not unload it.
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Maps[0].Texture = White;
        Maps[0].Color = Raylib_cs.Color.White;
        Depth = Shader.Find("Depth");
    }

    /// <summary>The offscreen target at exactly <paramref name="w"/> × <paramref name="h"/>, recreated when the size changes.</summary>
    public RenderTexture2D ViewTarget(int w, int h)
    {
        if (View.Id != 0 && View.Texture.Width == w && View.Texture.Height == h) return View;
        if (View.Id != 0) Raylib.UnloadRenderTexture(View);
        View = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(View.Texture, TextureFilter.Bilinear);
        return View;
    }

    /// <summary>Depth-only targets for the shadow cascades at <paramref name="resolution"/> pixels square.</summary>
    public void EnsureShadowMaps(int resolution, int count)
    {
        // A new resolution invalidates both maps. The release also zeroes ShadowResolution, so the
        // new value is stored after it.
        if (ShadowResolution != resolution) ReleaseShadowMaps();
        ShadowResolution = resolution;
        for (int i = 0; i < count; i++)
        {
            // Maps that already exist are kept, so going from one cascade to two creates just the
            // second. The count must not exceed the length of ShadowMaps.
            if (ShadowMaps[i].Id != 0) continue;
            uint fbo = Rlgl.LoadFramebuffer();
            uint depth = Rlgl.LoadTextureDepth(resolution, resolution, false);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(fbo)) Log.Warning("[Render] the shadow map framebuffer is incomplete; shadows may be missing");
            ShadowMaps[i] = new RenderTexture2D
            {
                Id = fbo,
                Texture = new Texture2D { Id = 0, Width = resolution, Height = resolution, Mipmaps = 1 },
                Depth = new Texture2D { Id = depth, Width = resolution, Height = resolution, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
            };
        }
    }

    void ReleaseShadowMaps()
    {
        for (int i = 0; i < ShadowMaps.Length; i++)
        {
            if (ShadowMaps[i].Id == 0) continue;
            Rlgl.UnloadTexture(ShadowMaps[i].Depth.Id);
            Rlgl.UnloadFramebuffer(ShadowMaps[i].Id);
            ShadowMaps[i] = default;
        }
        ShadowResolution = 0;
    }

    public void Release()
    {
        if (View.Id != 0) Raylib.UnloadRenderTexture(View);
        View = default;
        ReleaseShadowMaps();
        // The table is native memory that the garbage collector does not track, so it is freed by
        // hand and then nulled.
        if (Maps != null) NativeMemory.Free(Maps);
        Maps = null;
        Depth = null;
    }
}
