/*
 * Turns PNG bytes into a size and a flat RGBA array that tests can query by pixel. Read walks the
 * chunks once, checks each CRC before using the chunk and gathers the IDAT bytes; after IEND it
 * inflates them and undoes the row filters from top to bottom. The format rules it checks throw
 * InvalidDataException when broken.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Pinburst.Tests.Content;

/// <summary>
/// Decodes the PNGs the content builder writes (8-bit RGBA, not interlaced), checking every chunk's CRC
/// with a bitwise CRC-32 of its own, so a fault in the builder's encoder cannot hide behind the same fault here.
/// </summary>
sealed class PngReader
{
    public int Width, Height, BitDepth, ColourType;
    public byte[] Rgba = [];

    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        // Rows run from the top, four bytes a pixel: in an image 128 wide, pixel (3, 2) starts at
        // (2 * 128 + 3) * 4 = 1036. x is not compared with Width, so callers must stay in range.
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public static PngReader Read(byte[] bytes)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!bytes.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG");
        var png = new PngReader();
        using var idat = new MemoryStream();
        bool ended = false;
        for (int at = 8; at < bytes.Length && !ended;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            // The CRC covers the type and the data but not the length field, so the slice starts
            // after the length and the stored CRC follows it.
            var typeAndData = bytes.AsSpan(at + 4, 4 + length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at + 8 + length));
            if (crc != BitwiseCrc(typeAndData)) throw new InvalidDataException($"bad CRC in chunk {System.Text.Encoding.ASCII.GetString(typeAndData[..4])}");
            string type = System.Text.Encoding.ASCII.GetString(typeAndData[..4]);
            var data = typeAndData[4..];
            // Chunks of other types pass through with only their CRC checked.
            switch (type)
            {
                case "IHDR":
                    png.Width = BinaryPrimitives.ReadInt32BigEndian(data);
                    png.Height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    png.BitDepth = data[8];
                    png.ColourType = data[9];
                    if (data[12] != 0) throw new InvalidDataException("interlaced");
                    break;
                case "IDAT": idat.Write(data); break;
                case "IEND": ended = true; break;
            }
            // Length, type and CRC add 12 bytes to the data: the 13-byte IHDR at offset 8 puts the
            // next chunk at 33.
            at += 12 + length;
        }
        if (!ended) throw new InvalidDataException("no IEND");
        if (png.BitDepth != 8 || png.ColourType != 6) throw new InvalidDataException("not 8-bit RGBA");

        // The IDAT chunks together form one zlib stream, so they are inflated only once all are
        // gathered; writing left the position at the end, hence the rewind.
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(inflated);
        var raw = inflated.ToArray();
        int stride = png.Width * 4;
        // Each row has one filter byte in front: 37 by 23 pixels must inflate to (148 + 1) * 23 =
        // 3427 bytes.
        if (raw.Length != (stride + 1) * png.Height) throw new InvalidDataException("pixel data has the wrong length");
        png.Rgba = new byte[stride * png.Height];
        for (int y = 0; y < png.Height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                // a, b and c are the same channel's bytes to the left, above and upper left, or 0
                // outside the image. They are read from the decoded output, so the bytes must be
                // decoded in this order.
                int a = i >= 4 ? png.Rgba[y * stride + i - 4] : 0;
                int b = y > 0 ? png.Rgba[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? png.Rgba[(y - 1) * stride + i - 4] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // Filter 4 (Paeth) picks the neighbour nearest to a + b - c, ties going to a, then
                // b. With a = 10, b = 20, c = 12, p is 18 and the distances are 8, 2 and 6, so b
                // is used.
                int predicted = filter switch
                {
                    0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2,
                    4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The sum wraps modulo 256, as PNG filters require: 250 + 10 gives 4.
                png.Rgba[y * stride + i] = (byte)(raw[y * (stride + 1) + 1 + i] + predicted);
            }
        }
        return png;
    }

    static uint BitwiseCrc(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            // Negating the low bit gives a mask of all ones or all zeros, so the polynomial is
            // mixed in only when the bit shifted out was 1.
            for (int k = 0; k < 8; k++)
                crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }
}
