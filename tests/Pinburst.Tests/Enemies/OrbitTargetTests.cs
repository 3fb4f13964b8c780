using System.Numerics;
using Engine;
using Utilities;
using Pinburst.Tests.Game;

namespace Pinburst.Tests.Enemies;

/// <summary>The circling target piece: a spherical arrangement read around the piece's centre, and a knock-out piece like any target.</summary>
public sealed class OrbitTargetTests : IDisposable
{
    readonly HeadlessRunner _run = new(1, 0.02f);

    public OrbitTargetTests() => Time.FixedDeltaTime = 0.02f;

    public void Dispose() => Time.Reset();

    static readonly Vector3 Centre = new(10, 14, 100);

    Level OneOrbit(float heading, float period, float elevation = 0f, float startPolar = 0f)
    {
        var piece = new PieceLayout
        {
            kind = "orbittarget", position = Centre, euler = new Vector3(0, heading, 0),
            orbit = new Vector3(20f, elevation, startPolar), moveTime = period,
        };
        var level = PieceScene.Level(_run, PieceScene.OneSection(piece));
        return level;
    }

    static Vector3 Expected(float heading, float polar, float elevation) =>
        Centre + Vector3.Transform(
            SphericalArrangementController.SphericalToCartesian(20f, polar * MathF.PI / 180f, elevation * MathF.PI / 180f),
            RotationMath.Euler(0, heading, 0));

    [Theory]
    // heading, seconds per round, elevation, physics steps → polar reached (degrees)
    [InlineData(0f, 2f, 0f, 0, 0f)]      // placed at its start as soon as it is built
    [InlineData(0f, 2f, 0f, 25, 90f)]    // a quarter round in a quarter of the period
    [InlineData(0f, -2f, 0f, 25, -90f)]  // a negative period turns the other way
    [InlineData(90f, 2f, 30f, 50, 180f)] // the course's heading turns the orbit's frame
    [InlineData(0f, 0f, 0f, 25, 0f)]     // no period: it stays put
    public void The_target_circles_the_pieces_centre(float heading, float period, float elevation, int steps, float polar)
    {
        var level = OneOrbit(heading, period, elevation);
        var section = level.GetComponentInChildren<Section>()!;
        var target = section.pinParent!.GetChild(0);
        Assert.NotNull(target.SceneObject.GetComponent<Target>());
        if (steps > 0) _run.Step(steps);
        var p = Expected(heading, polar, elevation);
        Assert.True(Vector3.Distance(p, target.Position) < 1e-2f, $"expected {p}, got {target.Position}");
        // Facing outward from the centre.
        Assert.True(Vector3.Dot(Vector3.Normalize(p - Centre), target.Forward) > 0.999f);
    }

    [Fact]
    public void Knocking_the_target_out_clears_the_section_and_removes_the_orbit()
    {
        var level = OneOrbit(0f, 4f);
        _run.Step(3);
        var section = level.GetComponentInChildren<Section>()!;
        var target = section.pinParent!.GetChild(0).SceneObject.GetComponent<Target>()!;
        Assert.NotNull(level.SceneObject.Transform.Find("Section0/Orbit"));
        target.Hit();
        _run.Step(3);
        Assert.True(section.Completed);
        Assert.Null(level.SceneObject.Transform.Find("Section0/Orbit"));
    }
}
