using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Rendering;

/// <summary>
/// Checks a PNG completely before its pixels are handed to the native decoder: the chunk layout, the
/// header's values, and that the compressed image data inflates to exactly the bytes
/// the header promises. A file that passes decodes without surprises; one that does not raises an
/// <see cref="InvalidDataException"/> naming the file and the byte where it went wrong.
/// </summary>
public static class PngFile
{
    /// <summary>Largest side accepted; far above any sprite, and within every device's texture limit.</summary>
    public const int MaxSide = 16384;

    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The image's width and height when <paramref name="data"/> is a sound PNG.</summary>
    public static (int Width, int Height) Check(ReadOnlySpan<byte> data, string file)
    {
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature)) throw Broken(file, 0, "not a PNG file (bad signature)");
        int pos = 8, width = 0, height = 0, bitDepth = 0, colorType = 0, interlace = 0;
        bool haveHeader = false, havePalette = false, haveEnd = false;
        using var compressed = new MemoryStream();
        while (pos < data.Length && !haveEnd)
        {
            if (pos + 12 > data.Length) throw Broken(file, pos, "chunk cut short");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            if (length > int.MaxValue || pos + 12L + length > data.Length) throw Broken(file, pos, "chunk longer than the file");
            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, (int)length);
            if (!haveHeader && !type.SequenceEqual("IHDR"u8)) throw Broken(file, pos, "the first chunk is not the header");
            if (type.SequenceEqual("IHDR"u8))
            {
                if (haveHeader) throw Broken(file, pos, "a second header");
                if (length != 13) throw Broken(file, pos, "header of the wrong size");
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                bitDepth = body[8];
                colorType = body[9];
                interlace = body[12];
                if (width is < 1 or > MaxSide || height is < 1 or > MaxSide) throw Broken(file, pos + 8, $"size {width} × {height} outside 1 to {MaxSide}");
                if (!DepthFits(colorType, bitDepth)) throw Broken(file, pos + 16, $"bit depth {bitDepth} with colour type {colorType}");
                if (body[10] != 0 || body[11] != 0 || interlace > 1) throw Broken(file, pos + 18, "unknown compression, filter or interlace method");
                haveHeader = true;
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                if (length == 0 || length % 3 != 0 || length / 3 > 256) throw Broken(file, pos, "palette of the wrong size");
                havePalette = true;
            }
            else if (type.SequenceEqual("IDAT"u8)) compressed.Write(body);
            else if (type.SequenceEqual("IEND"u8)) haveEnd = true;
            pos += 12 + (int)length;
        }
        if (!haveEnd) throw Broken(file, pos, "no end chunk");
        if (colorType == 3 && !havePalette) throw Broken(file, pos, "a palette image without a palette");
        if (compressed.Length == 0) throw Broken(file, pos, "no image data");
        CheckImageData(compressed, ImageBytes(width, height, bitDepth, colorType, interlace == 1), file, pos);
        return (width, height);
    }

    static bool DepthFits(int colorType, int depth) => colorType switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    /// <summary>Bytes of the filtered image: each row (of each interlace pass) is a filter byte and its packed pixels.</summary>
    static long ImageBytes(int width, int height, int depth, int colorType, bool interlaced)
    {
        int channels = colorType switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };
        long Rows(long w, long h) => w == 0 || h == 0 ? 0 : h * (1 + (w * channels * depth + 7) / 8);
        if (!interlaced) return Rows(width, height);
        // The seven passes of the interlaced layout: start and step in x and y.
        ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], dx = [8, 8, 4, 4, 2, 2, 1], y0 = [0, 0, 4, 0, 2, 0, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        long total = 0;
        for (int p = 0; p < 7; p++)
            total += Rows((width - x0[p] + dx[p] - 1) / dx[p], (height - y0[p] + dy[p] - 1) / dy[p]);
        return total;
    }

    static void CheckImageData(MemoryStream compressed, long expected, string file, int end)
    {
        compressed.Position = 0;
        var buffer = new byte[16384];
        long total = 0;
        try
        {
            using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
            int read;
            while ((read = inflate.Read(buffer)) > 0)
            {
                total += read;
                if (total > expected) throw Broken(file, end, "image data longer than the header's size");
            }
        }
        catch (InvalidDataException e) when (!e.Message.StartsWith(file, StringComparison.Ordinal))
        {
            throw Broken(file, end, "image data does not inflate: " + e.Message);
        }
        if (total != expected) throw Broken(file, end, $"image data holds {total} bytes where the header needs {expected}");
    }

    static InvalidDataException Broken(string file, long offset, string what) => new($"{file}: {what} (at byte {offset})");
}
