using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Draws every enabled canvas over the 3D view, in ascending sorting order, each in hierarchy order
/// (parents under their children, earlier siblings under later ones), with canvas-group alpha applied.
/// Drawing happens only while a window exists; headless it does nothing.
/// </summary>
public sealed class UiModule : SceneModule
{
    readonly List<Canvas> _canvases = new();
    bool _sorted;

    /// <summary>After the 3D view.</summary>
    public override int Order => 1000;

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        _canvases.Add(c);
        _sorted = false;
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    public IReadOnlyList<Canvas> Canvases => _canvases;

    protected internal override void Draw()
    {
        if (!UiDraw.Available) return;
        DrawNow();
    }

    /// <summary>Draws the canvases at once (the window host calls this between the 3D view and presenting the frame).</summary>
    public void DrawNow()
    {
        if (!_sorted)
        {
            _canvases.Sort(static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
            _sorted = true;
        }
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            Walk(c.SceneObject, c, Vector2.Zero, c.ReferenceSize, c.ScaleFactor, 1f, 1f);
        }
    }

    static void Walk(SceneObject o, Canvas canvas, Vector2 parentMin, Vector2 parentSize, float k, float alpha, float scale)
    {
        if (!o.ActiveInHierarchy) return;
        var group = o.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled) alpha *= Math.Clamp(group.Alpha, 0f, 1f);
        if (alpha <= 0.001f) return;
        Vector2 min = parentMin, size = parentSize;
        var rt = o.GetComponent<RectTransform>();
        if (rt != null && o != canvas.SceneObject) (min, size) = rt.DrawnRect(parentMin, parentSize, ref scale);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.Enabled)
            {
                var rect = new ScreenRect(min.X * k, min.Y * k, size.X * k, size.Y * k);
                try { g.Draw(rect, alpha, k * scale); }
                catch (Exception ex) { Log.Exception(ex, o.Name); }
            }
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject, canvas, min, size, k, alpha, scale);
    }
}
