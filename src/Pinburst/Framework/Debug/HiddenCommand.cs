using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Norva;

/// <summary>
/// An invisible gesture detector: a raycaster of the UI event system that reports no hits, so it sees
/// every press without blocking any control. The screen is a 3 × 3 grid numbered 1–3 on the bottom
/// row to 7–9 on the top; when the latest taps spell <see cref="password"/>, <see cref="onMatch"/> runs.
/// </summary>
public class HiddenCommand : Component, IRaycaster
{
    /// <summary>The event camera; when absent, the main camera is reported.</summary>
    public Camera? camera;

    /// <summary>The tap sequence as digits 1 to 9 (a scene setting); empty never matches.</summary>
    public string password = "";

    /// <summary>Runs when the sequence has been tapped; the hub opens the debug menu with it.</summary>
    public Action? onMatch;

    string word = "";
    bool down;
    int lastEventFrame = int.MinValue;

    internal string Word => word;

    public Component? EventCamera => camera != null ? camera : Camera.Main;

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(password)) password = new string(' ', 9);
        word = new string(' ', password.Length);
    }

    protected override void OnEnable() => SceneObject.Scene.Module<EventSystem>().AddRaycaster(this);

    protected override void OnDisable() => SceneObject.Scene.GetModule<EventSystem>()?.RemoveRaycaster(this);

    public void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        // The event system raycasts every frame a pointer is held; a frame without an event means the
        // pointer was up, even if the release itself was not seen.
        int frame = Time.FrameCount;
        if (lastEventFrame < frame - 1) down = false;
        lastEventFrame = frame;
        OnPointer(eventData.Pressed && eventData.EligibleForClick, eventData.Position.X, eventData.Position.Y);
    }

    /// <summary>One pointer event: <paramref name="eligible"/> while a press is held as a tap; the position in pixels from the bottom-left.</summary>
    internal void OnPointer(bool eligible, float x, float y)
    {
        if (down)
        {
            down = eligible;
            return;
        }
        if (eligible)
        {
            int column = (int)MathF.Floor(3f * x / UiScreen.Width);
            int row = (int)MathF.Floor(3f * y / UiScreen.Height);
            if (column is >= 0 and <= 2 && row is >= 0 and <= 2 && word.Length > 0)
            {
                word = string.Concat(word.AsSpan(1), ((char)('1' + column + 3 * row)).ToString());
                if (word == password) onMatch?.Invoke();
            }
        }
        down = eligible;
    }
}
