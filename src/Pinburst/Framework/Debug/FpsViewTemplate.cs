using System.Numerics;
using Engine;
using Engine.UI;
using Norva.HyperCasual;

namespace Norva;

/// <summary>Builds the FPS overlay's object tree: a corner panel with the bitmap text (hidden until shown).</summary>
public static class FpsViewTemplate
{
    public const string GlyphSprite = "Norva/DebugFont";

    public static SceneObject Build()
    {
        var root = UiParts.Node("FpsView", null, out var rootRect);
        rootRect.Place(new Vector2(0, 1), new Vector2(360, 220), new Vector2(16, -16));
        var view = root.AddComponent<FpsView>();
        var mirror = UiParts.Text(root, "Mirror", "", 34, Color.White, out var mirrorRect);
        mirror.Alignment = TextAnchor.UpperLeft;
        mirror.Bold = false;
        mirrorRect.Fill();
        var text = root.AddComponent<DebugText>();
        text.fontTexture = new Sprite(GlyphSprite);
        text.mirror = mirror;
        text.size = new Vector2(360, 220);
        view.text = text;
        text.Enabled = false;
        return root;
    }
}
