using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// A HUD text that sits over a point of the 3D world (the shots left above the cannon, a ring's "X4").
/// The text object lives on the HUD canvas, is placed after every frame from the camera's projection,
/// hides while the point is behind the camera, and goes away with the object that owns it.
/// </summary>
/// <remarks>
/// In a template the text is a child of its owner, so the owner's components can refer to it; when
/// the owner wakes, the text moves onto the HUD canvas. A lone piece without a HUD keeps it as a child,
/// undrawn.
/// </remarks>
public class WorldLabel : Component
{
    public Text? text;
    public Vector3 offset;

    RectTransform? _rect;
    Canvas? _canvas;

    /// <summary>Gives <paramref name="owner"/> a label: a child text that moves onto the HUD when the owner wakes.</summary>
    public static WorldLabel Attach(SceneObject owner, string value, float fontSize, Color color, Vector3 offset)
    {
        var obj = new SceneObject(owner.Name + "Label");
        obj.Transform.SetParent(owner.Transform, false);
        obj.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(320, 120), Vector2.Zero);
        var t = obj.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = color;
        t.OutlineColor = new Color(0.1f, 0.1f, 0.2f, 0.9f);
        t.OutlineWidth = 4f;
        var label = owner.AddComponent<WorldLabel>();
        label.offset = offset;
        label.text = t;
        return label;
    }

    protected override void Awake()
    {
        _canvas = HudCanvas();
        if (text == null) return;
        _rect = text.SceneObject.GetComponent<RectTransform>();
        if (_canvas != null) text.Transform.SetParent(_canvas.Transform, false);
    }

    static Canvas? HudCanvas()
    {
        var ui = Scene.Current.FindFirst<MainUi>();
        return ui?.GetComponentInParent<Canvas>();
    }

    protected override void LateUpdate()
    {
        if (text == null || _rect == null) return;
        var cam = Camera.Main;
        if (cam == null || _canvas == null) return;
        var p = cam.WorldToScreenPoint(Transform.Position + offset);
        bool visible = p.Z > 0f && ActiveInHierarchyAndEnabled;
        if (text.SceneObject.ActiveSelf != visible) text.SceneObject.SetActive(visible);
        if (!visible) return;
        float k = _canvas.ScaleFor(cam.PixelWidth, cam.PixelHeight);
        _rect.AnchoredPosition = new Vector2(p.X, p.Y) / MathF.Max(k, 1e-4f);
    }

    bool ActiveInHierarchyAndEnabled => SceneObject.ActiveInHierarchy;

    protected override void OnDisable()
    {
        if (text != null && SceneObject.Alive(text.SceneObject)) text.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (text != null) SceneObject.Destroy(text.SceneObject);
    }
}
