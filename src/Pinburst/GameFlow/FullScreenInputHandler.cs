using System.Numerics;
using Engine;
using Engine.Platform;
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
/// The keyboard and the gamepad come in through the same properties: their fire control is a press
/// like the pointer's (one press at a time, whichever device began it ends it), and their aim is
/// <see cref="AimVelocity"/>, a pointer speed the cannon turns with exactly as with a drag. Neither
/// plays while a menu has the keys or game time is stopped (the pause menu, dialogs, ads).
/// </summary>
public class FullScreenInputHandler : Component, IRaycaster, IPointerDownHandler, IPointerUpHandler
{
    public Camera? attachedCamera;
    public SceneObject? receiver;
    public float distanceFromCamera = 10f;

    public Vector2 NormalizedScreenPosition { get; set; }
    public Vector2 ScreenPosition { get; set; }

    /// <summary>
    /// How fast full keyboard or stick deflection moves the aim, in the same units as
    /// <see cref="NormalizedScreenPosition"/> per second: a steady drag across about half the
    /// screen's short side each second, which is how people drag to aim.
    /// </summary>
    public float keyAimSpeed = 0.5f;

    enum Holder { None, Pointer, Controls }

    int _downFrame = int.MinValue;
    int _upFrame = int.MinValue;
    int _syncedFrame = int.MinValue;
    Holder _holder;
    Vector2 _aimVelocity;

    /// <summary>A press on the surface (or of a fire control) began this frame.</summary>
    public bool PointerDown { get { SyncControls(); return _downFrame == Time.FrameCount; } }

    /// <summary>A press that began on the surface is held (the pointer may have moved over the UI since), or a fire control is.</summary>
    public bool PointerHeld { get { SyncControls(); return _holder != Holder.None; } }

    /// <summary>The press that began on the surface, or the fire control, ended this frame.</summary>
    public bool PointerUp { get { SyncControls(); return _upFrame == Time.FrameCount; } }

    /// <summary>The keyboard's or stick's aim as a pointer speed (normalised screen units per second, y up).</summary>
    public Vector2 AimVelocity { get { SyncControls(); return _aimVelocity; } }

    /// <summary>Keys and gamepad play only on the bare game: not under a menu, nor while time is stopped.</summary>
    static bool ControlsBlocked => MenuNavigator.AnyOpen || Time.TimeScale == 0f;

    /// <summary>Reads the fire and aim controls once per frame, on first use (the physics steps come before the updates).</summary>
    void SyncControls()
    {
        int frame = Time.FrameCount;
        if (_syncedFrame == frame) return;
        _syncedFrame = frame;
        bool blocked = ControlsBlocked;
        _aimVelocity = blocked ? Vector2.Zero : PlayControls.Aim * keyAimSpeed;
        // Like a pointer press that began on the game and ends over a menu, a charge begun before a
        // menu opened still fires when the control is let go.
        if (_holder == Holder.Controls && !PlayControls.FireHeld)
        {
            _holder = Holder.None;
            _upFrame = frame;
        }
        else if (_holder == Holder.None && !blocked && PlayControls.FirePressed)
        {
            _holder = Holder.Controls;
            _downFrame = frame;
        }
    }

    public Component? EventCamera => attachedCamera;
    public Camera? eventCamera => attachedCamera;

    /// <summary>Screen size used for bounds and normalisation: the drawing surface (headless, the screen the rendering layer reports).</summary>
    static Vector2 ScreenSize => new(Screen.Width, Screen.Height);

    protected override void OnEnable() => SceneObject.Scene.Module<EventSystem>().AddRaycaster(this);

    protected override void OnDisable()
    {
        _holder = Holder.None;
        SceneObject.Scene.GetModule<EventSystem>()?.RemoveRaycaster(this);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        SyncControls();
        if (_holder != Holder.None) return; // a charge held on the keys or pad is not charged twice
        _downFrame = Time.FrameCount;
        _holder = Holder.Pointer;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_holder != Holder.Pointer) return;
        _upFrame = Time.FrameCount;
        _holder = Holder.None;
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
