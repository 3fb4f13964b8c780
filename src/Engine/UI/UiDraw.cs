using System.Numerics;
using System.Text;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.UI;

/// <summary>
/// The UI's drawing backend on raylib: solid and rounded rectangles, sprites and outlined text in
/// the shipped font. Fonts are rasterised at a few sizes and the nearest larger one is scaled down,
/// so text stays crisp from small labels to large banners. Everything here needs a window.
/// </summary>
internal static class UiDraw
{
    // Glyphs are drawn from the smallest atlas at least as large as the text, so text up to 256 pixels
    // (a large or high-dpi window) is never magnified from a smaller one; the larger atlases load on first use.
    static readonly int[] FontSizes = { 32, 64, 128, 256 };
    static readonly Font?[] Regular = new Font?[FontSizes.Length];
    static readonly Font?[] Bold = new Font?[FontSizes.Length];
    static readonly List<Texture2D> Textures = new();
    static readonly List<Vector2> TextureSizes = new();
    static readonly Dictionary<string, int> TextureByPath = new();

    public static bool Available => Raylib.IsWindowReady();

    static Raylib_cs.Color ToRay(Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    /// <summary>A bottom-left screen rectangle as raylib's top-left one.</summary>
    static Rectangle ToRay(in ScreenRect r) => new(r.X, UiScreen.Height - r.Y - r.Height, r.Width, r.Height);

    public static float SpriteAspect(Sprite s)
    {
        int slot = TextureSlot(s);
        if (slot < 0) return 1f;
        var size = TextureSizes[slot];
        return size.Y > 0 ? size.X / size.Y : 1f;
    }

    static int TextureSlot(Sprite s)
    {
        if (s.TextureSlot >= 0) return s.TextureSlot;
        if (!Available || string.IsNullOrEmpty(s.Path)) return -1;
        if (!TextureByPath.TryGetValue(s.Path, out int slot))
        {
            slot = -1;
            var file = ContentFile(s.Path, ".png");
            if (file != null && File.Exists(file) && Sound(file, (data, name) => PngFile.Check(data, name)))
            {
                var tex = Raylib.LoadTexture(file);
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                slot = Textures.Count;
                Textures.Add(tex);
                TextureSizes.Add(new Vector2(tex.Width, tex.Height));
            }
            else Log.Warning($"UI sprite not found: {s.Path}");
            TextureByPath[s.Path] = slot;
        }
        s.TextureSlot = slot;
        return slot;
    }

    public static void Image(Sprite? sprite, in ScreenRect rect, float fill, Color color, float roundness)
    {
        var dest = ToRay(rect);
        int slot = sprite == null ? -1 : TextureSlot(sprite);
        if (slot < 0)
        {
            dest.Width *= fill;
            if (roundness > 0f) Raylib.DrawRectangleRounded(dest, Math.Clamp(roundness, 0f, 1f), 12, ToRay(color));
            else Raylib.DrawRectangleRec(dest, ToRay(color));
            return;
        }
        var size = TextureSizes[slot];
        var src = new Rectangle(0, 0, size.X * fill, size.Y);
        dest.Width *= fill;
        Raylib.DrawTexturePro(Textures[slot], src, dest, Vector2.Zero, 0f, ToRay(color));
    }

    /// <summary>The part of a sprite between two texture corners (0 to 1, v up) stretched over a rectangle; a solid rectangle without one.</summary>
    public static void Quad(Sprite? sprite, in ScreenRect rect, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var dest = ToRay(rect);
        int slot = sprite == null ? -1 : TextureSlot(sprite);
        if (slot < 0)
        {
            Raylib.DrawRectangleRec(dest, ToRay(color));
            return;
        }
        var size = TextureSizes[slot];
        var src = new Rectangle(uvMin.X * size.X, (1f - uvMax.Y) * size.Y, (uvMax.X - uvMin.X) * size.X, (uvMax.Y - uvMin.Y) * size.Y);
        Raylib.DrawTexturePro(Textures[slot], src, dest, Vector2.Zero, 0f, ToRay(color));
    }

    /// <summary>The file of a sprite's content path, or null for a path that would leave the content folder.</summary>
    static string? ContentFile(string path, string extension)
    {
        if (!Engine.Content.Resources.IsContentPath(path))
        {
            Log.Warning($"UI sprite path refused: '{path}' is not a content path");
            return null;
        }
        return Path.Combine(Engine.Content.Resources.Root, path + extension);
    }

    /// <summary>Whether the file passes its managed check, which the native loaders need (they trust every offset).</summary>
    static bool Sound(string file, Action<byte[], string> check)
    {
        try
        {
            check(File.ReadAllBytes(file), file);
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error("UI: " + e.Message);
            return false;
        }
    }

    static Font FontFor(bool bold, float pixelSize)
    {
        int i = 0;
        while (i < FontSizes.Length - 1 && FontSizes[i] < pixelSize) i++;
        var cache = bold ? Bold : Regular;
        if (cache[i] is { } f) return f;
        var file = Path.Combine(Engine.Content.Resources.Root, "Fonts", bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf");
        Font font;
        if (File.Exists(file) && Sound(file, (data, name) => FontFile.Check(data, name)))
        {
            font = Raylib.LoadFontEx(file, FontSizes[i], null!, 0);
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        else
        {
            Log.Warning($"UI font not found: {file}");
            font = Raylib.GetFontDefault();
        }
        cache[i] = font;
        return font;
    }

    public static unsafe void Text(Text t, in ScreenRect rect, float pixelSize, float outline, float alpha)
    {
        var utf8 = t.Utf8();
        var font = FontFor(t.Bold, pixelSize);
        fixed (byte* p = utf8)
        {
            var s = (sbyte*)p;
            var size = Raylib.MeasureTextEx(font, s, pixelSize, 0f);
            var r = ToRay(rect);
            int col = (int)t.Alignment % 3, row = (int)t.Alignment / 3;
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - size.X) * 0.5f, _ => r.X + r.Width - size.X };
            float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - size.Y) * 0.5f, _ => r.Y + r.Height - size.Y };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            if (outline > 0f && t.OutlineColor.A > 0f)
            {
                var oc = ToRay(t.OutlineColor.WithAlpha(t.OutlineColor.A * alpha));
                float o = MathF.Max(1f, outline);
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    Raylib.DrawTextEx(font, s, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, pixelSize, 0f, oc);
                }
            }
            Raylib.DrawTextEx(font, s, pos, pixelSize, 0f, ToRay(t.Color.WithAlpha(t.Color.A * alpha)));
        }
    }

    /// <summary>Zero-terminated UTF-8 bytes of a string.</summary>
    public static byte[] Encode(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        return bytes;
    }
}
