/*
 * Checks the generated primitive meshes for outward-facing triangles, documented heights and the
 * bowling pin's profile. Theories pass shapes by name, and Make turns the name into a mesh.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class PrimitiveTests
{
    public static TheoryData<string> Shapes => new() { "Cube", "Sphere", "Cylinder", "Capsule", "Plane", "Torus", "BowlingPin" };

    /// <summary>
    /// The last arm catches any other name, so a shape added to Shapes needs its own arm here or
    /// the tests will examine a pin in its place.
    /// </summary>
    static Mesh Make(string name) => name switch
    {
        "Cube" => Primitives.Cube(),
        "Sphere" => Primitives.Sphere(),
        "Cylinder" => Primitives.Cylinder(),
        "Capsule" => Primitives.Capsule(),
        "Plane" => Primitives.Plane(),
        "Torus" => Primitives.Torus(),
        _ => Primitives.BowlingPin(),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TrianglesAreClockwiseSeenFromOutside(string shape)
    {
        // The front of a triangle is where cross(b - a, c - a) points; it must agree with the normals.
        var m = Make(shape);
        var v = m.Vertices;
        var n = m.Normals!;
        int checkedCount = 0;
        for (int i = 0; i < m.Triangles.Length; i += 3)
        {
            int a = m.Triangles[i], b = m.Triangles[i + 1], c = m.Triangles[i + 2];
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            // Triangles collapsed to a line or point have no direction to compare. The limit is on
            // the squared cross product, so it skips areas below about 5e-7; the count at the end
            // makes sure that not all were skipped.
            if (face.LengthSquared() < 1e-12f) continue;
            Assert.True(Vector3.Dot(face, n[a] + n[b] + n[c]) > 0f, $"{shape} triangle {i / 3} faces inward");
            checkedCount++;
        }
        Assert.True(checkedCount > 0);
    }

    [Theory]
    [InlineData("Cube", -0.5f, 0.5f)]
    [InlineData("Sphere", -0.5f, 0.5f)]
    [InlineData("Cylinder", -1f, 1f)]
    [InlineData("Capsule", -1f, 1f)]
    [InlineData("BowlingPin", 0f, 1f)]
    public void HeightsMatchTheDocumentedSizes(string shape, float minY, float maxY)
    {
        var m = Make(shape);
        Assert.Equal(minY, m.BoundsMin.Y, 3);
        Assert.Equal(maxY, m.BoundsMax.Y, 3);
    }

    [Fact]
    public void BowlingPinIsWidestInItsLowerHalfAndNarrowAtTheNeck()
    {
        var pin = Primitives.BowlingPin(1f);
        // Largest distance from the y axis among vertices within 0.03 of the given height.
        // DefaultIfEmpty makes an empty band read 0, where Max would throw.
        float RadiusAt(float y) => pin.Vertices.Where(p => MathF.Abs(p.Y - y) < 0.03f).Select(p => new Vector2(p.X, p.Z).Length()).DefaultIfEmpty(0f).Max();
        float belly = RadiusAt(0.3f), neck = RadiusAt(0.66f), head = RadiusAt(0.88f);
        Assert.True(belly > head && head > neck, $"belly {belly}, neck {neck}, head {head}");
    }
}
