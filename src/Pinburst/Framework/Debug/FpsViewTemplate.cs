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
        var glyphs = root.AddComponent<QuadImage>();
        // A tester overlay: it must never take a press meant for the game.
        glyphs.RaycastTarget = false;
        glyphs.Enabled = false;
        var text = root.AddComponent<DebugText>();
        text.fontTexture = new Sprite(GlyphSprite);
        text.glyphs = glyphs;
        text.size = new Vector2(360, 220);
        view.text = text;
        text.Enabled = false;
        return root;
    }
}
