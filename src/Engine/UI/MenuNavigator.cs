using System.Numerics;
using Engine.Platform;

namespace Engine.UI;

/// <summary>
/// Moves a highlight through a menu's controls with the keyboard and the gamepad, and works the one
/// it is on: Up/Down or Tab (d-pad, left stick) choose, Left/Right change a slider (a step at a time)
/// or set a toggle, Enter (pad A) presses a button or flips a toggle. The highlighted control is
/// drawn a little larger. While any navigator is open the keys belong to the menu
/// (<see cref="AnyOpen"/>), so the game's own key controls stay still behind it. Going back (Esc,
/// pad B) is the menu's own business.
/// </summary>
/// <remarks>
/// A navigator ignores the frame it opens in: the key that opened it (Enter on "Settings") must not
/// also act on the page it opens.
/// </remarks>
public sealed class MenuNavigator : Component
{
    /// <summary>The controls in the order the highlight visits them.</summary>
    public List<Selectable> items = new();

    /// <summary>Index in <see cref="items"/> of the highlighted control.</summary>
    public int selected;

    public float highlightScale = 1.12f;

    /// <summary>Part of a slider's range one Left/Right press moves (whole-number sliders move by one).</summary>
    public float sliderStep = 0.1f;

    static readonly List<MenuNavigator> Opened = new();
    int _openedFrame = int.MinValue;
    int _stickY, _stickX;

    /// <summary>At least one menu has the keyboard and gamepad.</summary>
    public static bool AnyOpen
    {
        get
        {
            for (int i = 0; i < Opened.Count; i++)
                if (Opened[i].IsActiveAndEnabled) return true;
            return false;
        }
    }

    public Selectable? Selected => selected >= 0 && selected < items.Count ? items[selected] : null;

    protected override void OnEnable()
    {
        if (!Opened.Contains(this)) Opened.Add(this);
        _openedFrame = Time.FrameCount;
        _stickX = _stickY = 0;
        selected = -1;
        Move(1);
        Highlight();
    }

    protected override void OnDisable()
    {
        Opened.Remove(this);
        foreach (var item in items)
            if (item != null && !item.IsDestroyed) item.Transform.LocalScale = Vector3.One;
    }

    protected override void OnDestroy() => Opened.Remove(this);

    protected override void Update()
    {
        if (Time.FrameCount == _openedFrame || items.Count == 0) return;
        int vertical = StickEdge(PadAxis.LeftY, ref _stickY);
        int horizontal = StickEdge(PadAxis.LeftX, ref _stickX);
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (Input.GetKeyDown(Key.Up) || Input.GetPadButtonDown(PadButton.DPadUp) || vertical > 0 || (shift && Input.GetKeyDown(Key.Tab))) Move(-1);
        else if (Input.GetKeyDown(Key.Down) || Input.GetPadButtonDown(PadButton.DPadDown) || vertical < 0 || Input.GetKeyDown(Key.Tab)) Move(1);
        if (Input.GetKeyDown(Key.Left) || Input.GetPadButtonDown(PadButton.DPadLeft) || horizontal < 0) Change(-1);
        else if (Input.GetKeyDown(Key.Right) || Input.GetPadButtonDown(PadButton.DPadRight) || horizontal > 0) Change(1);
        if (Input.GetKeyDown(Key.Enter) || Input.GetPadButtonDown(PadButton.South)) Submit();
        Highlight();
    }

    /// <summary>A stick pushed past half way counts once, like a key press, until it comes back.</summary>
    static int StickEdge(PadAxis axis, ref int state)
    {
        float v = Input.GetPadAxis(axis);
        int now = v > 0.5f ? 1 : v < -0.5f ? -1 : 0;
        int edge = now != state ? now : 0;
        state = now;
        return edge;
    }

    /// <summary>Moves the highlight to the next usable control in <paramref name="direction"/>, wrapping around.</summary>
    public void Move(int direction)
    {
        int n = items.Count;
        int start = selected >= 0 ? selected : direction > 0 ? -1 : n;
        for (int step = 1; step <= n; step++)
        {
            int i = ((start + direction * step) % n + n) % n;
            var item = items[i];
            if (item != null && item.IsInteractable())
            {
                selected = i;
                return;
            }
        }
    }

    void Change(int direction)
    {
        switch (Selected)
        {
            case Slider s when s.IsInteractable():
                float step = s.WholeNumbers ? 1f : (s.MaxValue - s.MinValue) * sliderStep;
                s.Value = s.ValueField + step * direction;
                break;
            case Toggle t when t.IsInteractable():
                t.IsOn = direction > 0;
                break;
        }
    }

    void Submit()
    {
        switch (Selected)
        {
            case Button b when b.IsInteractable():
                b.OnClick.Invoke();
                break;
            case Toggle t when t.IsInteractable():
                t.IsOn = !t.IsOn;
                break;
        }
    }

    void Highlight()
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item == null || item.IsDestroyed) continue;
            float k = i == selected ? highlightScale : 1f;
            item.Transform.LocalScale = new Vector3(k, k, 1f);
        }
    }
}
