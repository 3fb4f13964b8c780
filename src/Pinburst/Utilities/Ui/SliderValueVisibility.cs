using Engine;
using Engine.UI;

namespace Utilities;

/// <summary>Shows a slider's value as text (current culture), refreshed every physics step.</summary>
public sealed class SliderValueVisibility : Component
{
    [Stored] internal Slider? _slider;
    [Stored] internal Text? _text;

    // The text is rewritten only when the value changes, so a resting slider formats nothing.
    float _shownValue = float.NaN;

    public float SliderValue => _slider?.Value ?? 0f;

    protected override void FixedUpdate()
    {
        if (_slider == null || _text == null) return;
        float value = _slider.Value;
        if (value.Equals(_shownValue)) return;
        _shownValue = value;
        _text.Value = value.ToString();
    }
}
