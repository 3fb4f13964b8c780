using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Content;
using Engine.Rendering;
using Game;
using Utilities;

namespace Pinburst.Tests.Enemies;

public sealed class SphericalArrangementTests : IDisposable
{
    // One physics step per frame, the physics clock reading 0.02 × (frame − 1) inside a step.
    readonly HeadlessRunner _run = new(1, 0.02f);

    public SphericalArrangementTests() => Time.FixedDeltaTime = 0.02f;

    public void Dispose() => Time.Reset();

    /// <summary>
    /// A controller with a target, built inactive so that behaviours added by <paramref name="configure"/>
    /// see the configured angles at their creation, then brought to life.
    /// </summary>
    static SphericalArrangementController Arrangement(float polar, float elevation, float radius, Action<SceneObject, SphericalArrangementController>? configure = null)
    {
        var target = new SceneObject("Target");
        var o = new SceneObject("Arrangement");
        o.SetActive(false);
        var c = o.AddComponent<SphericalArrangementController>();
        c.TargetTransform = target.Transform;
        c.Radius = radius;
        c.SetPolar(polar);
        c.SetElevation(elevation);
        configure?.Invoke(o, c);
        o.SetActive(true);
        return c;
    }

    static T Behaviour<T>(SceneObject o, SphericalArrangementController c) where T : SphericalArrangementBehaviours, new()
    {
        var b = o.AddComponent<T>();
        c.Behaviours.Add(b);
        return b;
    }

    static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    static Vector3 OnSphere(float radius, float polarDegrees, float elevationDegrees) =>
        SphericalArrangementController.SphericalToCartesian(radius, polarDegrees * MathF.PI / 180f, elevationDegrees * MathF.PI / 180f);

