using System.Numerics;
using Engine;
using Engine.Platform;

namespace Utilities;

/// <summary>
/// A first-person mouse-look and walk controller: every frame the pointer's movement turns the object
/// (yaw) and its camera (pitch, limited to [<c>minX</c>, <c>maxX</c>]); every physics step the arrow or
/// WASD keys walk the object along the camera's forward and right directions.
/// </summary>
/// <remarks>
/// The look axes are the pointer's movement since the last frame in pixels × 0.1 (the usual mouse-axis
/// scale); the walk axes are −1, 0 or +1 from the keys. The engine has no cursor capture, so
/// <see cref="UpdateCursorLock"/> only keeps the wanted state in <c>cursorLock</c>.
/// </remarks>
public sealed class FPSController : Component
{
    /// <summary>Axis units per pixel of pointer movement.</summary>
    const float MouseAxisScale = 0.1f;

    float x;
    float z;
    [Stored] internal float speed = 0.1f;
    public SceneObject? cam;
    Quaternion cameraRot = Quaternion.Identity;
    Quaternion characterRot = Quaternion.Identity;
    [Stored] internal float Xsensityvity = 3f;
    [Stored] internal float Ysensityvity = 3f;
    [Stored] internal bool cursorLock = true;
    [Stored] internal float minX = -90f;
    [Stored] internal float maxX = 90f;

    Vector2 _lastPointer;
    bool _hasLastPointer;

    public bool CursorLock => cursorLock;

    protected override void Start()
    {
        if (cam != null) cameraRot = cam.Transform.LocalRotation;
        characterRot = Transform.LocalRotation;
    }

    protected override void Update()
    {
        var pointer = Input.PointerPosition;
        var delta = _hasLastPointer ? pointer - _lastPointer : Vector2.Zero;
        _lastPointer = pointer;
        _hasLastPointer = true;
        float mx = delta.X * MouseAxisScale;
        float my = delta.Y * MouseAxisScale;

        cameraRot *= RotationMath.Euler(-my * Xsensityvity, 0f, 0f);
        characterRot *= RotationMath.Euler(0f, mx * Ysensityvity, 0f);
        cameraRot = Quaternion.Normalize(ClampRotation(cameraRot));
        if (cam != null) cam.Transform.LocalRotation = cameraRot;
        Transform.LocalRotation = characterRot;
    }

    protected override void FixedUpdate()
    {
        x = Axis(Key.A, Key.Left, Key.D, Key.Right) * speed;
        z = Axis(Key.S, Key.Down, Key.W, Key.Up) * speed;
        var view = cam != null ? cam.Transform : Transform;
        Transform.Position += view.Forward * z + view.Right * x;
    }

    static float Axis(Key negative, Key negativeAlt, Key positive, Key positiveAlt)
    {
        float v = 0f;
        if (Input.GetKey(positive) || Input.GetKey(positiveAlt)) v += 1f;
        if (Input.GetKey(negative) || Input.GetKey(negativeAlt)) v -= 1f;
        return v;
    }

    /// <summary>
    /// Limits the pitch of <paramref name="q"/> to [<c>minX</c>, <c>maxX</c>] degrees: with x, y and z
    /// divided by w, the pitch is 2·atan(x); the result is (tan(pitch / 2), y, z, 1), not normalised.
    /// </summary>
    public Quaternion ClampRotation(Quaternion q)
    {
        q.X /= q.W;
        q.Y /= q.W;
        q.Z /= q.W;
        q.W = 1f;
        float pitch = 2f * MathF.Atan(q.X) * (180f / MathF.PI);
        pitch = Math.Clamp(pitch, minX, maxX);
        q.X = MathF.Tan(0.5f * pitch * (MathF.PI / 180f));
        return q;
    }

    /// <summary>Escape in this frame releases the cursor, the primary button held captures it again.</summary>
    public void UpdateCursorLock()
    {
        if (Input.GetKeyDown(Key.Escape)) cursorLock = false;
        else if (Input.GetPointer()) cursorLock = true;
    }
}
