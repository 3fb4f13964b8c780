using System.Numerics;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// Draws the scene in the frame's drawing stage: shadow maps for the sun, each camera's view into an
/// offscreen target sized by <see cref="RenderQuality"/>, the target scaled to the window, then the
/// overlays (UI). Renderers, cameras and lights register themselves while active and enabled.
/// </summary>
/// <remarks>
/// Order within a frame: shadow pass → per camera (ascending depth): backdrop, opaque passes
/// (instanced where renderers share mesh and material), cube particles (one instanced call), lines
/// and other particles, blended passes back to front → present → overlays. Without an open
/// <see cref="GameWindow"/> drawing is skipped entirely.
/// The engine's frame is left-handed (+x right, +y up, +z forward); its projection keeps that
/// orientation on screen, so the mirrored winding is handled here by culling GL's front faces.
/// </remarks>
public sealed partial class RenderModule : SceneModule
{
    readonly List<Renderer> _renderers = new();
    readonly List<Camera> _cameras = new();
    readonly List<Light> _lights = new();
    readonly List<IOverlayDrawer> _overlays = new();
    int _drawCalls;
    static readonly RenderDevice Shared = new();

    /// <summary>After the modules that move things (physics, tweens) and before later UI modules.</summary>
    public override int Order => 100;

    public RenderSettings Settings { get; } = new();

    /// <summary>The render settings of the current scene.</summary>
    public static RenderSettings CurrentSettings => Scene.Current.Module<RenderModule>().Settings;

    /// <summary>Device draw calls issued in the last drawn frame (0 when nothing was drawn).</summary>
    public int DrawCallsLastFrame { get; private set; }

    /// <summary>Instanced draws among <see cref="DrawCallsLastFrame"/>.</summary>
    public int InstancedDrawsLastFrame { get; private set; }

    /// <summary>Renderer passes that reached the device in the last frame (after culling).</summary>
    public int PassesDrawnLastFrame { get; private set; }

    /// <summary>
    /// Milliseconds the last drawn frame spent inside the graphics driver's draw calls. With a
    /// software rasterizer (Mesa llvmpipe on Xvfb) this includes the rasterizing itself, so the
    /// engine's own share is <see cref="SubmitMillisecondsLastFrame"/> minus this.
    /// </summary>
    public double DriverMillisecondsLastFrame { get; private set; }

    /// <summary>Milliseconds the last drawn frame's drawing stage took in all.</summary>
    public double SubmitMillisecondsLastFrame { get; private set; }