    public static TheoryData<float, float, float, Vector3, Vector3> Placements => new()
    {
        // polar, elevation, radius → position, up
        { 0f, 0f, 2f, new Vector3(2, 0, 0), Vector3.UnitY },
        { 90f, 0f, 2f, new Vector3(0, 0, 2), Vector3.UnitY },
        { 180f, 0f, 3f, new Vector3(-3, 0, 0), Vector3.UnitY },
        // Straight above, rising elevation points back over the top: toward −x for polar 0.
        { 0f, 90f, 2f, new Vector3(0, 2, 0), -Vector3.UnitX },
        { 0f, -90f, 1f, new Vector3(0, -1, 0), Vector3.UnitX },
        { 90f, 45f, 2f, new Vector3(0, MathF.Sqrt(2f), MathF.Sqrt(2f)), Vector3.Normalize(new Vector3(0, 1, -1)) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_target_sits_on_the_sphere_facing_outward_with_rising_elevation_as_up(float polar, float elevation, float radius, Vector3 position, Vector3 up)
    {
        var c = Arrangement(polar, elevation, radius);
        c.UpdateTransform();
        var t = c.TargetTransform!;
        Close(position, t.Position);
        Close(Vector3.Normalize(position), t.Forward, 1e-3f);
        Close(up, t.Up, 1e-3f);
    }

    [Fact]
    public void A_target_under_a_moved_parent_is_still_placed_around_the_world_origin()
    {
        var c = Arrangement(0f, 0f, 2f);
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(100, 5, 7);
        c.TargetTransform!.SetParent(parent.Transform, false);
        c.UpdateTransform();
        Close(new Vector3(2, 0, 0), c.TargetTransform.Position);
    }

    [Fact]
    public void A_controller_without_a_target_or_at_radius_zero_does_not_fail()
    {
        var c = Arrangement(10f, 10f, 0f);
        c.UpdateTransform();
        Close(Vector3.Zero, c.TargetTransform!.Position);
        c.TargetTransform = null;
        c.UpdateTransform();
        _run.Step(3);
    }

    public static TheoryData<float, float, float, float, float, float, int, int> OrbitCounts => new()
    {
        // fromPolar, toPolar, deltaPolar, fromElevation, toElevation, deltaElevation, max → points
        { 0f, 0f, 5f, 0f, 0f, 0f, 360, 73 },    // the polar angle alone goes round, both ends included
        { 0f, 0f, 5f, 0f, 0f, 0f, 10, 10 },     // the maximum cuts any sweep short
        { 0f, 0f, 0f, 0f, 0f, 10f, 360, 37 },   // the elevation alone goes round
        { 0f, 0f, 5f, 0f, 0f, 10f, 360, 73 },   // both go round: the slower one decides
        { 0f, 0f, 5f, 0f, 0f, 10f, 50, 50 },
        { 0f, 90f, 10f, 0f, 0f, 0f, 360, 10 },  // a part of the circle: 0, 10, … 90
        { 350f, 10f, 5f, 0f, 0f, 0f, 360, 5 },  // the span wraps through 0
        { 0f, 10f, 0.5f, 0f, 10f, 0.5f, 360, 21 },
        { 30f, 30f, 0f, 10f, 10f, 0f, 360, 1 }, // nothing moves: one point
        { 0f, 0f, 5f, 0f, 0f, 0f, 0, 1 },       // the first point is always there
        { 0f, 90f, -5f, 0f, 0f, 0f, 40, 40 },   // a step that never covers the span stops at the maximum
    };

    [Theory]
    [MemberData(nameof(OrbitCounts))]
    public void Orbit_sampling_stops_where_the_sweep_or_the_maximum_ends(float fromPolar, float toPolar, float deltaPolar,
        float fromElevation, float toElevation, float deltaElevation, int max, int expected)
    {
        var c = Arrangement(0f, 0f, 1f);
        var points = c.GetOrbitPositions(fromPolar, toPolar, deltaPolar, fromElevation, toElevation, deltaElevation, max, isFill: true);
        Assert.Equal(expected, points.Count);
        Assert.Equal(points, c.GetOrbitPositions(fromPolar, toPolar, deltaPolar, fromElevation, toElevation, deltaElevation, max, isFill: false));
    }

    [Fact]
    public void A_full_polar_orbit_steps_five_degrees_from_0_to_360_on_the_sphere()
    {
        var c = Arrangement(0f, 0f, 3f);
        var points = c.GetOrbitPositions(0f, 0f, 5f, 0f, 0f, 0f, 360, true);
        Assert.Equal(73, points.Count);
        for (int k = 0; k < points.Count; k++) Close(OnSphere(3f, 5f * k, 0f), points[k]);
        Close(points[0], points[^1]);
    }

    [Fact]
    public void The_linear_updater_adds_its_speeds_every_physics_step_and_the_target_follows()
    {
        SphericalArrangementLinearUpdater? linear = null;
        var c = Arrangement(0f, 0f, 2f, (o, c) =>
        {
            linear = Behaviour<SphericalArrangementLinearUpdater>(o, c);
            linear.MovePolarSpeed = 2f;
            linear.MoveElevationSpeed = -1f;
        });
        _run.Step(10);
        Assert.Equal(20f, c.Polar, 3);
        Assert.Equal(-10f, c.Elevation, 3);
        Close(OnSphere(2f, 20f, -10f), c.TargetTransform!.Position);

        c.EnabledAutoUpdateTransform(false);
        var held = c.TargetTransform.Position;
        _run.Step(5);
        Assert.Equal(30f, c.Polar, 3);
        Close(held, c.TargetTransform.Position);
    }

    [Theory]
    [InlineData(1f, 0f, 73)]    // a path point every five physics steps of 1°: 5° apart, round once
    [InlineData(-1f, 0f, 73)]   // the direction does not matter for the drawn path
    [InlineData(0f, 2f, 37)]    // the elevation alone goes round, 10° apart
    [InlineData(0f, 0f, 1)]     // standing still draws one point
    public void The_linear_updater_draws_one_round_of_its_path(float polarSpeed, float elevationSpeed, int points)
    {
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        var c = Arrangement(30f, 0f, 2f, (o, c) =>
        {
            var linear = Behaviour<SphericalArrangementLinearUpdater>(o, c);
            linear.MovePolarSpeed = polarSpeed;
            linear.MoveElevationSpeed = elevationSpeed;
            linear.OrbitLineRenderer = line;
        });
        c.OnValidate();
        Assert.Equal(points, line.PositionCount);
        Close(OnSphere(2f, 30f, 0f), line.GetPosition(0));
        Close(c.TargetTransform!.Position, line.GetPosition(0));
    }

    static SphericalArrangementPingPongUpdater PingPong(SceneObject o, SphericalArrangementController c, float offset)
    {
        var p = Behaviour<SphericalArrangementPingPongUpdater>(o, c);
        p.PolarPingPongAnimationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        p.ElevationPingPongAnimationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        p.InitialPolarOffset = offset;
        p.InitialElevationOffset = offset;
        return p;
    }

    [Theory]
    // offset, physics steps run → polar and elevation beyond the start (progress r = 0.02 × (steps − 1))
    [InlineData(0f, 26, 10f, 10f)]      // r = 0.5: both peak in the middle of the period
    [InlineData(0f, 13, 4.8f, 4.8f)]    // r = 0.24
    [InlineData(0f, 38, 5.2f, 5.2f)]    // r = 0.74: on the way back
    [InlineData(0.5f, 1, 10f, 0f)]      // half a period ahead: the polar angle starts at its peak; the elevation ignores its offset
    [InlineData(0.25f, 1, 5f, 0f)]
    [InlineData(-0.25f, 1, 5f, 0f)]     // a negative offset wraps to 0.75
    [InlineData(0f, 60, 0.4f, 0.4f)]    // the period is over: the angles stay at the last update (r = 0.98)
    public void The_ping_pong_swings_once_out_and_back_over_its_period(float offset, int steps, float polar, float elevation)
    {
        var c = Arrangement(40f, 5f, 1f, (o, c) => PingPong(o, c, offset));
        _run.Step(steps);
        Assert.Equal(40f + polar, c.Polar, 2);
        Assert.Equal(5f + elevation, c.Elevation, 2);
        Close(OnSphere(1f, c.Polar, c.Elevation), c.TargetTransform!.Position);
    }

    [Theory]
    [InlineData(10f, 10f, 21)]   // 0.5° apart: 0 … 10
    [InlineData(20f, 0f, 81)]    // 1/20 × 5 = 0.25° apart over 20°
    [InlineData(0f, 0f, 1)]      // no range, no step
    public void The_ping_pong_draws_its_reach_from_the_current_angles(float polarRange, float elevationRange, int points)
    {
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        var c = Arrangement(40f, 5f, 2f, (o, c) =>
        {
            var p = PingPong(o, c, 0f);
            p.MovePolarRange = polarRange;
            p.MoveElevationRange = elevationRange;
            p.OrbitLineRenderer = line;
        });
        c.OnValidate();
        Assert.Equal(points, line.PositionCount);
        Close(OnSphere(2f, 40f, 5f), line.GetPosition(0));
        Close(OnSphere(2f, 40f + polarRange, 5f + elevationRange), line.GetPosition(points - 1), 1e-3f);
    }

    [Fact]
    public void A_template_copy_keeps_its_settings_and_drives_its_own_target()
    {
        var c = Arrangement(0f, 0f, 2f, (o, c) =>
        {
            var linear = Behaviour<SphericalArrangementLinearUpdater>(o, c);
            linear.MovePolarSpeed = 3f;
        });
        // The target inside the copied tree, so the copy places its own.
        c.TargetTransform!.SetParent(c.Transform, false);
        var template = Template.FromJson(TemplateWriter.ToJson(c.SceneObject));
        var copy = Templates.Instantiate(template).GetComponent<SphericalArrangementController>()!;
        Assert.NotSame(c.TargetTransform, copy.TargetTransform);
        Assert.Single(copy.Behaviours);
        Assert.Same(copy.GetComponent<SphericalArrangementLinearUpdater>(), copy.Behaviours[0]);
        float start = copy.Polar;
        _run.Step(4);
        Assert.Equal(start + 12f, copy.Polar, 3);
        Close(OnSphere(2f, copy.Polar, copy.Elevation), copy.TargetTransform!.Position);
    }
}
