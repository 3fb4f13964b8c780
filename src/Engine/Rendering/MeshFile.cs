using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;

namespace Engine.Rendering;

/// <summary>
/// Meshes in glTF binary files (<c>.glb</c>): loading from content by path without extension
/// ("Meshes/Pin" → content/Meshes/Pin.glb), and writing, for the content builder.
/// </summary>
/// <remarks>
/// glTF is right-handed (+y up, +z forward, +x to the left); the engine's frame is left-handed with
/// +x to the right. Both directions mirror x (positions, normals, bind poses), which leaves the
/// picture as it was; glTF's fronts are counter-clockwise and the engine's clockwise, so each
/// triangle's last two corners swap. All primitives of the chosen mesh are merged into one mesh.
/// </remarks>
public static class MeshFile
{
    static readonly Dictionary<string, Mesh> Cache = new(StringComparer.Ordinal);

    /// <summary>The first mesh of content file <paramref name="contentPath"/>.glb, loaded once and shared.</summary>
    public static Mesh Load(string contentPath)
    {
        if (Cache.TryGetValue(contentPath, out var m)) return m;
        m = LoadFile(Engine.Content.Resources.FileOf(contentPath, ".glb"));
        m.Name = contentPath;
        m.AssetPath = contentPath;
        Cache[contentPath] = m;
        return m;
    }

    /// <summary>Reads the mesh named <paramref name="meshName"/> (or the first one) from a .glb file.</summary>
    public static Mesh LoadFile(string file, string? meshName = null)
    {
        if (!File.Exists(file)) throw new FileNotFoundException($"mesh file not found: {file}");
        ModelRoot model;
        var bytes = File.ReadAllBytes(file);
        CheckContainer(bytes, file);
        try
        {
            // A content mesh is one self-contained file: read from its bytes, a buffer or image naming
            // another file (beside it, or "../" out of the content folder) has nothing to resolve against.
            model = ModelRoot.ParseGLB(bytes, new SharpGLTF.Schema2.ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.TryFix });
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new InvalidDataException($"{file}: not a readable glTF file ({ex.Message})", ex);
        }
        var gm = meshName == null ? model.LogicalMeshes.FirstOrDefault() : model.LogicalMeshes.FirstOrDefault(x => x.Name == meshName);
        if (gm == null) throw new InvalidDataException($"{file}: no mesh{(meshName != null ? $" named '{meshName}'" : "")}");

        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var uv = new List<Vector2>(); var uv2 = new List<Vector2>();
        var col = new List<Color>(); var bw = new List<BoneWeight>(); var tris = new List<int>();
        bool hasN = true, hasUv = true, hasUv2 = true, hasCol = false, hasSkin = true;
        foreach (var prim in gm.Primitives)
        {
            var pa = prim.GetVertexAccessor("POSITION") ?? throw new InvalidDataException($"{file}: mesh '{gm.Name}' has a primitive without positions");
            int baseIndex = pos.Count;
            var p = pa.AsVector3Array();
            int n = p.Count;
            foreach (var v in p) pos.Add(new Vector3(-v.X, v.Y, v.Z));
            hasN &= Read(prim, "NORMAL", n, nrm, a => a.AsVector3Array().Select(v => new Vector3(-v.X, v.Y, v.Z)));
            hasUv &= Read(prim, "TEXCOORD_0", n, uv, a => a.AsVector2Array());
            hasUv2 &= Read(prim, "TEXCOORD_1", n, uv2, a => a.AsVector2Array());
            var ca = prim.GetVertexAccessor("COLOR_0");
            if (ca != null) { hasCol = true; while (col.Count < baseIndex) col.Add(Color.White); foreach (var c in ca.AsColorArray(1f)) col.Add(new Color(c.X, c.Y, c.Z, c.W)); }
            else if (hasCol) for (int i = 0; i < n; i++) col.Add(Color.White);
            var ja = prim.GetVertexAccessor("JOINTS_0");
            var wa = prim.GetVertexAccessor("WEIGHTS_0");
            if (ja != null && wa != null)
            {
                var j = ja.AsVector4Array(); var w = wa.AsVector4Array();
                for (int i = 0; i < n; i++)
                    bw.Add(new BoneWeight
                    {
                        BoneIndex0 = (int)j[i].X, BoneIndex1 = (int)j[i].Y, BoneIndex2 = (int)j[i].Z, BoneIndex3 = (int)j[i].W,
                        Weight0 = w[i].X, Weight1 = w[i].Y, Weight2 = w[i].Z, Weight3 = w[i].W,
                    });
            }
            else hasSkin = false;
            foreach (var (a, b, c) in prim.GetTriangleIndices()) { tris.Add(baseIndex + a); tris.Add(baseIndex + c); tris.Add(baseIndex + b); }
        }

