using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// A 2D image for materials: loaded from a PNG in content or built from RGBA pixels, uploaded to the
/// device on first draw. Headless runs only keep the size and pixels.
/// </summary>
public sealed class Texture : Engine.Content.IAsset
{
    readonly string? _file;
    byte[]? _pixels;
    internal Texture2D Gpu;
    bool _failed;

    Texture(string name, int width, int height, string? file, byte[]? pixels)
    {
        Name = name;
        Width = width;
        Height = height;
        _file = file;
        _pixels = pixels;
        RenderResources.Track(this);
    }

    public string Name { get; }

    /// <summary>The content path of a texture read from a PNG in content; null for one made from pixels.</summary>
    public string? AssetPath { get; private set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Smooth (bilinear) sampling; false samples the nearest pixel.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>A texture from RGBA bytes, top row first.</summary>
    public static Texture FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"texture '{name}': {rgba.Length} bytes do not make {width} × {height} RGBA pixels");
        return new Texture(name, width, height, null, rgba);
    }

    /// <summary>A PNG from content by path without extension ("Sprites/Logo").</summary>
    public static Texture Load(string contentPath)
    {
        string file = Engine.Content.Resources.FileOf(contentPath, ".png");
        if (!File.Exists(file)) throw new FileNotFoundException($"texture '{contentPath}' not found at {file}");
        return FromFile(file, contentPath);
    }

    /// <summary>A PNG file known to the content layer as <paramref name="contentPath"/>.</summary>
    internal static Texture FromFile(string file, string contentPath)
    {
        // Checked whole now, so that the native decoder at upload only ever sees a sound file.
        var (w, h) = PngFile.Check(File.ReadAllBytes(file), file);
        return new Texture(contentPath, w, h, file, null) { AssetPath = contentPath };
    }

    /// <summary>The device texture, uploading on first use; id 0 when unavailable.</summary>
    internal unsafe Texture2D Prepare()
    {
        if (Gpu.Id != 0 || _failed || !GameWindow.IsOpen) return Gpu;
        if (_file != null)
        {
            Gpu = Raylib.LoadTexture(_file);
        }
        else if (_pixels != null)
        {
            fixed (byte* p = _pixels)
            {
                var img = new Image { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Gpu = Raylib.LoadTextureFromImage(img);
            }
        }
        if (Gpu.Id == 0) { _failed = true; Log.Error($"[Texture] '{Name}' could not be uploaded"); return Gpu; }
        Raylib.SetTextureFilter(Gpu, Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        return Gpu;
    }

    internal void Release()
    {
        if (Gpu.Id != 0 && GameWindow.IsOpen) Raylib.UnloadTexture(Gpu);
        Gpu = default;
    }

    public override string ToString() => $"Texture '{Name}' {Width}×{Height}";
}
