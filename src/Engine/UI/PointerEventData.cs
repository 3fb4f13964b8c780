using System.Numerics;

namespace Engine.UI;

/// <summary>What the event system knows about the primary pointer while it offers an event to raycasters and handlers.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in pixels from the bottom-left corner.</summary>
    public Vector2 Position;

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta;

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition;

    /// <summary>True while the pointer is held down.</summary>
    public bool Pressed;

    /// <summary>True until the pointer moves far enough from where it was pressed to count as a drag.</summary>
    public bool EligibleForClick;

    public bool Dragging;

    /// <summary>The object that received the press (the handler found from the top hit), if any.</summary>
    public SceneObject? PointerPress;

    /// <summary>The top raycast result for the current position.</summary>
    public RaycastResult CurrentRaycast;

    /// <summary>The top raycast result when the press began.</summary>
    public RaycastResult PressRaycast;
}
