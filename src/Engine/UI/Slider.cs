/*
 * Turns the pointer's x position into a clamped number and shows it by moving anchors. A press or
 * drag runs from SetFromPointer through NormalizedValue and Value into Set, which stores the
 * number, lays out the visuals and then calls the handlers. Writing ValueField or the limits
 * directly skips all that, so the visuals wait for the next Set or OnEnable.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>A horizontal value control between <see cref="MinValue"/> and <see cref="MaxValue"/>: pressing or dragging sets the value
/// from the pointer's position across its rectangle; the fill stretches to the value and the handle sits at its end.</summary>
public sealed class Slider : Selectable, IDragHandler
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public float ValueField;
    public RectTransform? FillRect;
    public RectTransform? HandleRect;
    public UiEvent<float> OnValueChanged = new();

    public float Value
    {
        get => ValueField;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : (ValueField - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    void Set(float value, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so a reversed range (10 to 0)
        // is ordered first.
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        float v = Math.Clamp(value, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        // An unchanged value is still laid out, since the limits may have moved, but handlers are
        // not called.
        if (v == ValueField) { Layout(); return; }
        ValueField = v;
        Layout();
        if (notify) OnValueChanged.Invoke(v);
    }

    protected override void OnEnable() => Layout();

    void Layout()
    {
        float n = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = new Vector2(n, 1f);
            FillRect.SizeDelta = Vector2.Zero;
            FillRect.AnchoredPosition = Vector2.Zero;
        }
        if (HandleRect != null)
        {
            // SizeDelta is left alone, so the handle keeps its own width.
            HandleRect.AnchorMin = new Vector2(n, 0f);
            HandleRect.AnchorMax = new Vector2(n, 1f);
            HandleRect.AnchoredPosition = Vector2.Zero;
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        SetFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData.Position);

    void SetFromPointer(Vector2 p)
    {
        if (!IsInteractable()) return;
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        var r = rt.ScreenRect;
        // Also covers the empty rectangle returned when there is no canvas above.
        if (r.Width <= 0) return;
        // With X 100 and width 200, a pointer at 150 gives 0.25; beyond either end the setter
        // clamps.
        NormalizedValue = (p.X - r.X) / r.Width;
    }
}
