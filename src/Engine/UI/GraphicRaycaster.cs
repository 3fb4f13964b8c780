using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The raycaster of a canvas's widgets: every active, enabled graphic marked as a raycast target whose
/// rectangle holds the pointer is a hit; later-drawn graphics have greater depth and so lie on top.
/// A <see cref="CanvasGroup"/> that does not block raycasts hides its subtree. Off-screen pointers hit nothing.
/// </summary>
public sealed class GraphicRaycaster : Component, IRaycaster
{
    Canvas? _canvas;
    int _depth;

    public Component? EventCamera => null;

    public int Priority => 100;

    protected override void OnEnable()
    {
        _canvas = GetComponent<Canvas>();
        SceneObject.Scene.Module<EventSystem>().AddRaycaster(this);
    }

    protected override void OnDisable() => SceneObject.Scene.GetModule<EventSystem>()?.RemoveRaycaster(this);

    public void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        var canvas = _canvas ??= GetComponent<Canvas>();
        if (canvas == null) return;
        var p = eventData.Position;
        if (p.X < 0 || p.Y < 0 || p.X >= UiScreen.Width || p.Y >= UiScreen.Height) return;
        _depth = 0;
        Walk(SceneObject, canvas, Vector2.Zero, canvas.ReferenceSize, canvas.ScaleFactor, p, results);
    }

    void Walk(SceneObject o, Canvas canvas, Vector2 parentMin, Vector2 parentSize, float k, Vector2 p, List<RaycastResult> results)
    {
        if (!o.ActiveInHierarchy) return;
        var group = o.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled && !group.BlocksRaycasts) return;
        Vector2 min = parentMin, size = parentSize;
        var rt = o.GetComponent<RectTransform>();
        float unusedScale = 1f;
        if (rt != null && o != canvas.SceneObject) (min, size) = rt.DrawnRect(parentMin, parentSize, ref unusedScale);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.Enabled || !g.RaycastTarget) continue;
            _depth++;
            var rect = new ScreenRect(min.X * k, min.Y * k, size.X * k, size.Y * k);
            if (!rect.Contains(p)) continue;
            results.Add(new RaycastResult
            {
                SceneObject = o,
                Module = this,
                Distance = 0f,
                Index = results.Count,
                Depth = _depth,
                SortingOrder = canvas.SortingOrder,
                ScreenPosition = p,
                WorldNormal = -Vector3.UnitZ,
            });
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject, canvas, min, size, k, p, results);
    }
}
