/*
 * Renders the depth of shadow-casting meshes as seen from the sun, into one map per cascade, and
 * leaves the light matrices and split for the camera passes to upload. RenderShadows collects the
 * casters once, sorts them by mesh, then fits, culls and draws them for each cascade. It reads the
 * cached matrices and bounds in _frame, so PrepareRenderers must have run before it. It also
 * reuses _order, _planes and _instances, which the camera passes fill again for themselves.
 */
using System.Numerics;
using Raylib_cs;
using RMaterial = Raylib_cs.Material;

namespace Engine.Rendering;

/// <summary>The sun's shadow pass of <see cref="RenderModule"/>: one or two cascades fitted to the main camera.</summary>
public sealed partial class RenderModule
{
    /// <summary>Fraction of the shadow distance the first of two cascades covers.</summary>
    const float FirstCascadeShare = 0.25f;

    /// <summary>
    /// Mesh ids parallel to _casters, which must grow together with it. Sorting them reorders
    /// _order and leaves the casters in place.
    /// </summary>
    long[] _casterKeys = new long[256];

    unsafe void RenderShadows(Camera cam, RenderQualityTier tier)
    {
        // Stays false until all cascades are drawn, so an early return or an exception leaves the
        // camera passes without shadows instead of with half-filled maps.
        _shadowsReady = false;
        _shadowCamera = cam;
        var sun = Sun;
        int res = tier.ShadowMapResolution;
        if (sun == null || !sun.Shadows || res <= 0 || Shared.Depth == null) { _cascadeCount = 0; return; }
        var depthProgram = Shared.Depth.Program(instanced: true);
        if (depthProgram == null) { _cascadeCount = 0; return; }

        _cascadeCount = tier.ShadowCascadeCount;
        // Nothing is visible past the far plane, so covering more would just waste texels.
        float distance = MathF.Min(tier.ShadowDistance, cam.FarClipPlane);
        // With a distance of 80 and two cascades the split is 20: the first map covers the near
        // plane to 20, the second 20 to 80. A single cascade covers it all.
        _cascadeSplit = _cascadeCount > 1 ? distance * FirstCascadeShare : distance;
        Shared.EnsureShadowMaps(res, _cascadeCount);

        CollectCasters();
        EnsureOrder(_casterCount);
        for (int i = 0; i < _casterCount; i++) _order[i] = i;
        // Equal meshes end up next to each other, which lets DrawCasters draw each group with one
        // instanced call.
        Array.Sort(_casterKeys, _order, 0, _casterCount);

        var dir = Vector3.Normalize(sun.Direction);
        var camPos = cam.Transform.Position;
        var camRot = cam.Transform.Rotation;
        float aspect = Screen.Width / (float)Math.Max(1, Screen.Height);
        for (int c = 0; c < _cascadeCount; c++)
        {
            float from = c == 0 ? cam.NearClipPlane : _cascadeSplit;
            float to = c == 0 ? _cascadeSplit : distance;
            var vp = FitCascade(camPos, camRot, cam.FieldOfView, aspect, from, to, dir, res, out var lightView, out var lightProj);
            if (c == 0) _lightVp0 = vp; else _lightVp1 = vp;

            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib.BeginTextureMode(Shared.ShadowMaps[c]);
            Raylib.ClearBackground(Raylib_cs.Color.White);
            _driverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            try
            {
                // The light's matrices are set after BeginTextureMode because that call loads 2D
                // matrices of its own.
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(lightProj));
                Rlgl.SetMatrixModelView(Matrix4x4.Transpose(lightView));
                Rlgl.EnableDepthTest();
                Rlgl.EnableDepthMask();
                // Drawing back faces into the map keeps lit surfaces from shadowing themselves.
                SetCull(CullMode.Front);
                DrawCasters(depthProgram, vp);
                Rlgl.DrawRenderBatchActive();
            }
            finally
            {
                // Whatever happened, the next pass must not draw into the shadow map.
                Rlgl.DisableDepthTest();
                t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                Raylib.EndTextureMode();
                _driverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            }
        }
        // Also marks the cull mode as unknown, so the camera passes set their own.
        RestoreDefaultState();
        Array.Clear(_casters, 0, _casterCount);
        _shadowsReady = true;
    }

    /// <summary>
    /// Lists each renderer that casts at most once, however many of its materials do, since depth
    /// needs the mesh just once. There is no frustum test here: a caster outside the camera's view
    /// can still throw a shadow into it, and DrawCasters culls against each cascade instead.
    /// </summary>
    void CollectCasters()
    {
        _casterCount = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            ref var f = ref _frame[i];
            // This also skips inactive and immediate renderers, whose Mesh is left null.
            if (f.Mesh == null) continue;
            var r = _renderers[i];
            if (!r.CastShadows) continue;
            bool casts = false;
            foreach (var m in r.Materials)
                if (m != null && m.Shader.CastsShadows && m.Shader.Blend == BlendMode.Opaque) { casts = true; break; }
            if (!casts) continue;
            if (_casterCount == _casters.Length)
            {
                Array.Resize(ref _casters, _casters.Length * 2);
                Array.Resize(ref _casterKeys, _casters.Length);
            }
            _casterKeys[_casterCount] = f.Mesh.Id;
            _casters[_casterCount++] = new DrawItem { Renderer = r, Mesh = f.Mesh, Frame = i, Material = null! };
        }
    }

    unsafe void DrawCasters(ShaderProgram program, in Matrix4x4 lightVp)
    {
        // Culling is done against the light's volume, so the camera's planes are overwritten here.
        ExtractPlanes(lightVp);
        var rm = new RMaterial { Shader = program.Handle, Maps = Shared.Maps };
        Shared.Maps[0].Texture = Shared.White;
        // The shared table may still hold the shadow maps from an earlier draw, and a map must not
        // be bound for reading while it is being drawn into.
        Shared.Maps[1].Texture = default;
        Shared.Maps[2].Texture = default;
        int i = 0;
        while (i < _casterCount)
        {
            var mesh = _casters[_order[i]].Mesh;
            int n = 0;
            // Room for all casters at once, so the loop below can write without checking the
            // length.
            if (_instances.Length < _casterCount) _instances = new Matrix4x4[Math.Max(_casterCount, _instances.Length * 2)];
            int j = i;
            // Goes through the whole group of one mesh, but stores matrices just for members
            // inside the light's volume; n may therefore be smaller than j - i, or zero.
            for (; j < _casterCount && _casters[_order[j]].Mesh == mesh; j++)
            {
                ref var it = ref _casters[_order[j]];
                ref var f = ref _frame[it.Frame];
                if (!InFrustum(f.Centre, f.Radius)) continue;
                var m = f.World;
                // Resets the last column to its plain affine values, as depth drawing has no
                // per-instance data to carry there.
                m.M14 = m.M24 = m.M34 = 0f; m.M44 = 1f;
                _instances[n++] = Matrix4x4.Transpose(m);
            }
            // Moves on before the checks below, so that skipping a group cannot repeat it forever.
            i = j;
            if (n == 0) continue;
            ref var rlMesh = ref GpuMesh.Prepare(mesh);
            if (rlMesh.VaoId == 0) continue;
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            fixed (Matrix4x4* p = _instances) Raylib.DrawMeshInstanced(rlMesh, rm, p, n);
            _driverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            _drawCalls++;
            _instancedDraws++;
        }
    }

    /// <summary>
    /// An orthographic light view around the bounding sphere of a slice of the camera's view, its
    /// centre snapped to whole shadow-map texels so the shadows do not shimmer as the camera moves.
    /// </summary>
    static Matrix4x4 FitCascade(Vector3 camPos, Quaternion camRot, float fov, float aspect, float from, float to,
        Vector3 lightDir, int resolution, out Matrix4x4 view, out Matrix4x4 proj)
    {
        // Half the view's height and width at distance one; multiplied by d they give the slice's
        // corners at that depth.
        float ty = MathF.Tan(fov * RotationMath.Deg2Rad * 0.5f), tx = ty * aspect;
        var centre = Vector3.Zero;
        Span<Vector3> corners = stackalloc Vector3[8];
        int k = 0;
        foreach (float d in stackalloc float[] { from, to })
            for (int sx = -1; sx <= 1; sx += 2)
                for (int sy = -1; sy <= 1; sy += 2)
                {
                    var p = camPos + Vector3.Transform(new Vector3(sx * tx * d, sy * ty * d, d), camRot);
                    corners[k++] = p;
                    centre += p;
                }
        centre /= 8f;
        float radius = 0f;
        foreach (var p in corners) radius = MathF.Max(radius, Vector3.Distance(p, centre));
        // Rounded up to the next sixteenth, so tiny float differences between frames do not change
        // the texel size: 10.03 becomes 161 / 16 = 10.0625.
        radius = MathF.Ceiling(radius * 16f) / 16f;

        // A light pointing almost straight up or down is nearly parallel to Y, which would leave
        // the rotation undefined, so Z takes over as the up vector.
        var up = MathF.Abs(Vector3.Dot(lightDir, Vector3.UnitY)) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rot = RotationMath.LookRotation(lightDir, up);
        // A radius of 32 at 2048 pixels gives texels of 64 / 2048 = 0.03125, and a local X of 5.04
        // then snaps down to 5.03125.
        float texel = 2f * radius / resolution;
        // Snapping happens in the light's own axes, where X and Y run along the map; Z is depth
        // and needs no snapping.
        var local = Vector3.Transform(centre, Quaternion.Inverse(rot));
        local.X = MathF.Floor(local.X / texel) * texel;
        local.Y = MathF.Floor(local.Y / texel) * texel;
        centre = Vector3.Transform(local, rot);

        // Casters behind the slice (towards the sun) still throw shadows into it.
        float back = radius + 100f;
        view = Camera.ViewMatrix(centre - lightDir * back, rot);
        // The box is as wide as the sphere and reaches its far side. For a radius of 32 the eye
        // sits 132 back and the far plane lies at 164.
        proj = Camera.Orthographic(2f * radius, 2f * radius, 0.05f, back + radius);
        return view * proj;
    }
}
