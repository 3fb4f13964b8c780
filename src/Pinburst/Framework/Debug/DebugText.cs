using System.Numerics;
using Engine;
using Engine.UI;

namespace Norva.HyperCasual;

/// <summary>
/// Bitmap-font text for diagnostics: each character is a quad cut from a 16 × 16 glyph grid (code n
/// at column n mod 16, row n / 16 from the top; code 127 solid, used for the background), so it needs
/// no font engine. Setting <see cref="Text"/> rebuilds the quads. Until the UI layer draws custom
/// quads, the text is also mirrored into a plain <see cref="Engine.UI.Text"/> on the same object.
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
    public Engine.UI.Text? mirror;
    string text = "";

    /// <summary>One corner of a quad: position relative to the pivot, colour and texture coordinate.</summary>
    public readonly record struct Vertex(Vector2 Position, Color Color, Vector2 Uv);

    readonly List<Vertex> vertices = new();
    readonly List<int> indices = new();

    public IReadOnlyList<Vertex> Vertices => vertices;

    /// <summary>Two triangles per quad, indices into <see cref="Vertices"/>.</summary>
    public IReadOnlyList<int> Indices => indices;

    public Sprite? mainTexture => fontTexture;

    public string Text
    {
        get => text;
        set
        {
            if (value == text) return;
            text = value ?? "";
            Rebuild();
            if (mirror != null) mirror.Value = text;
        }
    }

    protected override void OnEnable()
    {
        if (mirror != null) mirror.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (mirror != null) mirror.Enabled = false;
    }

    static readonly Vector2 SolidCell = new(0.96875f, 0.53125f);

    /// <summary>Background quad, then one quad per drawn character, with the pen at the top-left inside the margin.</summary>
    internal void Rebuild()
    {
        vertices.Clear();
        indices.Clear();
        var min = -pivot * size;
        var max = (Vector2.One - pivot) * size;
        AddQuad(min, max, backGroundColor, SolidCell, SolidCell);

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
                AddQuad(new Vector2(x, y - 2f * charWidth), new Vector2(x + charWidth, y), color,
                    new Vector2(u, v - 1f / 16f), new Vector2(u + 1f / 16f, v));
            }
            x += charWidth + charSpace;
        }
    }

    void AddQuad(Vector2 min, Vector2 max, Color c, Vector2 uvMin, Vector2 uvMax)
    {
        int i = vertices.Count;
        vertices.Add(new Vertex(min, c, uvMin));
        vertices.Add(new Vertex(new Vector2(min.X, max.Y), c, new Vector2(uvMin.X, uvMax.Y)));
        vertices.Add(new Vertex(max, c, uvMax));
        vertices.Add(new Vertex(new Vector2(max.X, min.Y), c, new Vector2(uvMax.X, uvMin.Y)));
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
        indices.Add(i + 2); indices.Add(i + 3); indices.Add(i);
    }
}
