using System.Numerics;

namespace Engine.UI;

/// <summary>What a walk over a canvas does at each graphic: draw it, or test the pointer against it.</summary>
internal interface ICanvasVisitor
{
    /// <summary>Whether the walk goes into <paramref name="o"/>'s subtree, given its canvas group (null when it has none or it is off); may lower <paramref name="alpha"/>.</summary>
    bool Enter(SceneObject o, CanvasGroup? group, ref float alpha);

    void Visit(Graphic graphic, ScreenRect rect, float alpha, float scale);
}

/// <summary>
/// Lays a canvas out the way it is drawn: active objects in hierarchy order, each rectangle resolved
/// inside its parent's (with local scale about the pivot), reference units turned into pixels. The
/// drawing pass and the raycaster share this walk, so what is hit is what is seen.
/// </summary>
internal static class CanvasWalker
{
    public static void Walk<TVisitor>(Canvas canvas, ref TVisitor visitor) where TVisitor : struct, ICanvasVisitor =>
        Walk(canvas.SceneObject, canvas, Vector2.Zero, canvas.ReferenceSize, canvas.ScaleFactor, 1f, 1f, ref visitor);

    static void Walk<TVisitor>(SceneObject o, Canvas canvas, Vector2 parentMin, Vector2 parentSize, float k, float alpha, float scale, ref TVisitor visitor)
        where TVisitor : struct, ICanvasVisitor
    {
        if (!o.ActiveInHierarchy) return;
        var group = o.GetComponent<CanvasGroup>();
        if (!visitor.Enter(o, group != null && group.Enabled ? group : null, ref alpha)) return;
        Vector2 min = parentMin, size = parentSize;
        var rt = o.GetComponent<RectTransform>();
        if (rt != null && o != canvas.SceneObject) (min, size) = rt.DrawnRect(parentMin, parentSize, ref scale);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.Enabled)
                visitor.Visit(g, new ScreenRect(min.X * k, min.Y * k, size.X * k, size.Y * k), alpha, k * scale);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject, canvas, min, size, k, alpha, scale, ref visitor);
    }
}
