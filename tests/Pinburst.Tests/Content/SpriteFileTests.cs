/*
 * Decodes the committed PNG files with PngReader and checks the properties their users depend on.
 * The icon, vibration and poster tests look at size, colour and alpha; the debug font is checked
 * in two stages, first the glyph table in GlyphFont, then the finished grid of cells. The tests
 * share no state and can run in any order.
 */
using Pinburst.ContentBuilder.Sprites;

namespace Pinburst.Tests.Content;

/// <summary>The committed sprites: sizes, white-on-transparent icons the UI can tint, an opaque poster, and the debug glyph grid's layout.</summary>
public class SpriteFileTests
{
    /// <summary>
    /// File names under Sprites without their extension; a new tinted icon is checked only once it
    /// is listed here.
    /// </summary>
    public static TheoryData<string> TintedIcons => new()
    {
        "VibrationOn", "VibrationOff", "ProgressSlot", "ProgressPoint", "ChallengeIcon", "ResetButton", "RoundedPanel", "Hand", "Circle",
    };

    [Theory]
    [MemberData(nameof(TintedIcons))]
    public void Icon_is_white_on_transparent(string name)
    {
        var png = PngReader.Read(BuiltContent.Committed($"Sprites/{name}.png"));
        Assert.Equal((128, 128), (png.Width, png.Height));
        int opaque = 0;
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b, a) = png.Pixel(x, y);
                // Any colour but white would show through the UI's tint, also in the half-covered edge pixels.
                if (a > 0) Assert.True((r, g, b) == (255, 255, 255), $"{name} has a non-white pixel at {x},{y}");
                if (a == 255) opaque++;
            }
        // At least a twentieth of the area, 16384 / 20 = 819 pixels, must be fully opaque, so an
        // empty or barely visible icon fails.
        Assert.InRange(opaque, 128 * 128 / 20, 128 * 128);
        if (name != "RoundedPanel") Assert.Equal(0, png.Pixel(0, 0).A);   // the panel alone fills its corners' edges
    }

    [Fact]
    public void Vibration_off_is_the_on_icon_struck_through()
    {
        var on = PngReader.Read(BuiltContent.Committed("Sprites/VibrationOn.png"));
        var off = PngReader.Read(BuiltContent.Committed("Sprites/VibrationOff.png"));
        Assert.Equal(0, on.Pixel(26, 26).A);         // the slash starts in the upper-left corner
        Assert.Equal(255, off.Pixel(26, 26).A);
        Assert.Equal(on.Pixel(100, 64), off.Pixel(100, 64));   // the waves on the right, away from the slash, are unchanged
    }

    [Fact]
    public void House_ad_is_an_opaque_portrait_poster()
    {
        var png = PngReader.Read(BuiltContent.Committed("Sprites/HouseAd.png"));
        Assert.Equal((540, 960), (png.Width, png.Height));
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b, a) = png.Pixel(x, y);
                Assert.Equal(255, a);
                // Alpha is left out of the key because it was just asserted to be 255.
                colours.Add((r, g, b));
            }
        Assert.True(colours.Count > 1000, "the poster should be a picture, not a few flat colours");
    }

    [Fact]
    public void Glyph_table_is_well_formed_and_every_printable_glyph_is_distinct()
    {
        Assert.Empty(GlyphFont.Problems());
        var seen = new Dictionary<string, char>();
        // Codes 33 to 126: printable ASCII without the space, which has no ink and would fail the
        // check below.
        for (char c = '!'; c <= '~'; c++)
        {
            // Spells the glyph row by row as a string, i being column i % Width of row i / Width,
            // so two glyphs have equal keys exactly when they look the same.
            var key = string.Concat(Enumerable.Range(0, GlyphFont.Width * GlyphFont.Height).Select(i => GlyphFont.Ink(c, i % GlyphFont.Width, i / GlyphFont.Width) ? '#' : '.'));
            Assert.Contains('#', key);
            // The lookup comes before the store; the other way round each glyph would find itself.
            Assert.False(seen.TryGetValue(key, out var twin), $"'{c}' looks exactly like '{twin}'");
            seen[key] = c;
        }
    }

    [Fact]
    public void Debug_font_is_a_16_by_16_grid_with_a_solid_cell_127()
    {
        var png = PngReader.Read(BuiltContent.Committed(DebugFontStep.PathInContent));
        Assert.Equal(png.Width, png.Height);
        int cell = png.Width / 16;
        // The division above drops any remainder, so this catches a width that is not a multiple
        // of 16: 130 would give cells of 8 and 128 here.
        Assert.Equal(16 * cell, png.Width);

        // Finds a cell by its code, row 0 at the top: code 65 is column 65 % 16 = 1, row 65 / 16 =
        // 4. Any alpha above 0 counts as ink, so faint edge pixels are seen too; borderOnly limits
        // the search to the cell's outermost ring.
        bool CellHasInk(int code, bool borderOnly)
        {
            for (int y = 0; y < cell; y++)
                for (int x = 0; x < cell; x++)
                {
                    bool border = x == 0 || y == 0 || x == cell - 1 || y == cell - 1;
                    if ((!borderOnly || border) && png.Pixel(code % 16 * cell + x, code / 16 * cell + y).A > 0) return true;
                }
            return false;
        }

        for (int code = 0; code < 256; code++)
        {
            bool printable = code > 32 && code < 127;
            // The solid cell would fail both checks below; it has its own loop afterwards.
            if (code == 127) continue;
            // Works both ways: printable codes must have ink, while 0 to 32 and 128 to 255 must be
            // blank.
            Assert.True(printable == CellHasInk(code, borderOnly: false), $"cell {code} should {(printable ? "" : "not ")}have ink");
            Assert.False(CellHasInk(code, borderOnly: true), $"glyph {code} touches its cell's edge and would bleed into its neighbour");
        }
        // Cell 127 is column 15, row 7, since 7 * 16 + 15 = 127.
        for (int y = 0; y < cell; y++)
            for (int x = 0; x < cell; x++)
                Assert.Equal((255, 255, 255, 255), ((int, int, int, int))png.Pixel(15 * cell + x, 7 * cell + y));

        // The overlay's background samples texture coordinates (0.96875, 0.53125), v up from the bottom row.
        var (_, _, _, alpha) = png.Pixel((int)(0.96875 * png.Width), (int)((1 - 0.53125) * png.Height));
        // In cells the sample point is 0.96875 * 16 = 15.5 across and (1 - 0.53125) * 16 = 7.5
        // down, the middle of cell 127.
        Assert.Equal(255, alpha);
    }
}
