using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The HUD's nodes and labels: the content build lays the HUD out with them, and the game adds the
/// odd label at run time (an error message) that must look like the rest.
/// </summary>
public static class HudParts
{
    static readonly Color Ink = new(0.12f, 0.1f, 0.25f, 0.95f);

    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, out RectTransform rect)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        rect = o.AddComponent<RectTransform>();
        rect.Place(anchor, size, offset);
        return o;
    }

    public static Text Label(SceneObject parent, string name, string value, float size, Color color, Vector2 anchor, Vector2 box, Vector2 offset)
    {
        var t = Node(parent, name, anchor, box, offset, out _).AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Bold = true;
        t.Alignment = TextAnchor.MiddleCenter;
        t.OutlineColor = Ink;
        t.OutlineWidth = size / 14f;
        return t;
    }
}
