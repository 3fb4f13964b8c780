using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// A finished frame read back from the window: 8-bit RGBA pixels, rows stored top first. Pixel
/// coordinates in <see cref="GetPixel"/> count from the bottom-left, like all screen positions.
/// </summary>
public sealed class FrameImage
{
    public FrameImage(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, top row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>The colour at (x, y) counted from the bottom-left corner.</summary>
    public Color GetPixel(int x, int y)
    {
        int row = Height - 1 - y;
        int i = (row * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    internal static unsafe FrameImage FromScreen()
    {
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            // The window is opaque; what the frame buffer keeps in alpha is not part of the picture.
            for (int i = 3; i < bytes.Length; i += 4) bytes[i] = 255;
            return new FrameImage(img.Width, img.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>Writes the image as a PNG at exactly <paramref name="path"/>, creating its folder.</summary>
    public unsafe void SavePng(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // raylib chooses the encoder by extension; write to a .png name, then move into place.
        string tmp = full.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? full : full + ".tmp.png";
        fixed (byte* p = Pixels)
        {
            var img = new Image { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(img, tmp)) throw new IOException($"could not write the screenshot {full}");
        }
        if (tmp != full) File.Move(tmp, full, overwrite: true);
    }
}
