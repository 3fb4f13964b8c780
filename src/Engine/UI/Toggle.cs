namespace Engine.UI;

/// <summary>An on/off control: a click flips it and tells the change handlers; its check graphic shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    public bool IsOnValue = true;
    public Graphic? Checkmark;
    public UiEvent<bool> OnValueChanged = new();

    public bool IsOn
    {
        get => IsOnValue;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state without calling the handlers (restoring a saved setting).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (IsOnValue == value) return;
        IsOnValue = value;
        Refresh();
        if (notify) OnValueChanged.Invoke(value);
    }

    protected override void OnEnable() => Refresh();

    void Refresh()
    {
        if (Checkmark != null) Checkmark.Enabled = IsOnValue;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }
}
