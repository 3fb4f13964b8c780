using System.Numerics;
using Engine;
using Engine.UI;

namespace Norva.HyperCasual;

/// <summary>A ready-made on/off button for the user's vibration switch; it shows one of two icons and reports each flip.</summary>
public class VibrationButton : Component
{
    public RectTransform? root;
    public Button? button;
    public Image? iconImage;
    public Sprite? onSprite;
    public Sprite? offSprite;
    Action<bool>? onChange;
    public bool on;

    /// <summary>Binds the button (replacing any earlier binding), sets the state and shows or hides the button.</summary>
    public void ManunalStart(bool initialState, bool visible, Action<bool>? onChange)
    {
        if (button != null)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(OnClick);
        }
        on = initialState;
        if (root != null) root.Transform.LocalScale = visible ? Vector3.One : Vector3.Zero;
        this.onChange = onChange;
        UpdateView();
    }

    void OnClick()
    {
        on = !on;
        UpdateView();
        onChange?.Invoke(on);
    }

    public void UpdateView()
    {
        if (iconImage != null) iconImage.Sprite = on ? onSprite : offSprite;
    }
}