    public IReadOnlyList<Renderer> Renderers => _renderers;

    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in _cameras)
            {
                if (c.SceneObject.Tag == Camera.MainCameraTag) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The first active light: the sun of the lit shaders.</summary>
    public Light? Sun => _lights.Count > 0 ? _lights[0] : null;

    // ---------------------------------------------------------------- registration

    internal void Register(Renderer r) => Add(_renderers, r, ref r.ModuleIndex);
    internal void Unregister(Renderer r) => Remove(_renderers, r, ref r.ModuleIndex, static (x, i) => x.ModuleIndex = i);
    internal void Register(Camera c) => Add(_cameras, c, ref c.ModuleIndex);
    internal void Unregister(Camera c) => Remove(_cameras, c, ref c.ModuleIndex, static (x, i) => x.ModuleIndex = i);
    internal void Register(Light l) => Add(_lights, l, ref l.ModuleIndex);
    internal void Unregister(Light l) => Remove(_lights, l, ref l.ModuleIndex, static (x, i) => x.ModuleIndex = i);

    static void Add<T>(List<T> list, T item, ref int index)
    {
        if (index >= 0) return;
        index = list.Count;
        list.Add(item);
    }

    static void Remove<T>(List<T> list, T item, ref int index, Action<T, int> setIndex) where T : class
    {
        int i = index;
        if (i < 0 || i >= list.Count || list[i] != item) return;
        // Cameras and lights keep their order (the first one wins); renderers may be swapped.
        if (item is Renderer)
        {
            int last = list.Count - 1;
            if (i != last) { list[i] = list[last]; setIndex(list[i], i); }
            list.RemoveAt(last);
        }
        else
        {
            list.RemoveAt(i);
            for (int k = i; k < list.Count; k++) setIndex(list[k], k);
        }
        index = -1;
    }

    /// <summary>Adds something to draw over the 3D view (kept sorted by its order).</summary>
    public void AddOverlay(IOverlayDrawer overlay)
    {
        if (_overlays.Contains(overlay)) return;
        int i = 0;
        while (i < _overlays.Count && _overlays[i].OverlayOrder <= overlay.OverlayOrder) i++;
        _overlays.Insert(i, overlay);
    }

    public void RemoveOverlay(IOverlayDrawer overlay) => _overlays.Remove(overlay);

    protected internal override void ComponentDestroyed(Component component)
    {
        switch (component)
        {
            case Renderer r: Unregister(r); break;
            case Camera c: Unregister(c); break;
            case Light l: Unregister(l); break;
        }
    }

    // ---------------------------------------------------------------- the frame

    protected internal override void Draw()
    {
        if (!GameWindow.IsOpen)
        {
            DrawCallsLastFrame = InstancedDrawsLastFrame = PassesDrawnLastFrame = 0;
            return;
        }
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _driverTicks = 0;
        _drawCalls = 0;
        _instancedDraws = 0;
        _passes = 0;
        GpuMesh.FreeOrphans();
        Shared.Ensure();

        int ww = Screen.Width, wh = Screen.Height;
        var tier = RenderQuality.Active;
        var (tw, th) = RenderQuality.TargetSize(ww, wh);
        float ss = RenderQuality.SupersampleFactor(tier.MsaaSampleCount);
        int bw = Math.Min(8192, (int)MathF.Round(tw * ss));
        int bh = Math.Min(8192, (int)MathF.Round(th * ss));
        var target = Shared.ViewTarget(bw, bh);

        SortCameras();
        PrepareRenderers();
        var main = MainCamera;
        if (main != null)
        {
            try { RenderShadows(main, tier); }
            catch (Exception ex) { _shadowsReady = false; RestoreDefaultState(); Log.Exception(ex, "shadow pass"); }
        }

        // Binding and clearing the view target is device work, as it is for the shadow maps.
        long tb = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        _driverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - tb;
        foreach (var cam in _cameras)
        {
            // One broken camera (a shader, a renderer) must not leave the device mid-pass for the rest.
            try { RenderCamera(cam, bw, bh); }
            catch (Exception ex) { RestoreDefaultState(); Log.Exception(ex, cam.SceneObject.Name); }
        }

        // Render textures are stored bottom row first; a negative source height turns them upright.
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndTextureMode();
        _driverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;

        t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // A vibration pulse nudges the whole view by a few pixels (screen offsets count y upward).
        var nudge = Engine.Platform.Vibration.ViewOffset;
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, bw, -bh), new Rectangle(nudge.X, -nudge.Y, ww, wh), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        _driverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        _drawCalls++;

        for (int i = 0; i < _overlays.Count; i++)
        {
            try { _overlays[i].DrawOverlay(); }
            catch (Exception ex) { Log.Exception(ex, _overlays[i].GetType().Name); }
        }

        DrawCallsLastFrame = _drawCalls;
        DriverMillisecondsLastFrame = System.Diagnostics.Stopwatch.GetElapsedTime(0, _driverTicks).TotalMilliseconds;
        SubmitMillisecondsLastFrame = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        InstancedDrawsLastFrame = _instancedDraws;
        PassesDrawnLastFrame = _passes;
    }

    void SortCameras()
    {
        // Insertion sort: a handful of cameras, stable, no allocation.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
        for (int i = 0; i < _cameras.Count; i++) _cameras[i].ModuleIndex = i;
    }

    protected internal override void Detached()
    {
        _renderers.Clear();
        _cameras.Clear();
        _lights.Clear();
        _overlays.Clear();
    }

    /// <summary>Frees the device objects shared by every scene (the window is closing).</summary>
    internal static void ReleaseDeviceShared()
    {
        Shared.Release();
        // A later window starts a fresh device with raylib's defaults.
        _cull = (CullMode)(-1);
        _blend = BlendMode.Opaque;
    }
}
