/*
 * Builds a small binary glTF whose only buffer names a separate file, and checks that loading it
 * throws InvalidDataException. GlbNaming makes the bytes in memory and the test writes them into a
 * content folder inside a temporary folder. Readable triangle data is written at both named places
 * first, so the refusal cannot come from a file that does not exist.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.Rendering;

namespace Engine.Tests.Security;

/// <summary>A mesh file in content cannot make the loader read a file beside or above it.</summary>
public class MeshFileOutsideTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("pinburst-glb-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A binary glTF whose only buffer is an outside file, and one mesh reading from it.</summary>
    static byte[] GlbNaming(string uri)
    {
        var json = "{\"asset\":{\"version\":\"2.0\"},\"buffers\":[{\"uri\":\"" + uri + "\",\"byteLength\":36}],"
            + "\"bufferViews\":[{\"buffer\":0,\"byteLength\":36}],"
            + "\"accessors\":[{\"bufferView\":0,\"componentType\":5126,\"count\":3,\"type\":\"VEC3\",\"min\":[0,0,0],\"max\":[1,1,0]}],"
            + "\"meshes\":[{\"primitives\":[{\"attributes\":{\"POSITION\":0}}]}]}";
        while (json.Length % 4 != 0) json += " ";
        var body = Encoding.ASCII.GetBytes(json);
        // The JSON starts at byte 20, after a 12-byte file header and an 8-byte chunk header. The
        // padding above keeps the chunk a multiple of 4 bytes long, as the format demands.
        var glb = new byte[12 + 8 + body.Length];
        "glTF"u8.CopyTo(glb);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(4), 2);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(8), (uint)glb.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(12), (uint)body.Length);
        "JSON"u8.CopyTo(glb.AsSpan(16));
        body.CopyTo(glb, 20);
        return glb;
    }

    [Theory]
    [InlineData("../outside.bin")]
    [InlineData("beside.bin")]
    public void A_buffer_naming_another_file_is_refused(string uri)
    {
        var inner = Directory.CreateDirectory(Path.Combine(_folder, "content")).FullName;
        // Three vertices of three floats fill the 36 bytes the JSON declares; byte 12 is x of the
        // second and byte 28 is y of the third.
        var triangle = new byte[36];
        BinaryPrimitives.WriteSingleLittleEndian(triangle.AsSpan(12), 1f);
        BinaryPrimitives.WriteSingleLittleEndian(triangle.AsSpan(28), 1f);
        File.WriteAllBytes(Path.Combine(_folder, "outside.bin"), triangle);
        File.WriteAllBytes(Path.Combine(inner, "beside.bin"), triangle);
        var file = Path.Combine(inner, "Mesh.glb");
        File.WriteAllBytes(file, GlbNaming(uri));

        var e = Assert.Throws<InvalidDataException>(() => MeshFile.LoadFile(file));
        // The message has to lead with the mesh file's path, not the buffer's.
        Assert.StartsWith(file, e.Message);
    }
}
