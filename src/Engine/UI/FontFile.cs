/*
 * Validation runs from the outside in, so each check makes the reads after it possible. The
 * directory pass bounds every listed table by the file and notes where seven of them lie; later
 * steps use those positions to test the glyph index, the horizontal metrics and the character map.
 * Nothing is returned or kept: a font passes when Check returns normally, and the first failed
 * test throws the exception built by Broken.
 */
using System.Buffers.Binary;

namespace Engine.UI;

/// <summary>
/// Checks a TrueType font's tables before the native rasteriser reads it, which trusts every offset
/// it finds: the table directory, the tables the rasteriser uses lying inside the file, the glyph
/// index (loca) staying inside the glyph table, and the character map's subtables inside the map.
/// A font that fails raises an <see cref="InvalidDataException"/> naming the file and the byte.
/// The glyph outlines themselves are left to the rasteriser.
/// </summary>
public static class FontFile
{
    public static void Check(ReadOnlySpan<byte> data, string file)
    {
        if (data.Length < 12) throw Broken(file, 0, "too short for a font");
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version is not (0x00010000 or 0x74727565)) throw Broken(file, 0, "not a TrueType font");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        // The header takes 12 bytes and each record 16, so 10 tables need 172 bytes.
        if (tables == 0 || 12 + 16 * tables > data.Length) throw Broken(file, 4, "table directory outside the file");
        int head = -1, hhea = -1, maxp = -1, loca = -1, glyf = -1, cmap = -1, hmtx = -1;
        int headLen = 0, hheaLen = 0, maxpLen = 0, locaLen = 0, glyfLen = 0, cmapLen = 0, hmtxLen = 0;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            var tag = data.Slice(rec, 4);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(data[(rec + 8)..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[(rec + 12)..]);
            // The sum is taken as long because two uint values could wrap round to a small number.
            // Passing this test also makes the int casts below lossless, since a span's length is
            // an int.
            if ((long)offset + length > data.Length) throw Broken(file, rec, $"table '{System.Text.Encoding.ASCII.GetString(tag)}' outside the file");
            // If a tag occurs twice, the later record replaces the earlier one.
            if (tag.SequenceEqual("head"u8)) (head, headLen) = ((int)offset, (int)length);
            else if (tag.SequenceEqual("hhea"u8)) (hhea, hheaLen) = ((int)offset, (int)length);
            else if (tag.SequenceEqual("maxp"u8)) (maxp, maxpLen) = ((int)offset, (int)length);
            else if (tag.SequenceEqual("loca"u8)) (loca, locaLen) = ((int)offset, (int)length);
            else if (tag.SequenceEqual("glyf"u8)) (glyf, glyfLen) = ((int)offset, (int)length);
            else if (tag.SequenceEqual("cmap"u8)) (cmap, cmapLen) = ((int)offset, (int)length);
            else if (tag.SequenceEqual("hmtx"u8)) (hmtx, hmtxLen) = ((int)offset, (int)length);
        }
        if (head < 0 || hhea < 0 || maxp < 0 || loca < 0 || glyf < 0 || cmap < 0 || hmtx < 0)
            throw Broken(file, 12, "a table the rasteriser needs (head, hhea, maxp, loca, glyf, cmap, hmtx) is missing");
        // These minimums cover the fixed-position reads below: head at 50, hhea at 34, maxp at 4
        // and cmap at 2, two bytes each.
        if (headLen < 54 || hheaLen < 36 || maxpLen < 6 || cmapLen < 4) throw Broken(file, 12, "a table too short for its header");

        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(data[(maxp + 4)..]);
        bool longOffsets = BinaryPrimitives.ReadInt16BigEndian(data[(head + 50)..]) != 0;
        int entry = longOffsets ? 4 : 2;
        // The index holds one entry more than there are glyphs, the last marking the end of the
        // final glyph: 3 glyphs with 2-byte entries need 8 bytes.
        if (glyphs == 0 || (long)(glyphs + 1) * entry > locaLen) throw Broken(file, loca, "glyph index shorter than the glyph count");
        long previous = 0;
        for (int g = 0; g <= glyphs; g++)
        {
            var at = data[(loca + g * entry)..];
            // Short entries store half the offset, so a stored 50 means byte 100.
            long offset = longOffsets ? BinaryPrimitives.ReadUInt32BigEndian(at) : 2L * BinaryPrimitives.ReadUInt16BigEndian(at);
            // Equal neighbours are allowed and denote an empty glyph; only a decreasing offset or
            // one past the table fails.
            if (offset < previous || offset > glyfLen) throw Broken(file, loca + g * entry, $"glyph {g} lies outside the glyph table");
            previous = offset;
        }
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(data[(hhea + 34)..]);
        // Full metrics take 4 bytes, and each remaining glyph 2: 10 glyphs with 4 metrics need 16
        // + 12 = 28 bytes.
        if (metrics == 0 || metrics > glyphs || 4L * metrics + 2L * (glyphs - metrics) > hmtxLen) throw Broken(file, hhea + 34, "horizontal metrics do not fit their table");

        int subtables = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap + 2)..]);
        if (4 + 8L * subtables > cmapLen) throw Broken(file, cmap, "character map directory outside its table");
        for (int s = 0; s < subtables; s++)
        {
            int rec = cmap + 4 + 8 * s;
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(data[(rec + 4)..]);
            // SubtableLength reads the first four bytes unchecked, so they must lie inside the
            // table before it is called.
            if (offset + 4L > cmapLen) throw Broken(file, rec, "character map subtable outside its table");
            int length = SubtableLength(data, cmap + (int)offset);
            if (offset + (long)length > cmapLen) throw Broken(file, rec, "character map subtable longer than its table");
        }
    }

    /// <summary>A cmap subtable's own length: 16 bits in the old formats, 32 in formats 8 and up.</summary>
    static int SubtableLength(ReadOnlySpan<byte> data, int at)
    {
        int format = BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
        if (format < 8) return BinaryPrimitives.ReadUInt16BigEndian(data[(at + 2)..]);
        // The caller vouches for four bytes only. Returning the largest int makes its length test
        // fail, so a cut-off header is rejected there.
        if (at + 8 > data.Length) return int.MaxValue;
        uint length = BinaryPrimitives.ReadUInt32BigEndian(data[(at + 4)..]);
        return length > int.MaxValue ? int.MaxValue : (int)length;
    }

    static InvalidDataException Broken(string file, long offset, string what) => new($"{file}: {what} (at byte {offset})");
}
