namespace Engine.UI;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A line (or lines, split at '\n') of text in the shipped font, sized in reference units so it scales
/// with the canvas, with an optional outline for readability over the 3D view.
/// </summary>
public sealed class Text : Graphic
{
    public string Value = "";
    public float FontSize = 48f;
    public bool Bold = true;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public Color OutlineColor = new(0, 0, 0, 0.6f);

    /// <summary>Outline thickness in reference units; 0 for none.</summary>
    public float OutlineWidth;

    string? _encodedFor;
    byte[] _utf8 = { 0 };

    public Text() => RaycastTarget = false;

    /// <summary>The value as zero-terminated UTF-8, re-encoded only when it changes.</summary>
    internal byte[] Utf8()
    {
        if (!ReferenceEquals(_encodedFor, Value))
        {
            _utf8 = UiDraw.Encode(Value ?? "");
            _encodedFor = Value;
        }
        return _utf8;
    }

    internal override void Draw(in ScreenRect rect, float alpha, float scale)
    {
        if (string.IsNullOrEmpty(Value)) return;
        UiDraw.Text(this, rect, FontSize * scale, OutlineWidth * scale, alpha);
    }
}
