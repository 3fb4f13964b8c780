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
        var hitter = new Hitter { Owner = this, Canvas = canvas, Pointer = p, Results = results };
        CanvasWalker.Walk(canvas, ref hitter);
    }

    struct Hitter : ICanvasVisitor
    {
        public GraphicRaycaster Owner;
        public Canvas Canvas;
        public Vector2 Pointer;
        public List<RaycastResult> Results;
        public int Depth;

        public readonly bool Enter(SceneObject o, CanvasGroup? group, ref float alpha) => group == null || group.BlocksRaycasts;

        public void Visit(Graphic graphic, ScreenRect rect, float alpha, float scale)
        {
            if (!graphic.RaycastTarget) return;
            Depth++;
            if (!rect.Contains(Pointer)) return;
            Results.Add(new RaycastResult
            {
                SceneObject = graphic.SceneObject,
                Module = Owner,
                Distance = 0f,
                Index = Results.Count,
                Depth = Depth,
                SortingOrder = Canvas.SortingOrder,
                ScreenPosition = Pointer,
                WorldNormal = -Vector3.UnitZ,
            });
        }
    }
}
