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
            var drawer = new Drawer();
            CanvasWalker.Walk(c, ref drawer);
        }
    }

    struct Drawer : ICanvasVisitor
    {
        public bool Enter(SceneObject o, CanvasGroup? group, ref float alpha)
        {
            if (group != null) alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            return alpha > 0.001f;
        }

        public void Visit(Graphic graphic, ScreenRect rect, float alpha, float scale)
        {
            try { graphic.Draw(rect, alpha, scale); }
            catch (Exception ex) { Log.Exception(ex, graphic.SceneObject.Name); }
        }
    }
}