        var mesh = new Mesh(gm.Name ?? Path.GetFileNameWithoutExtension(file))
        {
            Vertices = pos.ToArray(),
            Normals = hasN ? nrm.ToArray() : null,
            Uv = hasUv ? uv.ToArray() : null,
            Uv2 = hasUv2 ? uv2.ToArray() : null,
            Colors = hasCol ? col.ToArray() : null,
            Triangles = tris.ToArray(),
        };
        if (hasSkin && bw.Count == pos.Count)
        {
            mesh.BoneWeights = bw.ToArray();
            var skin = model.LogicalSkins.FirstOrDefault();
            if (skin != null)
            {
                var bind = new Matrix4x4[skin.JointsCount];
                var ibm = skin.InverseBindMatrices;
                for (int i = 0; i < bind.Length; i++) bind[i] = Mirror(i < ibm.Count ? ibm[i] : Matrix4x4.Identity);
                mesh.BindPoses = bind;
            }
        }
        if (!hasN) mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>
    /// The binary container's header and chunk lengths must fit the file: the glTF reader allocates
    /// each chunk by its stated length before reading it, a gigabyte for one damaged length field.
    /// </summary>
    static void CheckContainer(ReadOnlySpan<byte> data, string file)
    {
        if (data.Length < 20 || !data[..4].SequenceEqual("glTF"u8)) throw new InvalidDataException($"{file}: not a binary glTF file (at byte 0)");
        if (System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(data[8..]) > (uint)data.Length)
            throw new InvalidDataException($"{file}: the header gives a length beyond the file (at byte 8)");
        for (long at = 12; at + 8 <= data.Length;)
        {
            uint length = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(data[(int)at..]);
            if (length > data.Length - at - 8) throw new InvalidDataException($"{file}: chunk longer than the file (at byte {at})");
            at += 8 + length;
        }
    }

    static bool Read<T>(MeshPrimitive prim, string key, int n, List<T> into, Func<Accessor, IEnumerable<T>> read)
    {
        var a = prim.GetVertexAccessor(key);
        if (a == null || a.Count != n) return false;
        into.AddRange(read(a));
        return true;
    }

    /// <summary>A matrix from one handedness to the other: conjugated by the x mirror.</summary>
    static Matrix4x4 Mirror(Matrix4x4 m)
    {
        var s = Matrix4x4.CreateScale(-1f, 1f, 1f);
        return s * m * s;
    }

