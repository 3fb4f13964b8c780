/*
 * Draws the scene for one camera from per-renderer data that is worked out once and then shared
 * with the shadow pass. PrepareRenderers fills _frame, indexed like _renderers, so it must run
 * before RenderShadows and RenderCamera, and the renderer list must not change in between.
 * RenderCamera then clears the target, lets Collect cull and split the renderers into lists, and
 * draws opaque items, cube particles, immediate renderers and blended items in that order.
 * DrawSorted turns sorted items into device calls, merging equal neighbours into instanced draws.
 * Cull and blend state is cached in static fields and changed through SetCull and SetBlend.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RMaterial = Raylib_cs.Material;

namespace Engine.Rendering;

/// <summary>The passes of <see cref="RenderModule"/>: collecting, culling, batching and drawing.</summary>
public sealed partial class RenderModule
{
    struct DrawItem
    {
        public Renderer Renderer;
        public Mesh Mesh;
        public Material Material;
        /// <summary>Index of the renderer's entry in the frame cache (its matrix and bounds).</summary>
        public int Frame;
        /// <summary>
        /// Squared distance from the camera to the centre of the world bounds; it serves just for
        /// ordering, so the square root is spared.
        /// </summary>
        public float Distance;
        public bool Instancable;
    }

    /// <summary>
    /// Opaque order packed in one number: queue, shader, material, mesh, shadow receiving. Ids that
    /// outgrow their bits only cost batching, never correctness: runs still compare mesh and material.
    /// </summary>
    static long OpaqueKey(in DrawItem it) =>
        ((long)Math.Clamp(it.Material.RenderQueue, 0, 4095) << 51)
        | ((long)(it.Material.Shader.Id & 0xFF) << 43)
        | ((long)(it.Material.Id & 0xFFFFF) << 23)
        | ((long)(it.Mesh.Id & 0x3FFFFF) << 1)
        | (it.Renderer.ReceiveShadows ? 1L : 0L);

    /// <summary>
    /// Lower queues come first, and within a queue the farther item comes first, so nearer surfaces
    /// blend over those behind them. The sort is not stable: items at equal distance may come out
    /// in either order.
    /// </summary>
    sealed class BackToFront : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            int c = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
            return c != 0 ? c : b.Distance.CompareTo(a.Distance);
        }
    }

    static readonly BackToFront BlendComparer = new();

    /// <summary>
    /// The lists below grow by doubling and are reused between passes; their live lengths are in
    /// the count fields, and entries past those are leftovers.
    /// </summary>
    DrawItem[] _opaque = new DrawItem[256];
    long[] _opaqueKeys = new long[256];
    int[] _order = new int[256];
    DrawItem[] _blended = new DrawItem[64];
    DrawItem[] _casters = new DrawItem[256];
    Renderer[] _immediate = new Renderer[32];
    /// <summary>
    /// Scratch matrices shared by the shadow pass, the cube particles and DrawSorted. Each user
    /// overwrites them from index zero, so nothing here survives to the next draw.
    /// </summary>
    Matrix4x4[] _instances = new Matrix4x4[1024];
    int _opaqueCount, _blendedCount, _casterCount, _immediateCount;
    int _instancedDraws, _passes;

    /// <summary>
    /// Counts camera passes across every module, so a program shared by scenes never mistakes
    /// another scene's (or camera's) frame-wide values for its own.
    /// </summary>
    static int _passStamp;
    /// <summary>
    /// Stopwatch ticks spent around device calls, kept apart from the engine's own work.
    /// </summary>
    long _driverTicks;

    /// <summary>
    /// Planes of whichever view was extracted last. The shadow pass overwrites them too, so they
    /// must be extracted again before culling for another view.
    /// </summary>
    readonly Vector4[] _planes = new Vector4[6];
    Matrix4x4 _view, _proj;
    Matrix4x4 _lightVp0, _lightVp1;
    int _cascadeCount;
    float _cascadeSplit;
    bool _shadowsReady;
    /// <summary>
    /// The camera the cascades were fitted to; other cameras draw without receiving shadows.
    /// </summary>
    Camera? _shadowCamera;

    // ---------------------------------------------------------------- one camera

    void RenderCamera(Camera cam, int bw, int bh)
    {
        // A new stamp makes ApplyGlobals upload the frame-wide values again, once for each program
        // used in this pass.
        _passStamp++;
        var pos = cam.Transform.Position;
        var rot = cam.Transform.Rotation;
        _view = Camera.ViewMatrix(pos, rot);
        float aspect = Screen.Width / (float)Math.Max(1, Screen.Height);
        _proj = Camera.Perspective(cam.FieldOfView, aspect, cam.NearClipPlane, cam.FarClipPlane);
        // Vectors are rows here, so the view comes first in the product. Collect culls against
        // these planes and has to follow this call.
        ExtractPlanes(_view * _proj);
        var view = new FrameView(pos, rot);

        // The backdrop is clears and one flushed quad: device work, counted with the driver's time.
        long t0 = Stopwatch.GetTimestamp();
        DrawBackdrop(cam, bw, bh);
        _driverTicks += Stopwatch.GetTimestamp() - t0;
        Collect(cam, view);

        // Raylib batches its own geometry, and anything still queued would be drawn with the
        // matrices set next.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        // The light matrices cover the view of _shadowCamera, so sampling the maps from another
        // camera would give shadows with missing areas.
        bool receive = _shadowsReady && cam == _shadowCamera;
        // Sorting indices by packed keys moves 12 bytes per swap instead of a whole item.
        EnsureOrder(_opaqueCount);
        // Keys and indices are filled side by side, and the sort moves both together. _order[k]
        // then names the item to draw k-th, while _opaque itself stays where it is.
        for (int i = 0; i < _opaqueCount; i++) { _opaqueKeys[i] = OpaqueKey(_opaque[i]); _order[i] = i; }
        Array.Sort(_opaqueKeys, _order, 0, _opaqueCount);
        DrawSorted(_opaque, _order, _opaqueCount, allowInstancing: true, receive, view);
        DrawCubeParticles(view);

        for (int i = 0; i < _immediateCount; i++)
        {
            // Immediate renderers start with culling off, whatever the previous draw left behind.
            // The flush after each one sends its geometry before the state changes again, and a
            // renderer that throws is logged without stopping the rest.
            SetCull(CullMode.Off);
            try { _immediate[i].DrawImmediate(view); }
            catch (Exception ex) { Log.Exception(ex, _immediate[i].SceneObject.Name); }
            Rlgl.DrawRenderBatchActive();
            _drawCalls++;
            _passes++;
            _immediate[i] = null!;
        }

        // Blended items are sorted themselves, not through keys, so _order becomes 0, 1, 2 and so
        // on to fit what DrawSorted expects. They come last because they have to mix with the
        // finished opaque image.
        Array.Sort(_blended, 0, _blendedCount, BlendComparer);
        EnsureOrder(_blendedCount);
        for (int i = 0; i < _blendedCount; i++) _order[i] = i;
        DrawSorted(_blended, _order, _blendedCount, allowInstancing: false, receive, view);

        RestoreDefaultState();
        // Clearing the used entries drops their references, so the lists do not keep removed
        // renderers, meshes or materials alive.
        Array.Clear(_opaque, 0, _opaqueCount);
        Array.Clear(_blended, 0, _blendedCount);
    }

    /// <summary>
    /// Prepares the target according to the camera's clear flags. DepthOnly keeps the colours
    /// already there, so this camera draws on top of them, and a flag without a case leaves the
    /// target untouched.
    /// </summary>
    void DrawBackdrop(Camera cam, int bw, int bh)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ToRl(cam.BackgroundColor));
                _drawCalls++;
                break;
            case CameraClearFlags.Skybox:
                var (top, bottom) = Settings.SkyColors();
                Raylib.ClearBackground(ToRl(bottom));
                // The gradient ends at the horizon's row, so the fogged far ground meets the same colour.
                int horizon = HorizonRow(cam, bh);
                // Below this row the target keeps the bottom colour from the clear. The row can be
                // zero when the target is under four pixels high, and then there is no gradient to
                // draw.
                if (horizon > 0) Raylib.DrawRectangleGradientV(0, 0, bw, horizon, ToRl(top), ToRl(bottom));
                Rlgl.DrawRenderBatchActive();
                _drawCalls++;
                break;
            case CameraClearFlags.DepthOnly:
                Rlgl.DrawRenderBatchActive();
                RenderTexture.ClearActive(clearDepth: true, clearColor: false, Color.Clear);
                break;
        }
    }

    /// <summary>
    /// The pixel row (from the top) where the horizontal plane through the camera meets the view,
    /// clamped to a band of the target so a camera looking steeply up or down still shows a gradient.
    /// </summary>
    static int HorizonRow(Camera cam, int bh)
    {
        var f = cam.Transform.Forward;
        // Rounding can push the forward vector's Y slightly past one, and Asin would then return
        // NaN; the clamp prevents that.
        float pitchDown = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f));
        float halfFov = cam.FieldOfView * 0.5f * MathF.PI / 180f;
        // The horizon's height in the view is the ratio of the two tangents, with zero at the
        // middle. With a 60 degree field of view and 720 rows, a level camera gives row 360.
        // Pitched 15 degrees down it gives 0.268 / 0.577 = 0.464 and so row 193; at 30 degrees
        // down the result is 0, which the clamp raises to 180.
        float ndc = MathF.Tan(pitchDown) / MathF.Tan(halfFov);
        int row = (int)MathF.Round((0.5f - ndc * 0.5f) * bh);
        return Math.Clamp(row, bh / 4, bh);
    }

    /// <summary>What every pass of this frame needs about one renderer, worked out once.</summary>
    struct RendererFrame
    {
        /// <summary>
        /// Null when there is nothing to cull or draw as a mesh: the renderer is inactive, draws
        /// immediately, or has no vertices. World, Centre and Radius are meaningful just when this
        /// is set, as they may otherwise hold an earlier frame's values.
        /// </summary>
        public Mesh? Mesh;
        public Matrix4x4 World;
        public Vector3 Centre;
        public float Radius;
        public int Layer;
        public bool Active, Immediate;
    }

    RendererFrame[] _frame = new RendererFrame[256];

    void PrepareRenderers()
    {
        int n = _renderers.Count;
        // The old contents are not copied on growth, since the loop below rewrites the entries in
        // use.
        if (_frame.Length < n) _frame = new RendererFrame[Math.Max(n, _frame.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var r = _renderers[i];
            ref var f = ref _frame[i];
            f.Active = r.IsActiveAndEnabled;
            f.Immediate = r.DrawsImmediate;
            // Mesh is cleared before the early exits because the shadow pass tests nothing else to
            // skip a renderer; a stale mesh would go on casting a shadow.
            f.Mesh = null;
            if (!f.Active) continue;
            f.Layer = r.SceneObject.Layer;
            if (f.Immediate) continue;
            var mesh = r.CurrentMesh(out f.World);
            if (mesh == null || mesh.VertexCount == 0) continue;
            f.Mesh = mesh;
            // The centre and radius form a world-space sphere, computed here once and then tested
            // against the camera and each cascade.
            f.Centre = Vector3.Transform(mesh.BoundsCenter, f.World);
            f.Radius = Radius(mesh, f.World);
        }
    }

    void Collect(Camera cam, in FrameView view)
    {
        // The lists are restarted for each camera, whereas _frame is shared by all passes of the
        // frame.
        _opaqueCount = _blendedCount = _immediateCount = _cubeSystemCount = 0;
        int mask = cam.CullingMask;
        for (int i = 0; i < _renderers.Count; i++)
        {
            ref var f = ref _frame[i];
            // The mask has one bit per layer: layer 3 is tested with 1 << 3 = 8.
            if (!f.Active || (mask & (1 << f.Layer)) == 0) continue;
            var r = _renderers[i];
            if (f.Immediate)
            {
                if (!r.HasImmediateWork) continue;
                // Cube systems are set aside so that DrawCubeParticles can draw them all in one
                // instanced call. Immediate renderers skip the frustum test, because
                // PrepareRenderers gives them no bounds.
                if (r is ParticleSystem { DrawsCubeInstances: true } cubes) { CollectCubeSystem(cubes); continue; }
                if (_immediateCount == _immediate.Length) Array.Resize(ref _immediate, _immediate.Length * 2);
                _immediate[_immediateCount++] = r;
                continue;
            }
            var mesh = f.Mesh;
            if (mesh == null) continue;
            var centre = f.Centre;
            if (!InFrustum(centre, f.Radius)) continue;
            var mats = r.Materials;
            // Each non-null material gets an item of its own with the same mesh, so two materials
            // mean the mesh is drawn twice.
            for (int m = 0; m < mats.Length; m++)
            {
                var mat = mats[m];
                if (mat == null) continue;
                var item = new DrawItem
                {
                    Renderer = r,
                    Mesh = mesh,
                    Material = mat,
                    Frame = i,
                    Distance = Vector3.DistanceSquared(centre, view.Position),
                    Instancable = mat.EnableInstancing && BlockAllowsInstancing(r.Block, mat.Shader.InstancedProperty),
                };
                // Either sign is enough: a late queue moves an opaque shader into the sorted list,
                // and a blending shader goes there whatever its queue.
                if (mat.RenderQueue >= RenderQueue.Transparent || mat.Shader.Blend != BlendMode.Opaque)
                {
                    if (_blendedCount == _blended.Length) Array.Resize(ref _blended, _blended.Length * 2);
                    _blended[_blendedCount++] = item;
                }
                else
                {
                    if (_opaqueCount == _opaque.Length) Array.Resize(ref _opaque, _opaque.Length * 2);
                    _opaque[_opaqueCount++] = item;
                }
            }
        }
    }

    /// <summary>
    /// An instance has room for one extra vector, so a block may hold nothing but the shader's
    /// instanced property. A block with that vector alone passes; adding a float makes Count 2, and
    /// the renderer is drawn by itself.
    /// </summary>
    static bool BlockAllowsInstancing(PropertyStore? block, string? instancedProperty)
    {
        if (block == null || block.Count == 0) return true;
        return instancedProperty != null && block.Count == 1 && block.Vectors.ContainsKey(instancedProperty);
    }

    /// <summary>
    /// The lengths of the first three matrix rows are the scales along the mesh's axes. A unit cube
    /// has half extents of 0.5; scaled by (2, 1, 1) they become (1, 0.5, 0.5), giving a radius of
    /// about 1.22.
    /// </summary>
    static float Radius(Mesh mesh, in Matrix4x4 world)
    {
        var ext = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        return new Vector3(ext.X * sx, ext.Y * sy, ext.Z * sz).Length();
    }

    // ---------------------------------------------------------------- drawing sorted items

    void EnsureOrder(int n)
    {
        // Growing discards the contents, so callers must reserve the space before they fill the
        // arrays.
        if (_order.Length < n) _order = new int[Math.Max(n, _order.Length * 2)];
        if (_opaqueKeys.Length < n) _opaqueKeys = new long[Math.Max(n, _opaqueKeys.Length * 2)];
    }

    /// <summary>
    /// Walks the items in the given order and draws them in runs. A run is longer than one when
    /// instancing is allowed and neighbours share mesh, material and shadow receiving. For the
    /// order A A B, the two A items become one instanced call and B a plain one. Blended items are
    /// drawn one by one, which keeps their back-to-front order.
    /// </summary>
    void DrawSorted(DrawItem[] items, int[] order, int count, bool allowInstancing, bool shadows, in FrameView view)
    {
        int i = 0;
        while (i < count)
        {
            ref var first = ref items[order[i]];
            int run = 1;
            if (allowInstancing && first.Instancable)
            {
                while (i + run < count)
                {
                    ref var next = ref items[order[i + run]];
                    if (!next.Instancable || next.Mesh != first.Mesh || next.Material != first.Material
                        || next.Renderer.ReceiveShadows != first.Renderer.ReceiveShadows) break;
                    run++;
                }
            }
            var mat = first.Material;
            var shader = mat.Shader;
            // A lone item uses the plain program even if it could be instanced, since its matrix
            // and block then go in as ordinary uniforms.
            var program = shader.Program(instanced: run > 1);
            // A skipped run must still advance i, or the loop would never end.
            if (program == null) { i += run; continue; }
            ApplyGlobals(program, view);
            program.SetShadowsOn(shadows && first.Renderer.ReceiveShadows && shader.IsLit);
            SetCull(shader.Cull);
            SetBlend(shader.Blend);
            if (shader.ZWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
            program.ApplyStore(mat.Store);

            ref var rlMesh = ref GpuMesh.Prepare(first.Mesh);
            if (rlMesh.VaoId == 0) { i += run; continue; }
            // A run passes no block here: the blocks allowed into a run cannot contain textures,
            // and their single vector travels with the instance matrix below.
            var rm = BindMaterial(program, mat, run > 1 ? null : first.Renderer.Block);

            if (run > 1)
            {
                EnsureInstances(run);
                string? prop = shader.InstancedProperty;
                // Instances whose block lacks the property take the material's value, or all ones
                // if the material has none either.
                var fallback = prop != null ? mat.Store.GetVector(prop, Vector4.One) : Vector4.One;
                for (int k = 0; k < run; k++)
                {
                    ref var it = ref items[order[i + k]];
                    var m = _frame[it.Frame].World;
                    // The affine matrix's last column is free; it carries the per-instance value.
                    var data = prop != null && it.Renderer.Block != null ? it.Renderer.Block.GetVector(prop, fallback) : fallback;
                    // For an affine matrix this column is 0, 0, 0, 1, so overwriting it loses
                    // nothing as long as the instanced shader restores those values. Here m is a
                    // copy, so the cached matrix stays intact for later passes.
                    m.M14 = data.X; m.M24 = data.Y; m.M34 = data.Z; m.M44 = data.W;
                    _instances[k] = Matrix4x4.Transpose(m);
                }
                DrawInstances(rlMesh, rm, run);
            }
            else
            {
                // The block goes in after the material's store, so its values win where both name
                // the same property.
                if (first.Renderer.Block is { } block) program.ApplyOverride(block);
                long t0 = Stopwatch.GetTimestamp();
                Raylib.DrawMesh(rlMesh, rm, Matrix4x4.Transpose(_frame[first.Frame].World));
                _driverTicks += Stopwatch.GetTimestamp() - t0;
            }
            _drawCalls++;
            _passes += run;
            i += run;
        }
    }

    /// <summary>
    /// Growing does not keep the old matrices, so this has to be called before the first one is
    /// written.
    /// </summary>
    void EnsureInstances(int count)
    {
        if (_instances.Length < count) _instances = new Matrix4x4[Math.Max(count, _instances.Length * 2)];
    }

    /// <summary>One device call for the first <paramref name="count"/> matrices of <c>_instances</c>, timed as driver work.</summary>
    unsafe void DrawInstances(in Raylib_cs.Mesh mesh, RMaterial material, int count)
    {
        long t0 = Stopwatch.GetTimestamp();
        // The array is pinned because raylib reads it through a raw pointer while the call runs.
        fixed (Matrix4x4* p = _instances) Raylib.DrawMeshInstanced(mesh, material, p, count);
        _driverTicks += Stopwatch.GetTimestamp() - t0;
        _instancedDraws++;
    }

    /// <summary>
    /// Picks the main texture from the block, then the material's store, then the material's own
    /// MainTexture, and falls back to white. The result points at the shared map table, so it must
    /// be used for drawing before the next call overwrites that table.
    /// </summary>
    unsafe RMaterial BindMaterial(ShaderProgram program, Material mat, PropertyStore? block)
    {
        var maps = Shared.Maps;
        Texture? tex = null;
        if (block != null) block.Textures.TryGetValue("_MainTex", out tex);
        if (tex == null && !mat.Store.Textures.TryGetValue("_MainTex", out tex)) tex = mat.MainTexture;
        var gpu = tex?.Prepare() ?? default;
        maps[0].Texture = gpu.Id != 0 ? gpu : Shared.White;
        maps[0].Color = Raylib_cs.Color.White;
        // A negative location means the program has no such uniform, so it gets no shadow maps.
        bool shadowsBound = _shadowsReady && program.ShadowsOn >= 0;
        maps[1].Texture = shadowsBound ? Shared.ShadowMaps[0].Depth : default;
        // With a single cascade the first map fills both slots, so the second sampler still has a
        // depth texture to read.
        maps[2].Texture = shadowsBound && _cascadeCount > 1 ? Shared.ShadowMaps[1].Depth : (shadowsBound ? Shared.ShadowMaps[0].Depth : default);
        return new RMaterial { Shader = program.Handle, Maps = maps };
    }

    void ApplyGlobals(ShaderProgram p, in FrameView view)
    {
        // The stamp shows that this program already has the values of this pass, so later draws
        // with it skip the uploads.
        if (p.GlobalsStamp == _passStamp) return;
        p.GlobalsStamp = _passStamp;
        var sun = Sun;
        var dir = sun != null ? Vector3.Normalize(sun.Direction) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        // Without a sun the light is black, and the fallback direction just supplies a valid unit
        // vector.
        var col = sun != null ? sun.Color * sun.Intensity : Color.Black;
        p.SetVec3(p.SunDirection, dir);
        p.SetVec3(p.SunColor, new Vector3(col.R, col.G, col.B));
        p.SetVec3(p.AmbientSky, new Vector3(Settings.AmbientSkyColor.R, Settings.AmbientSkyColor.G, Settings.AmbientSkyColor.B));
        p.SetVec3(p.AmbientGround, new Vector3(Settings.AmbientGroundColor.R, Settings.AmbientGroundColor.G, Settings.AmbientGroundColor.B));
        p.SetVec3(p.CameraPosition, view.Position);
        p.SetVec3(p.CameraForward, view.Forward);
        p.SetMatrix(p.LightVp0, _lightVp0);
        p.SetMatrix(p.LightVp1, _cascadeCount > 1 ? _lightVp1 : _lightVp0);
        p.SetInt(p.CascadeCount, _cascadeCount);
        p.SetFloat(p.CascadeSplit, _cascadeSplit);
        p.SetFloat(p.ShadowStrength, sun?.ShadowStrength ?? 0f);
        // The size of one texel in texture coordinates, such as 1 / 2048; zero when no maps exist,
        // which also avoids the division.
        p.SetFloat(p.ShadowTexel, Shared.ShadowResolution > 0 ? 1f / Shared.ShadowResolution : 0f);
        var fog = Settings.CurrentFogColor();
        p.SetVec3(p.FogColor, new Vector3(fog.R, fog.G, fog.B));
        // An end at or before the start would divide by zero in the shaders' smoothstep.
        p.SetVec2(p.FogRange, new Vector2(Settings.FogStart, Math.Max(Settings.FogEnd, Settings.FogStart + 1f)));
    }

    // Device state is per process, so is what we last set on it.
    static CullMode _cull = (CullMode)(-1);
    /// <summary>
    /// Has to match the real device state, or SetBlend would skip a change that is needed.
    /// </summary>
    static BlendMode _blend = BlendMode.Opaque;

    /// <summary>
    /// Changes the cull state if it differs from the last one set. Queued geometry is flushed
    /// first, as it would otherwise be drawn under the new mode.
    /// </summary>
    void SetCull(CullMode mode)
    {
        if (mode == _cull) return;
        Rlgl.DrawRenderBatchActive();
        _cull = mode;
        // Engine fronts are clockwise on screen, which GL calls back faces: culling swaps sides.
        switch (mode)
        {
            case CullMode.Back: Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(0); break;
            case CullMode.Front: Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(1); break;
            default: Rlgl.DisableBackfaceCulling(); break;
        }
    }

    /// <summary>Back to raylib's own state (GL back faces culled, alpha blending, no depth test) for 2D drawing.</summary>
    void RestoreDefaultState()
    {
        Rlgl.DrawRenderBatchActive();
        // Goes through SetBlend so that the cached mode stays in step with the device.
        SetBlend(BlendMode.Opaque);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        // This value equals no real mode, so the next SetCull is certain to set the device again
        // after the direct calls above.
        _cull = (CullMode)(-1);
    }

    void SetBlend(BlendMode mode)
    {
        if (mode == _blend) return;
        Rlgl.DrawRenderBatchActive();
        _blend = mode;
        switch (mode)
        {
            case BlendMode.Alpha: Rlgl.EnableColorBlend(); Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha); break;
            case BlendMode.Additive: Rlgl.EnableColorBlend(); Rlgl.SetBlendMode(Raylib_cs.BlendMode.Additive); break;
            // Opaque returns to raylib's default alpha mode, which RestoreDefaultState relies on
            // for 2D drawing.
            default: Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha); break;
        }
    }

    // ---------------------------------------------------------------- culling

    void ExtractPlanes(in Matrix4x4 m)
    {
        // Row-vector clip = v·M: each clip coordinate is v dotted with a column of M.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // A point is inside when -w <= x <= w, which gives the two planes w + x >= 0 and w - x >=
        // 0; y and z follow the same pattern.
        _planes[0] = c4 + c1; _planes[1] = c4 - c1;
        _planes[2] = c4 + c2; _planes[3] = c4 - c2;
        _planes[4] = c4 + c3; _planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            // With unit normals the plane equation yields a distance in world units, which
            // InFrustum can compare with a radius. A zero normal is left alone to avoid dividing
            // by zero.
            float len = new Vector3(_planes[i].X, _planes[i].Y, _planes[i].Z).Length();
            if (len > 0f) _planes[i] /= len;
        }
    }

    /// <summary>
    /// Rejects a sphere that lies wholly behind one plane: at a distance of -2 a radius of 1.5 is
    /// rejected and a radius of 3 is kept. A sphere near a corner may pass while out of view, which
    /// costs a draw but loses nothing visible.
    /// </summary>
    bool InFrustum(Vector3 c, float r)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r) return false;
        }
        return true;
    }

    static Raylib_cs.Color ToRl(Color c) => new(GpuMesh.ToByte(c.R), GpuMesh.ToByte(c.G), GpuMesh.ToByte(c.B), GpuMesh.ToByte(c.A));

    internal static Raylib_cs.Color ToRaylib(Color c) => ToRl(c);
}
