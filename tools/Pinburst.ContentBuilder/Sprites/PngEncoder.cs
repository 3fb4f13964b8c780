using StbImageWriteSharp;

namespace Pinburst.ContentBuilder.Sprites;

/// <summary>
/// Writes 8-bit RGBA images as PNG through stb_image_write's managed port: signature, IHDR, one IDAT and
/// IEND, nothing that varies between runs (no time or text chunks). Its deflate is its own integer code,
/// not the runtime's zlib (whose output depends on the zlib build a machine ships), so the same pixels
/// give the same bytes everywhere. Each row takes the filter with the smallest sum of absolute residuals.
/// </summary>
public static class PngEncoder
{
    /// <summary>The library's default, fixed here so that a change of default cannot change committed files unnoticed.</summary>
    const int CompressionLevel = 8;

    static readonly object Gate = new();

    /// <param name="rgba">Rows top to bottom, 4 bytes a pixel, straight (not premultiplied) alpha.</param>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        using var png = new MemoryStream();
        // The library keeps its settings in process-wide fields; the gate keeps them fixed for this call.
        lock (Gate)
        {
            StbImageWrite.stbi_write_png_compression_level = CompressionLevel;
            StbImageWrite.stbi_write_force_png_filter = -1;
            StbImageWrite.stbi__flip_vertically_on_write = 0;
            new ImageWriter().WritePng(rgba.ToArray(), width, height, ColorComponents.RedGreenBlueAlpha, png);
        }
        return png.ToArray();
    }
}
