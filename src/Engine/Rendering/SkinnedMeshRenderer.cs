using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws a mesh deformed by bones. Each vertex follows its bones by weight (rigid one-bone skinning
/// is the common case); the deformed copy is computed on the CPU into a mesh that is reused every
/// frame, in world space. Without bones the mesh is drawn like a <see cref="MeshRenderer"/>'s.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [Stored] Mesh? _sharedMesh;
    [Stored] Transform[] _bones = Array.Empty<Transform>();
    [Stored] Transform? _rootBone;

    Mesh? _skinned;
    Matrix4x4[] _palette = Array.Empty<Matrix4x4>();
    int _skinnedFrame = -1;

    public Mesh? SharedMesh { get => _sharedMesh; set => _sharedMesh = value; }

    /// <summary>The bone transforms, in the order of the mesh's bind poses.</summary>
    public Transform[] Bones { get => _bones; set => _bones = value; }

    public Transform? RootBone { get => _rootBone; set => _rootBone = value; }

    internal override Mesh? CurrentMesh(out Matrix4x4 world)
    {
        var src = SharedMesh;
        var bind = src?.BindPoses;
        var weights = src?.BoneWeights;
        if (src == null || bind == null || weights == null || Bones.Length == 0 || weights.Length != src.VertexCount)
        {
            world = Transform.LocalToWorldMatrix;
            return src;
        }
        world = Matrix4x4.Identity;
        if (_skinnedFrame == Time.FrameCount && _skinned != null) return _skinned;
        _skinnedFrame = Time.FrameCount;
        Skin(src, bind, weights);
        return _skinned;
    }

    /// <summary>The deformed copy as of the last draw (world space), for tests and tools.</summary>
    public Mesh? BakeMesh()
    {
        CurrentMesh(out _);
        return _skinned;
    }

    void Skin(Mesh src, Matrix4x4[] bind, BoneWeight[] weights)
    {
        int n = Math.Min(bind.Length, Bones.Length);
        if (_palette.Length != n) _palette = new Matrix4x4[n];
        for (int i = 0; i < n; i++)
            _palette[i] = Bones[i] != null ? bind[i] * Bones[i].LocalToWorldMatrix : Transform.LocalToWorldMatrix;

        int vc = src.VertexCount;
        if (_skinned == null || _skinned.VertexCount != vc || _skinned.Triangles != src.Triangles)
        {
            _skinned = new Mesh(src.Name + " (skinned)") { IsDynamic = true };
            _skinned.Vertices = new Vector3[vc];
            _skinned.Normals = src.Normals != null ? new Vector3[vc] : null;
            _skinned.Uv = src.Uv;
            _skinned.Uv2 = src.Uv2;
            _skinned.Colors = src.Colors;
            _skinned.Triangles = src.Triangles;
        }
        var pos = _skinned.Vertices;
        var nrm = _skinned.Normals;
        var sv = src.Vertices;
        var sn = src.Normals;
        for (int v = 0; v < vc; v++)
        {
            ref readonly var w = ref weights[v];
            var p = Vector3.Zero;
            var q = Vector3.Zero;
            Accumulate(w.BoneIndex0, w.Weight0, sv[v], sn, v, ref p, ref q, n);
            if (w.Weight1 > 0f) Accumulate(w.BoneIndex1, w.Weight1, sv[v], sn, v, ref p, ref q, n);
            if (w.Weight2 > 0f) Accumulate(w.BoneIndex2, w.Weight2, sv[v], sn, v, ref p, ref q, n);
            if (w.Weight3 > 0f) Accumulate(w.BoneIndex3, w.Weight3, sv[v], sn, v, ref p, ref q, n);
            pos[v] = p;
            if (nrm != null) nrm[v] = q.LengthSquared() > 1e-20f ? Vector3.Normalize(q) : Vector3.UnitY;
        }
        _skinned.MarkChanged();
    }

    void Accumulate(int bone, float weight, Vector3 v, Vector3[]? normals, int index, ref Vector3 p, ref Vector3 q, int n)
    {
        if ((uint)bone >= (uint)n || weight <= 0f) return;
        ref readonly var m = ref _palette[bone];
        p += Vector3.Transform(v, m) * weight;
        if (normals != null) q += Vector3.TransformNormal(normals[index], m) * weight;
    }
}
