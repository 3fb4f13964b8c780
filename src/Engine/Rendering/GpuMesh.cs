using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace Engine.Rendering;

/// <summary>
/// The device copy of a <see cref="Mesh"/>: uploaded on first draw, refreshed in place when only the
/// data changed, rebuilt when the layout changed. CPU copies are released right after the upload.
/// </summary>
internal sealed unsafe class GpuMesh
{
    public RMesh Handle;
    public int UploadedVersion;
    int _vertexCount, _indexCount;
    bool _hasNormals, _hasUv, _hasUv2, _hasColors;

    // Scratch for in-place refreshes, grown as needed and kept.
    static byte[] _scratchBytes = Array.Empty<byte>();

    static readonly List<WeakReference<GpuMesh>> Live = new();
    static readonly System.Collections.Concurrent.ConcurrentQueue<RMesh> Orphans = new();

    ~GpuMesh()
    {
        // The mesh is gone; the device copy can only be freed on the drawing thread.
        if (Handle.Indices != null) { NativeMemory.Free(Handle.Indices); Handle.Indices = null; }
        if (Handle.VaoId != 0) Orphans.Enqueue(Handle);
    }

    /// <summary>The device mesh for <paramref name="mesh"/>, uploading it if it is new or changed.</summary>
    public static ref RMesh Prepare(Mesh mesh)
    {
        if (mesh.Gpu == null)
        {
            mesh.Gpu = new GpuMesh();
            Live.Add(new WeakReference<GpuMesh>(mesh.Gpu));
        }
        var gpu = mesh.Gpu;
        if (gpu.UploadedVersion != mesh.Version) gpu.Upload(mesh);
        return ref gpu.Handle;
    }

    void Upload(Mesh m)
    {
        UploadedVersion = m.Version;
        int vc = m.VertexCount;
        int ic = m.Triangles.Length;
        if (vc > ushort.MaxValue + 1)
            throw new InvalidOperationException($"{m}: more than 65536 vertices cannot be drawn as one mesh; split it");
        bool n = m.Normals != null && m.Normals.Length == vc;
        bool uv = m.Uv != null && m.Uv.Length == vc;
        bool uv2 = m.Uv2 != null && m.Uv2.Length == vc;
        bool col = m.Colors != null && m.Colors.Length == vc;

        if (Handle.VaoId != 0 && vc == _vertexCount && ic == _indexCount && n == _hasNormals && uv == _hasUv && uv2 == _hasUv2 && col == _hasColors)
        {
            Refresh(m, n, uv, uv2, col);
            return;
        }
        Release();
        if (vc == 0 || ic == 0) return;

        var h = new RMesh { VertexCount = vc, TriangleCount = ic / 3 };
        h.Vertices = (float*)NativeMemory.Alloc((nuint)(vc * 3 * sizeof(float)));
        fixed (Vector3* src = m.Vertices) Buffer.MemoryCopy(src, h.Vertices, vc * 12, vc * 12);
        if (n) { h.Normals = (float*)NativeMemory.Alloc((nuint)(vc * 12)); fixed (Vector3* src = m.Normals) Buffer.MemoryCopy(src, h.Normals, vc * 12, vc * 12); }
        if (uv) { h.TexCoords = (float*)NativeMemory.Alloc((nuint)(vc * 8)); fixed (Vector2* src = m.Uv) Buffer.MemoryCopy(src, h.TexCoords, vc * 8, vc * 8); }
        if (uv2) { h.TexCoords2 = (float*)NativeMemory.Alloc((nuint)(vc * 8)); fixed (Vector2* src = m.Uv2) Buffer.MemoryCopy(src, h.TexCoords2, vc * 8, vc * 8); }
        // Always a colour stream: shaders multiply by it, and a missing one reads as transparent black.
        h.Colors = (byte*)NativeMemory.Alloc((nuint)(vc * 4));
        if (col)
        {
            var cs = m.Colors!;
            for (int i = 0; i < vc; i++) WriteColor(h.Colors + i * 4, cs[i]);
        }
        else
        {
            new Span<byte>(h.Colors, vc * 4).Fill(255);
        }
        h.Indices = (ushort*)NativeMemory.Alloc((nuint)(ic * 2));
        var tris = m.Triangles;
        for (int i = 0; i < ic; i++) h.Indices[i] = (ushort)tris[i];

        Raylib.UploadMesh(&h, m.IsDynamic);

        // The device has its copy; raylib's unload frees whatever pointers are left, so clear them.
        NativeMemory.Free(h.Vertices); h.Vertices = null;
        if (h.Normals != null) { NativeMemory.Free(h.Normals); h.Normals = null; }
        if (h.TexCoords != null) { NativeMemory.Free(h.TexCoords); h.TexCoords = null; }
        if (h.TexCoords2 != null) { NativeMemory.Free(h.TexCoords2); h.TexCoords2 = null; }
        if (h.Colors != null) { NativeMemory.Free(h.Colors); h.Colors = null; }
        // The index pointer stays: raylib's draw call picks indexed drawing by its presence.

        Handle = h;
        _vertexCount = vc; _indexCount = ic;
        _hasNormals = n; _hasUv = uv; _hasUv2 = uv2; _hasColors = col;
    }

    void Refresh(Mesh m, bool n, bool uv, bool uv2, bool col)
    {
        int vc = m.VertexCount;
        Raylib.UpdateMeshBuffer<Vector3>(Handle, 0, m.Vertices, 0);
        if (uv) Raylib.UpdateMeshBuffer<Vector2>(Handle, 1, m.Uv!, 0);
        if (n) Raylib.UpdateMeshBuffer<Vector3>(Handle, 2, m.Normals!, 0);
        if (col)
        {
            if (_scratchBytes.Length < vc * 4) _scratchBytes = new byte[vc * 4];
            fixed (byte* p = _scratchBytes)
                for (int i = 0; i < vc; i++) WriteColor(p + i * 4, m.Colors![i]);
            Raylib.UpdateMeshBuffer<byte>(Handle, 3, _scratchBytes.AsSpan(0, vc * 4), 0);
        }
        if (uv2) Raylib.UpdateMeshBuffer<Vector2>(Handle, 5, m.Uv2!, 0);
        int ic = m.Triangles.Length;
        var idx = Handle.Indices;
        for (int i = 0; i < ic; i++) idx[i] = (ushort)m.Triangles[i];
        Raylib.UpdateMeshBuffer(Handle, 6, idx, ic * 2, 0);
    }

    static void WriteColor(byte* p, Color c)
    {
        p[0] = ToByte(c.R); p[1] = ToByte(c.G); p[2] = ToByte(c.B); p[3] = ToByte(c.A);
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Frees device copies of meshes that were collected (once per frame, on the drawing thread).</summary>
    public static void FreeOrphans()
    {
        while (Orphans.TryDequeue(out var h)) Raylib.UnloadMesh(h);
        if (Live.Count > 256) Live.RemoveAll(static w => !w.TryGetTarget(out _));
    }

    /// <summary>Frees every device mesh (the window is closing); meshes upload again on their next draw.</summary>
    public static void ReleaseAll()
    {
        FreeOrphans();
        foreach (var w in Live) if (w.TryGetTarget(out var g)) g.Release();
        Live.Clear();
    }

    public void Release()
    {
        if (Handle.Indices != null)
        {
            NativeMemory.Free(Handle.Indices);
            Handle.Indices = null;
        }
        if (Handle.VaoId != 0 && GameWindow.IsOpen) Raylib.UnloadMesh(Handle);
        Handle = default;
        UploadedVersion = 0;
        _vertexCount = _indexCount = 0;
    }
}
