using System.Numerics;

namespace Engine.Rendering;

/// <summary>What a camera paints behind the scene.</summary>
public enum CameraClearFlags { Skybox, SolidColor, DepthOnly }

/// <summary>
/// A perspective view into the scene. The camera looks along its transform's +z with +y up and +x to
/// the right of the picture; screen positions are pixels from the bottom-left corner of the window.
/// </summary>
/// <remarks>
/// The backdrop is the scene's sky gradient (<see cref="RenderModule.Settings"/>) or
/// <see cref="BackgroundColor"/>. Cameras draw in ascending <see cref="Depth"/>; <see cref="Main"/> is
/// the first enabled camera tagged "MainCamera", else the first enabled one.
/// </remarks>
public sealed class Camera : Component
{
    [Stored] CameraClearFlags _clearFlags = CameraClearFlags.Skybox;
    [Stored] Color _backgroundColor = new(0.19f, 0.3f, 0.47f);
    [Stored] int _cullingMask = -1;
    [Stored] float _depth;

    [Stored] float _fov = 60f, _near = 0.3f, _far = 1000f;
    internal int ModuleIndex = -1;

    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (1–179).</summary>
    public float FieldOfView { get => _fov; set => _fov = Math.Clamp(value, 1f, 179f); }

    public float NearClipPlane { get => _near; set => _near = MathF.Max(1e-4f, value); }

    public float FarClipPlane { get => _far; set => _far = MathF.Max(_near + 1e-3f, value); }

    public CameraClearFlags ClearFlags { get => _clearFlags; set => _clearFlags = value; }

    public Color BackgroundColor { get => _backgroundColor; set => _backgroundColor = value; }

    /// <summary>Layers drawn by this camera (bit per layer; all by default).</summary>
    public int CullingMask { get => _cullingMask; set => _cullingMask = value; }

    public float Depth { get => _depth; set => _depth = value; }

    /// <summary>The main camera of the current scene, or null.</summary>
    public static Camera? Main => Scene.Current.GetModule<RenderModule>()?.MainCamera ?? Scene.Current.FindFirst<Camera>();

    /// <summary>Width of the picture in pixels (the window's).</summary>
    public int PixelWidth => Screen.Width;

    public int PixelHeight => Screen.Height;

    public float Aspect => PixelWidth / (float)Math.Max(1, PixelHeight);

    /// <summary>World to camera space (camera at the origin looking along +z), row vectors.</summary>
    public Matrix4x4 WorldToCameraMatrix => ViewMatrix(Transform.Position, Transform.Rotation);

    /// <summary>Camera space to clip space: +z forward maps into the depth range, +x to the right.</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    internal static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var view);
        return view;
    }

    /// <summary>A perspective projection for a view looking along +z (clip w = view z, depth −1 at near, +1 at far).</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * RotationMath.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (far - near), 1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    /// <summary>An orthographic projection of a box of the given width and height, looking along +z.</summary>
    public static Matrix4x4 Orthographic(float width, float height, float near, float far) => new(
        2f / width, 0f, 0f, 0f,
        0f, 2f / height, 0f, 0f,
        0f, 0f, 2f / (far - near), 0f,
        0f, 0f, -(far + near) / (far - near), 1f);

    /// <summary>
    /// Screen position of a world point: x, y in pixels from the bottom-left, z the distance in front
    /// of the camera along its view direction (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), WorldToCameraMatrix * ProjectionMatrix);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-8f) w = 1e-8f;
        float x = (clip.X / w * 0.5f + 0.5f) * PixelWidth;
        float y = (clip.Y / w * 0.5f + 0.5f) * PixelHeight;
        return new Vector3(x, y, clip.W);
    }

    /// <summary>Viewport position (0–1 from the bottom-left) of a world point, z as in <see cref="WorldToScreenPoint"/>.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / PixelWidth, s.Y / PixelHeight, s.Z);
    }

    /// <summary>The ray from the camera through a screen position (pixels from the bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float t = MathF.Tan(FieldOfView * RotationMath.Deg2Rad * 0.5f);
        float nx = screen.X / PixelWidth * 2f - 1f;
        float ny = screen.Y / PixelHeight * 2f - 1f;
        var local = new Vector3(nx * t * Aspect, ny * t, 1f);
        var rot = Transform.Rotation;
        var dir = Vector3.Transform(local, rot);
        return new Ray(Transform.Position + dir * NearClipPlane, dir);
    }

    /// <summary>The world point at a screen position and a distance <paramref name="screen"/>.Z along the view direction.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float t = MathF.Tan(FieldOfView * RotationMath.Deg2Rad * 0.5f);
        float nx = screen.X / PixelWidth * 2f - 1f;
        float ny = screen.Y / PixelHeight * 2f - 1f;
        var local = new Vector3(nx * t * Aspect, ny * t, 1f) * screen.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    protected override void OnEnable()
    {
        // A template sets the stored fields past the setters: bring them back into range here.
        FieldOfView = _fov;
        NearClipPlane = _near;
        FarClipPlane = _far;
        SceneObject.Scene.Module<RenderModule>().Register(this);
    }

    protected override void OnDisable() => SceneObject.Scene.GetModule<RenderModule>()?.Unregister(this);
}
