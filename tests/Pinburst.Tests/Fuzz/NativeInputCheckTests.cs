/*
 * Runs the PNG and font checks on the shipped content, then on copies damaged in memory. Each
 * damaged copy must raise InvalidDataException with a message that tells which rule it broke.
 */
using System.Buffers.Binary;
using Engine.Content;
using Engine.Rendering;
using Engine.UI;

namespace Pinburst.Tests.Fuzz;

/// <summary>The managed checks in front of the native image and font readers pass the shipped files and stop broken ones.</summary>
public class NativeInputCheckTests
{
    static string ContentFile(string path) => Path.Combine(Resources.Root, path);

    /// <summary>
    /// Read from disk at each access, so a case that damages its array in place cannot affect the
    /// next one.
    /// </summary>
    static byte[] Sprite => File.ReadAllBytes(ContentFile("Sprites/Circle.png"));

    [Fact]
    public void Shipped_sprites_and_fonts_pass()
    {
        foreach (var png in Directory.GetFiles(ContentFile("Sprites"), "*.png"))
        {
            var (w, h) = PngFile.Check(File.ReadAllBytes(png), png);
            Assert.True(w > 0 && h > 0);
        }
        foreach (var ttf in Directory.GetFiles(ContentFile("Fonts"), "*.ttf")) FontFile.Check(File.ReadAllBytes(ttf), ttf);
    }

    /// <summary>
    /// Pairs a piece of the expected message with the damage that causes it. In a PNG the
    /// big-endian width is at byte 16, the height at 20 and the bit depth at 24. Adding 1 to the
    /// height makes the header ask for one more row than the pixel data holds; 3 is not a bit depth
    /// PNG allows.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> BrokenPngs() => new()
    {
        { "longer than the file", d => d[..(d.Length / 2)] },
        { "outside 1 to", d => { BinaryPrimitives.WriteInt32BigEndian(d.AsSpan(16), -5); return d; } },
        { "where the header needs", d => { BinaryPrimitives.WriteInt32BigEndian(d.AsSpan(20), BinaryPrimitives.ReadInt32BigEndian(d.AsSpan(20)) + 1); return d; } },
        { "bit depth", d => { d[24] = 3; return d; } },
        { "bad signature", d => { d[1] = (byte)'Q'; return d; } },
    };

    [Theory]
    [MemberData(nameof(BrokenPngs))]
    public void A_broken_png_names_the_file_and_byte(string problem, Func<byte[], byte[]> damage)
    {
        var e = Assert.Throws<InvalidDataException>(() => PngFile.Check(damage(Sprite), "x.png"));
        Assert.StartsWith("x.png: ", e.Message);
        Assert.Contains(problem, e.Message);
        Assert.Contains("(at byte ", e.Message);
    }

    [Fact]
    public void A_font_whose_glyph_index_points_outside_is_refused()
    {
        var font = File.ReadAllBytes(ContentFile("Fonts/DejaVuSans.ttf"));
        // The font's table count is at byte 4 and its 16-byte table records start at byte 12, so
        // record 2 is at 44. A record opens with its tag and has the table's offset 8 bytes in.
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            if (!font.AsSpan(rec, 4).SequenceEqual("loca"u8)) continue;
            int loca = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 8));
            // Hits entry 2 if entries are 4 bytes wide, or entries 4 and 5 if they are 2.
            font.AsSpan(loca + 8, 4).Fill(0xFF); // a glyph far beyond the glyph table
        }
        var e = Assert.Throws<InvalidDataException>(() => FontFile.Check(font, "f.ttf"));
        Assert.Contains("lies outside the glyph table", e.Message);
    }
}
