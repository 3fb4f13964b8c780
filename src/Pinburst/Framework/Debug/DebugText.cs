using System.Numerics;
using Engine;
using Engine.UI;

namespace Norva.HyperCasual;

/// <summary>
/// Bitmap-font text for diagnostics: each character is a quad cut from a 16 × 16 glyph grid (code n
/// at column n mod 16, row n / 16 from the top; code 127 solid, used for the background), so it needs
/// no font engine. Setting <see cref="Text"/> rebuilds the quads and hands them to <see cref="glyphs"/>,
/// which draws them; its enabled state follows this component's.
/// </summary>
public class DebugText : Component
{
    /// <summary>The glyph grid (a sprite in content).</summary>
    public Sprite? fontTexture;
    public Color backGroundColor = new(0, 0, 0, 0.5f);
    public Color color = Color.White;
    public float charWidth = 16f;
    public float charSpace = 1f;
    public float lineHeight = 36f;
    public float margin = 8f;
    public Vector2 size = new(300, 160);
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>The UI element that draws the quads.</summary>
    public QuadImage? glyphs;
    string text = "";

    readonly List<UiQuad> quads = new();

    /// <summary>The background, then one quad per drawn character.</summary>
    public IReadOnlyList<UiQuad> Quads => quads;

    public Sprite? mainTexture => fontTexture;

    public string Text
    {
        get => text;
        set
        {
            if (value == text) return;
            text = value ?? "";
            Rebuild();
        }
    }

    protected override void OnEnable()
    {
        if (glyphs != null) glyphs.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (glyphs != null) glyphs.Enabled = false;
    }

    static readonly Vector2 SolidCell = new(0.96875f, 0.53125f);

    /// <summary>Background quad, then one quad per drawn character, with the pen at the top-left inside the margin.</summary>
    internal void Rebuild()
    {
        quads.Clear();
        var min = -pivot * size;
        var max = (Vector2.One - pivot) * size;
        quads.Add(new UiQuad(min, max, backGroundColor, SolidCell, SolidCell));

        float startX = min.X + margin;
        float x = startX, y = max.Y - margin;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                x = startX;
                y -= lineHeight;
                continue;
            }
            if (c > 32)
            {
                int code = c & 0xFF;
                float u = (code % 16) / 16f;
                float v = 1f - (code / 16) / 16f;
                quads.Add(new UiQuad(new Vector2(x, y - 2f * charWidth), new Vector2(x + charWidth, y), color,
                    new Vector2(u, v - 1f / 16f), new Vector2(u + 1f / 16f, v)));
            }
            x += charWidth + charSpace;
        }
        if (glyphs == null) return;
        glyphs.Sprite = fontTexture;
        glyphs.Pivot = pivot;
        glyphs.Quads.Clear();
        glyphs.Quads.AddRange(quads);
    }
}
