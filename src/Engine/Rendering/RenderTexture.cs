using Raylib_cs;

namespace Engine.Rendering;

/// <summary>Pixel layouts of a <see cref="RenderTexture"/>.</summary>
public enum RenderTextureFormat { ARGB32, ARGBHalf }

/// <summary>
/// An image the renderer can draw into and shaders can read: created on the device with
/// <see cref="Create"/>, freed with <see cref="Release"/>. <see cref="Active"/> is the target that
/// drawing and <see cref="ClearActive"/> go to (null = the window). Without a window the texture only
/// keeps its description.
/// </summary>
public sealed class RenderTexture
{
    static RenderTexture? _active;
    internal RenderTexture2D Handle;

    public RenderTexture(int width, int height, int depthBits = 0, RenderTextureFormat format = RenderTextureFormat.ARGB32)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a render texture needs a positive size");
        Width = width;
        Height = height;
        DepthBits = depthBits;
        Format = format;
        Name = $"RenderTexture {width}x{height}";
        RenderResources.Track(this);
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public int DepthBits { get; }
    public RenderTextureFormat Format { get; }

    /// <summary>Values are stored as they are, without sRGB conversion (always true here; kept for callers that set it).</summary>
    public bool Linear { get; set; } = true;

    public bool IsCreated { get; private set; }

    /// <summary>Makes the device texture (a no-op when already created); true when it exists afterwards.</summary>
    public unsafe bool Create()
    {
        if (IsCreated) return true;
        if (GameWindow.IsOpen)
        {
            uint fbo = Rlgl.LoadFramebuffer();
            var pf = Format == RenderTextureFormat.ARGBHalf ? PixelFormat.UncompressedR16G16B16A16 : PixelFormat.UncompressedR8G8B8A8;
            uint tex = Rlgl.LoadTexture(null, Width, Height, pf, 1);
            Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            uint depth = 0;
            if (DepthBits > 0)
            {
                depth = Rlgl.LoadTextureDepth(Width, Height, true);
                Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
            }
            Handle = new RenderTexture2D
            {
                Id = fbo,
                Texture = new Texture2D { Id = tex, Width = Width, Height = Height, Mipmaps = 1, Format = pf },
                Depth = new Texture2D { Id = depth, Width = Width, Height = Height, Mipmaps = 1 },
            };
        }
        IsCreated = true;
        return true;
    }

    /// <summary>Frees the device memory; the description stays and <see cref="Create"/> works again.</summary>
    public void Release()
    {
        if (_active == this) Active = null;
        ReleaseDevice();
        IsCreated = false;
    }

    internal void ReleaseDevice()
    {
        if (Handle.Id != 0 && GameWindow.IsOpen) Raylib.UnloadRenderTexture(Handle);
        Handle = default;
    }

    /// <summary>Where drawing goes: a created render texture, or null for the window.</summary>
    public static RenderTexture? Active
    {
        get => _active;
        set
        {
            if (value != null && !value.IsCreated) value.Create();
            _active = value;
            if (!GameWindow.IsOpen) return;
            Rlgl.DrawRenderBatchActive();
            if (value != null && value.Handle.Id != 0)
            {
                Rlgl.EnableFramebuffer(value.Handle.Id);
                Rlgl.Viewport(0, 0, value.Width, value.Height);
            }
            else
            {
                Rlgl.DisableFramebuffer();
                Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
            }
        }
    }

    /// <summary>Clears the active target's colour (to <paramref name="color"/>) and/or depth.</summary>
    public static void ClearActive(bool clearDepth, bool clearColor, Color color)
    {
        if (!GameWindow.IsOpen || (!clearDepth && !clearColor)) return;
        Rlgl.ClearColor(GpuMesh.ToByte(color.R), GpuMesh.ToByte(color.G), GpuMesh.ToByte(color.B), GpuMesh.ToByte(color.A));
        // rlgl clears both buffers together; keeping the depth when asked means masking it off.
        if (!clearDepth) Rlgl.DisableDepthMask();
        if (!clearColor) Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(true, true, true, true);
    }

    public override string ToString() => Name;
}
