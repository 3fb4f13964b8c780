using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Norva;

/// <summary>
/// Turns the whole screen into one pointer surface: every pointer inside the screen hits
/// <see cref="receiver"/>, and the last position is kept (in pixels and divided by the shorter screen
/// side) for the cannon, which polls it in the physics step.
/// The surface lies below every UI raycaster, so a press on an overlay or a control is taken by the
/// UI and never reaches the receiver; <see cref="PointerDown"/>, <see cref="PointerHeld"/> and
/// <see cref="PointerUp"/> report only the presses that did. They hear the press through the
/// receiver, which is this handler's own object in the main scene (or a child of it).
/// </summary>
public class FullScreenInputHandler : Component, IRaycaster, IPointerDownHandler, IPointerUpHandler
{
    public Camera? attachedCamera;
    public SceneObject? receiver;
    public float distanceFromCamera = 10f;

    public Vector2 NormalizedScreenPosition { get; set; }
    public Vector2 ScreenPosition { get; set; }

    int _downFrame = int.MinValue;
    int _upFrame = int.MinValue;
    bool _held;

    /// <summary>A press on the surface began this frame.</summary>
    public bool PointerDown => _downFrame == Time.FrameCount;

    /// <summary>A press that began on the surface is held (the pointer may have moved over the UI since).</summary>
    public bool PointerHeld => _held;

    /// <summary>A press that began on the surface ended this frame.</summary>
    public bool PointerUp => _upFrame == Time.FrameCount;

    public Component? EventCamera => attachedCamera;
    public Camera? eventCamera => attachedCamera;

    /// <summary>Screen size used for bounds and normalisation; the drawing surface unless a test sets another.</summary>
    public static Func<Vector2>? ScreenSizeOverride;

    static Vector2 ScreenSize => ScreenSizeOverride?.Invoke() ?? new Vector2(Screen.Width, Screen.Height);

    protected override void OnEnable() => SceneObject.Scene.Module<EventSystem>().AddRaycaster(this);

    protected override void OnDisable()
    {
        _held = false;
        SceneObject.Scene.GetModule<EventSystem>()?.RemoveRaycaster(this);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _downFrame = Time.FrameCount;
        _held = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_held) return;
        _upFrame = Time.FrameCount;
        _held = false;
    }

    public void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var p = eventData.Position;
        var size = ScreenSize;
        if (p.X < 0 || p.Y < 0 || p.X >= size.X || p.Y >= size.Y) return;
        Vector3 camPos = Vector3.Zero, camForward = Vector3.UnitZ;
        if (attachedCamera != null)
        {
            camPos = attachedCamera.Transform.Position;
            camForward = attachedCamera.Transform.Forward;
        }
        resultAppendList.Add(new RaycastResult
        {
            SceneObject = receiver,
            Module = this,
            Distance = distanceFromCamera,
            Index = resultAppendList.Count,
            WorldPosition = camPos + camForward * distanceFromCamera,
            WorldNormal = -camForward,
            ScreenPosition = p,
            DisplayIndex = 0,
        });
        NormalizedScreenPosition = p / MathF.Min(size.X, size.Y);
        ScreenPosition = p;
    }
}
