using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Norva;

/// <summary>
/// Turns the whole screen into one pointer surface: every pointer inside the screen hits
/// <see cref="receiver"/>, and the last position is kept (in pixels and divided by the shorter screen
/// side) for the cannon, which polls it in the physics step.
/// </summary>
public class FullScreenInputHandler : Component, IRaycaster
{
    public Camera? attachedCamera;
    public SceneObject? receiver;
    public float distanceFromCamera = 10f;

    public Vector2 NormalizedScreenPosition { get; set; }
    public Vector2 ScreenPosition { get; set; }

    public Component? EventCamera => attachedCamera;
    public Camera? eventCamera => attachedCamera;

    /// <summary>Screen size used for bounds and normalisation; the drawing surface unless a test sets another.</summary>
    public static Func<Vector2>? ScreenSizeOverride;

    static Vector2 ScreenSize => ScreenSizeOverride?.Invoke() ?? new Vector2(Screen.Width, Screen.Height);

    protected override void OnEnable() => SceneObject.Scene.Module<EventSystem>().AddRaycaster(this);

    protected override void OnDisable() => SceneObject.Scene.GetModule<EventSystem>()?.RemoveRaycaster(this);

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
