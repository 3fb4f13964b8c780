namespace Engine.UI;

/// <summary>
/// Base of the controls: interactable unless switched off here or by a <see cref="CanvasGroup"/> above,
/// and tinting its target graphic (its own graphic unless set) while pressed or not interactable.
/// The tint is applied on state changes only, so colours set by game code in the normal state stay.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool Interactable = true;
    public Graphic? TargetGraphic;
    public Color PressedTint = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint = new(0.6f, 0.6f, 0.6f, 0.6f);

    enum Look { Normal, Pressed, Disabled }

    Color _normalColor;
    Look _look;
    bool _pressed;

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled && !g.Interactable) return false;
        }
        return true;
    }

    protected override void LateUpdate()
    {
        var g = TargetGraphic ??= GetComponent<Graphic>();
        if (g == null) return;
        var look = !IsInteractable() ? Look.Disabled : _pressed ? Look.Pressed : Look.Normal;
        if (look == _look) return;
        if (_look == Look.Normal) _normalColor = g.Color;
        g.Color = look switch
        {
            Look.Pressed => _normalColor * PressedTint,
            Look.Disabled => _normalColor * DisabledTint,
            _ => _normalColor,
        };
        _look = look;
    }

    public virtual void OnPointerDown(PointerEventData eventData) => _pressed = IsInteractable();

    public virtual void OnPointerUp(PointerEventData eventData) => _pressed = false;

    protected override void OnDisable()
    {
        _pressed = false;
        if (_look != Look.Normal && TargetGraphic != null) TargetGraphic.Color = _normalColor;
        _look = Look.Normal;
    }
}
