using System.Numerics;
using Engine.Platform;
using Engine.UI;

namespace Utilities;

/// <summary>
/// Turns the primary pointer into a single-pointer gesture state that its owner polls once per
/// physics step: whether it went down, is held, moved or went up, where it is (screen pixels from the
/// bottom-left, and normalised to the screen), how far it moved since the last update and since the
/// press, and which way. The pointer is the engine's primary pointer (the mouse on the desktop, the
/// first touch where there is touch).
/// </summary>
/// <remarks>
/// Per gesture the flags run: the update of the press (<see cref="IsPressed"/>, <see cref="IsDown"/>),
/// updates while held (<see cref="IsMove"/>, <see cref="IsDown"/>), the update of the release
/// (<see cref="IsReleased"/>, <see cref="IsUp"/>), then idle (<see cref="IsUp"/>). Several physics
/// steps in one frame see the same input, so only the first of them reports the edge. The very first
/// update never reports a release.
/// </remarks>
public sealed class InputController
{
    /// <summary>Lengths at or below this normalise to the zero vector.</summary>
    const float NormalizeEpsilon = 1e-5f;

    public bool IsPressed { get; private set; }
    public bool IsDown { get; private set; }
    public bool IsMove { get; private set; }
    public bool IsReleased { get; private set; }
    public bool IsUp { get; private set; }
    bool PrevIsDown { get; set; }
    bool PrevIsUp { get; set; }
    bool _isUpdateOnce;

    public Vector3 PressedPosition { get; private set; }
    public Vector3 BeforeInputPosition { get; private set; }
    public Vector3 InputPosition { get; private set; }
    public Vector3 DeltaInputPosition { get; private set; }
    public Vector3 DeltaInputPositionNormalizedScreen { get; private set; }
    public Vector3 NormalizedInputPosition { get; private set; } = new(0.5f, 0.5f, 0.5f);
    public Vector3 NormalizedCentroidInputPosition { get; private set; }
    public Vector3 DiffPressedInputPosition { get; private set; }
    public Vector3 DiffPressedInputPositionNormalizedScreen { get; private set; }
    public Vector3 Direction { get; private set; }
    public Vector3 DeltaDirection { get; private set; }

    /// <summary>+1 while held with the drag pointing up the screen (or not at all), −1 down, 0 when not held.</summary>
    public float InputForwardAxis { get; private set; }

    /// <summary>+1 while held with the drag pointing right (or not at all), −1 left, 0 when not held.</summary>
    public float InputRightAxis { get; private set; }

    /// <summary>One update; the owner calls it once per physics step.</summary>
    public void ManualFixedUpdate()
    {
        var previous = InputPosition;
        bool down = UpdatePointer();
        UpdateState(down);
        if (!IsDown || IsPressed)
        {
            DeltaInputPosition = Vector3.Zero;
            if (IsPressed) PressedPosition = InputPosition;
        }
        else
        {
            BeforeInputPosition = previous;
            DeltaInputPosition = InputPosition - previous;
        }
        LateUpdateInputPosition();
    }

    /// <summary>Reads the pointer: down while it went down in this frame or is held; a release still updates the position.</summary>
    bool UpdatePointer()
    {
        if (Input.GetPointerDown() || Input.GetPointer())
        {
            UpdateInputPosition(Pointer);
            return true;
        }
        if (Input.GetPointerUp()) UpdateInputPosition(Pointer);
        return false;
    }

    static Vector3 Pointer => new(Input.PointerPosition, 0f);

    void UpdateState(bool down)
    {
        IsDown = down;
        IsUp = !down;
        IsPressed = !PrevIsDown && IsDown;
        IsReleased = _isUpdateOnce && !PrevIsUp && IsUp;
        IsMove = IsDown && !IsPressed;
        PrevIsDown = IsDown;
        PrevIsUp = IsUp;
        _isUpdateOnce = true;
    }

    void UpdateInputPosition(Vector3 p)
    {
        InputPosition = p;
        float w = UiScreen.Width, h = UiScreen.Height;
        NormalizedInputPosition = new Vector3(p.X / w, p.Y / h, p.Z);
        NormalizedCentroidInputPosition = new Vector3(p.X / w * 2f - 1f, p.Y / h * 2f - 1f, p.Z);
    }

    void LateUpdateInputPosition()
    {
        if (!IsDown || IsPressed)
        {
            DiffPressedInputPosition = Vector3.Zero;
            Direction = Vector3.Zero;
            InputForwardAxis = 0f;
            InputRightAxis = 0f;
        }
        else
        {
            DiffPressedInputPosition = InputPosition - PressedPosition;
            Direction = Normalize(DiffPressedInputPosition);
            DeltaDirection = Normalize(DeltaInputPosition);
            InputForwardAxis = Direction.Y >= 0f ? 1f : -1f;
            InputRightAxis = Direction.X >= 0f ? 1f : -1f;
        }
        float w = UiScreen.Width, h = UiScreen.Height;
        DeltaInputPositionNormalizedScreen = new Vector3(DeltaInputPosition.X / w, DeltaInputPosition.Y / h, 0f);
        DiffPressedInputPositionNormalizedScreen = new Vector3(DiffPressedInputPosition.X / w, DiffPressedInputPosition.Y / h, 0f);
    }

    static Vector3 Normalize(Vector3 v)
    {
        float length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector3.Zero;
    }
}
