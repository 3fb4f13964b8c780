namespace Pinburst.ContentBuilder.Sprites;

/// <summary>
/// The debug overlay's glyph texture, Norva/DebugFont.png: a 16 × 16 grid of 24 × 24 px cells, the cell
/// of character code n at column n mod 16 and row n / 16 from the top; code 127 is a solid white cell
/// (the overlay's background samples it). The overlay draws each cell onto a quad twice as tall as it is
/// wide, so glyph pixels are stored 4 texels wide and 2 tall, which comes out square on screen; the
/// 5 × 8 glyph (20 × 16 texels) sits 2 texels in from the left and 4 from the top of its cell, leaving
/// clear texels around it so filtering never bleeds into a neighbour.
/// </summary>
public sealed class DebugFontStep : IContentStep
{
    public const string PathInContent = "Norva/DebugFont.png";
    public const int Cell = 24, Columns = 16, SolidCode = 127;
    public const int PixelWidth = 4, PixelHeight = 2, InsetX = 2, InsetY = 4;

    public string Name => "DebugFont";

    public void Build(ContentOutput output) => output.WriteBytes(PathInContent, Draw().EncodePng());

    public static RgbaImage Draw()
    {
        var problems = GlyphFont.Problems().ToList();
        if (problems.Count > 0) throw new InvalidOperationException("Glyph table: " + string.Join("; ", problems));
        var image = new RgbaImage(Cell * Columns, Cell * Columns);
        var ink = Rgba.White;
        var clear = Rgba.White.WithAlpha(0);
        for (int code = 0; code < Columns * Columns; code++)
        {
            int cellX = code % Columns * Cell, cellY = code / Columns * Cell;
            for (int y = 0; y < Cell; y++)
                for (int x = 0; x < Cell; x++)
                {
                    bool on = code == SolidCode || GlyphFont.Ink((char)code, Floor(x - InsetX, PixelWidth), Floor(y - InsetY, PixelHeight));
                    image.Set(cellX + x, cellY + y, on ? ink : clear);
                }
        }
        return image;
    }

    static int Floor(int value, int size) => value < 0 ? -1 : value / size;
}
