using System.Numerics;
using Engine;
using Engine.UI;

namespace Norva;

/// <summary>
/// Small builders for the framework's overlay templates (windows, dialogs, menus): every node gets a
/// rect, and buttons call their handler through a stored call so the binding survives saving.
/// </summary>
internal static class UiParts
{
    public static SceneObject Node(string name, SceneObject? parent, out RectTransform rect)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        rect = o.AddComponent<RectTransform>();
        return o;
    }

    public static Image Image(SceneObject parent, string name, Color color, out RectTransform rect)
    {
        var image = Node(name, parent, out rect).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text Text(SceneObject parent, string name, string value, float size, Color color, out RectTransform rect)
    {
        var text = Node(name, parent, out rect).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        return text;
    }

    /// <summary>A rounded button with a label whose click calls <paramref name="method"/> on <paramref name="target"/>.</summary>
    public static Button Button(SceneObject parent, string name, string label, Color color, Vector2 anchor, Vector2 size, Vector2 offset,
        Component? target, string? method)
    {
        var image = Image(parent, name, color, out var rect);
        rect.Place(anchor, size, offset, new Vector2(0.5f, 0.5f));
        image.Roundness = 0.4f;
        Text(image.SceneObject, "Label", label, 40, Color.White, out var lr).Alignment = TextAnchor.MiddleCenter;
        lr.Fill();
        var button = image.SceneObject.AddComponent<Button>();
        if (target != null && method != null) button.OnClick.Calls.Add(new PersistentCall { Target = target, Method = method });
        return button;
    }
}
