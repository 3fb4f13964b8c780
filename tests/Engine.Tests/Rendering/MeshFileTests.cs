/*
 * Checks that meshes survive a trip through a .glb file, that the file follows glTF's handedness,
 * that a bad file is reported by name, and that skinning follows the bones. The file tests work in
 * a temporary directory that belongs to the test instance and is deleted in Dispose. The skinning
 * test touches no file and compares baked vertices with positions worked out by hand.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MeshFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the GUID gives each its own directory and
    /// parallel runs can't collide.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "pinburst-glb-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Delete throws on a missing directory, and the skinning test never creates one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Fills the optional channels with values derived from position, so a swapped or reordered
    /// vertex shows up as a difference. The weights use bones 0 and 1, which is why there must be
    /// two bind poses.
    /// </summary>
    static Mesh SkinnedPin()
    {
        var m = Primitives.BowlingPin();
        int n = m.VertexCount;
        m.Uv2 = m.Vertices.Select(v => new Vector2(v.X, v.Y + 2f)).ToArray();
        m.Colors = m.Vertices.Select(v => new Color(v.Y, 0.5f, 1f - v.Y)).ToArray();
        m.BoneWeights = m.Vertices.Select(v => BoneWeight.Single(v.Y > 0.5f ? 1 : 0)).ToArray();
        m.BindPoses = new[] { Matrix4x4.Identity, Matrix4x4.CreateTranslation(0.25f, -0.5f, 0f) };
        return m;
    }

    [Fact]
    public void SavedMeshLoadsBackTheSame()
    {
        var src = SkinnedPin();
        string file = Path.Combine(_dir, "pin.glb");
        // Nothing has created the directory at this point, so the test also relies on SaveGlb
        // making it.
        MeshFile.SaveGlb(src, file);

        var back = MeshFile.LoadFile(file);

        Assert.Equal(src.Triangles, back.Triangles);
        Assert.Equal(src.VertexCount, back.VertexCount);
        for (int i = 0; i < src.VertexCount; i++)
        {
            Assert.True(Vector3.Distance(src.Vertices[i], back.Vertices[i]) < 1e-5f);
            Assert.True(Vector3.Distance(src.Normals![i], back.Normals![i]) < 1e-5f);
            Assert.True(Vector2.Distance(src.Uv2![i], back.Uv2![i]) < 1e-5f);
            Assert.Equal(src.BoneWeights![i].BoneIndex0, back.BoneWeights![i].BoneIndex0);
        }
        Assert.NotNull(back.BindPoses);
        for (int b = 0; b < 2; b++)
            Assert.True((src.BindPoses![b].Translation - back.BindPoses![b].Translation).Length() < 1e-4f, $"bind pose {b}");
    }

    [Fact]
    public void FilesAreWrittenRightHandedWithXMirrored()
    {
        // Each x is positive, so a negative x in the file can only come from mirroring. The
        // engine-side cross product is (0, 0, -1).
        var m = new Mesh("Tri")
        {
            Vertices = new[] { new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 0f), new Vector3(2f, 0f, 0f) },
            Triangles = new[] { 0, 1, 2 },
        };
        string file = Path.Combine(_dir, "tri.glb");
        MeshFile.SaveGlb(m, file);

        var model = SharpGLTF.Schema2.ModelRoot.Load(file);
        var pos = model.LogicalMeshes[0].Primitives[0].GetVertexAccessor("POSITION").AsVector3Array();
        Assert.All(pos, p => Assert.True(p.X < 0f));
        // The engine triangle faces -z (clockwise seen from there); in glTF the front is the
        // counter-clockwise side, whose right-handed normal must still point to -z.
        var idx = model.LogicalMeshes[0].Primitives[0].GetIndices();
        var a = pos[(int)idx[0]]; var b = pos[(int)idx[1]]; var c = pos[(int)idx[2]];
        // Mirroring alone gives a (-1,0,0), b (-1,1,0), c (-2,0,0), whose cross product is (0, 0,
        // 1). The check therefore passes only if the index order is reversed as well.
        Assert.True(Vector3.Cross(b - a, c - a).Z < 0f);
    }

    [Fact]
    public void BrokenFileNamesTheFile()
    {
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, "broken.glb");
        File.WriteAllBytes(file, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 });
        var ex = Assert.Throws<InvalidDataException>(() => MeshFile.LoadFile(file));
        Assert.Contains("broken.glb", ex.Message);
    }

    [Fact]
    public void SkinnedRendererFollowsItsBones()
    {
        _ = new HeadlessRunner();
        var mesh = new Mesh("Two")
        {
            Vertices = new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 1f, 0f) },
            Triangles = new[] { 0, 1, 0 },
            BoneWeights = new[] { BoneWeight.Single(0), BoneWeight.Single(1) },
            BindPoses = new[] { Matrix4x4.Identity, Matrix4x4.CreateTranslation(0f, -1f, 0f) },
        };
        var root = new SceneObject("Root");
        var b0 = new SceneObject("B0").Transform;
        var b1 = new SceneObject("B1").Transform;
        b1.Position = new Vector3(0f, 1f, 0f);
        var r = root.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        r.Bones = new[] { b0, b1 };

        // Moved after the bones were assigned, so BakeMesh has to read the transforms when called.
        // Vertex 1 at (0,1,0) goes through its bind pose to (0,0,0) in bone space, and from there
        // to the bone's new place (3,1,0). Vertex 0 hangs on the unmoved bone and stays at the
        // origin.
        b1.Position = new Vector3(3f, 1f, 0f);
        var baked = r.BakeMesh()!;

        Assert.True(Vector3.Distance(baked.Vertices[0], Vector3.Zero) < 1e-5f);
        Assert.True(Vector3.Distance(baked.Vertices[1], new Vector3(3f, 1f, 0f)) < 1e-5f);
    }
}
