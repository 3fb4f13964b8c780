using System.Numerics;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// Cube particles of every system in view, drawn after the opaque passes as instances of one cube in
/// one device call. The cube's faces carry fixed shades in their vertex colours (top full, front and
/// back 0.8, the rest 0.6), so unlit bits still read as solids; each instance carries its particle's colour.
/// </summary>
public sealed partial class RenderModule
{
    ParticleSystem[] _cubeSystems = new ParticleSystem[32];
    int _cubeSystemCount;
    static Mesh? _particleCube;
    static Material? _particleMaterial;

    void CollectCubeSystem(ParticleSystem ps)
    {
        if (_cubeSystemCount == _cubeSystems.Length) Array.Resize(ref _cubeSystems, _cubeSystems.Length * 2);
        _cubeSystems[_cubeSystemCount++] = ps;
    }

    void DrawCubeParticles(in FrameView view)
    {
        int systems = _cubeSystemCount;
        _cubeSystemCount = 0;
        int total = 0;
        for (int i = 0; i < systems; i++) total += _cubeSystems[i].LiveCount;
        EnsureInstances(total);
        int n = 0;
        for (int i = 0; i < systems; i++)
        {
            try { n = _cubeSystems[i].WriteCubeInstances(_instances, n); }
            catch (Exception ex) { Log.Exception(ex, _cubeSystems[i].SceneObject.Name); }
            _cubeSystems[i] = null!;
        }
        if (n == 0) return;

        var mesh = _particleCube ??= ShadedCube();
        var mat = _particleMaterial ??= Material.Create("Unlit", Color.White);
        var shader = mat.Shader;
        var program = shader.Program(instanced: true);
        if (program == null) return;
        ApplyGlobals(program, view);
        SetCull(shader.Cull);
        SetBlend(shader.Blend);
        Rlgl.EnableDepthMask();
        program.ApplyStore(mat.Store);
        ref var rlMesh = ref GpuMesh.Prepare(mesh);
        if (rlMesh.VaoId == 0) return;
        var rm = BindMaterial(program, mat, null);
        DrawInstances(rlMesh, rm, n);
        _drawCalls++;
        _passes += systems;
    }

    static Mesh ShadedCube()
    {
        var cube = Primitives.Cube();
        cube.Name = "ParticleCube";
        var normals = cube.Normals!;
        var colors = new Color[cube.VertexCount];
        for (int i = 0; i < colors.Length; i++)
        {
            var n = normals[i];
            float shade = n.Y > 0.5f ? 1f : MathF.Abs(n.Z) > 0.5f ? 0.8f : 0.6f;
            colors[i] = new Color(shade, shade, shade, 1f);
        }
        cube.Colors = colors;
        return cube;
    }
}