    /// <summary>Writes <paramref name="mesh"/> as a .glb file at <paramref name="file"/> (creating its folder).</summary>
    public static void SaveGlb(Mesh mesh, string file)
    {
        var model = ModelRoot.CreateModel();
        var gm = model.CreateMesh(mesh.Name);
        var prim = gm.CreatePrimitive();
        int n = mesh.VertexCount;
        var mirrored = new Vector3[n];
        for (int i = 0; i < n; i++) mirrored[i] = new Vector3(-mesh.Vertices[i].X, mesh.Vertices[i].Y, mesh.Vertices[i].Z);
        prim.SetVertexAccessor("POSITION", Vertex(model, mirrored, DimensionType.VEC3));
        if (mesh.Normals is { } nr && nr.Length == n)
        {
            var mn = new Vector3[n];
            for (int i = 0; i < n; i++) mn[i] = new Vector3(-nr[i].X, nr[i].Y, nr[i].Z);
            prim.SetVertexAccessor("NORMAL", Vertex(model, mn, DimensionType.VEC3));
        }
        if (mesh.Uv is { } u && u.Length == n) prim.SetVertexAccessor("TEXCOORD_0", Vertex(model, u, DimensionType.VEC2));
        if (mesh.Uv2 is { } u2 && u2.Length == n) prim.SetVertexAccessor("TEXCOORD_1", Vertex(model, u2, DimensionType.VEC2));
        if (mesh.Colors is { } c && c.Length == n)
            prim.SetVertexAccessor("COLOR_0", Vertex(model, c.Select(x => new Vector4(x.R, x.G, x.B, x.A)).ToArray(), DimensionType.VEC4));
        if (mesh.BoneWeights is { } w && w.Length == n)
        {
            prim.SetVertexAccessor("JOINTS_0", Vertex(model, w.Select(x => new Vector4(x.BoneIndex0, x.BoneIndex1, x.BoneIndex2, x.BoneIndex3)).ToArray(), DimensionType.VEC4, EncodingType.UNSIGNED_SHORT));
            prim.SetVertexAccessor("WEIGHTS_0", Vertex(model, w.Select(x => new Vector4(x.Weight0, x.Weight1, x.Weight2, x.Weight3)).ToArray(), DimensionType.VEC4));
        }
        var t = mesh.Triangles;
        var idx = new uint[t.Length - t.Length % 3];
        for (int i = 0; i < idx.Length; i += 3) { idx[i] = (uint)t[i]; idx[i + 1] = (uint)t[i + 2]; idx[i + 2] = (uint)t[i + 1]; }
        var ia = model.CreateAccessor();
        ia.SetIndexData(model.UseBufferView(MemoryMarshal.AsBytes(idx.AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER), 0, idx.Length, IndexEncodingType.UNSIGNED_INT);
        prim.SetIndexAccessor(ia);
        var node = model.UseScene("Scene").CreateNode(mesh.Name);
        node.Mesh = gm;
        if (mesh.BindPoses is { Length: > 0 } bind)
        {
            // Joints as plain nodes under the mesh node: enough to keep the inverse bind matrices.
            var joints = new Node[bind.Length];
            for (int i = 0; i < bind.Length; i++)
            {
                joints[i] = node.CreateNode("Bone" + i);
                Matrix4x4.Invert(Mirror(bind[i]), out var world);
                joints[i].WorldMatrix = world;
            }
            var skin = model.CreateSkin();
            skin.BindJoints(joints);
            node.Skin = skin;
        }
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        model.SaveGLB(file);
    }

    static Accessor Vertex<T>(ModelRoot model, T[] data, DimensionType dim, EncodingType enc = EncodingType.FLOAT) where T : unmanaged
    {
        byte[] bytes;
        if (enc == EncodingType.UNSIGNED_SHORT && data is Vector4[] v4)
        {
            var us = new ushort[v4.Length * 4];
            for (int i = 0; i < v4.Length; i++) { us[i * 4] = (ushort)v4[i].X; us[i * 4 + 1] = (ushort)v4[i].Y; us[i * 4 + 2] = (ushort)v4[i].Z; us[i * 4 + 3] = (ushort)v4[i].W; }
            bytes = MemoryMarshal.AsBytes(us.AsSpan()).ToArray();
        }
        else bytes = MemoryMarshal.AsBytes(data.AsSpan()).ToArray();
        var a = model.CreateAccessor();
        a.SetVertexData(model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER), 0, data.Length, new SharpGLTF.Memory.AttributeFormat(dim, enc, false));
        return a;
    }

    /// <summary>Forgets loaded meshes (tests).</summary>
    internal static void ClearCache() => Cache.Clear();
}
