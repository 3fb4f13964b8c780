using System.Runtime.InteropServices;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Utilities;

namespace Game;

/// <summary>
/// Swings the arrangement out and back once: over one period after creation the polar angle goes from
/// its starting value to at most <see cref="_movePolarRange"/> degrees beyond it and returns, shaped by a
/// curve, and the elevation likewise over its own period. Its path can be drawn with a line renderer.
/// </summary>
/// <remarks>
/// At creation: the controller's angles are taken as the starting ones and both timers start. Each
/// physics step (through the controller) both timers advance and report their progress r in [0, 1); the
/// timers do not repeat, so the motion stops with the last report before r reaches 1. The polar motion
/// folds its phase (<see cref="_initialPolarOffset"/> + r, modulo 1) at the half before the curve; the
/// elevation reads its curve at r directly and does not use <see cref="_initialElevationOffset"/>.
/// </remarks>
public sealed class SphericalArrangementPingPongUpdater : SphericalArrangementBehaviours
{
    [Stored] float _movePolarRange = 10f;
    [Stored] AnimationCurve? _polarPingPongAnimationCurve;
    [Stored] float _polarPingPongPeriod = 1f;
    [Stored] float _initialPolarOffset;
    [Stored] float _moveElevationRange = 10f;
    [Stored] AnimationCurve? _elevationPingPongAnimationCurve;
    [Stored] float _elevationPingPongPeriod = 1f;
    [Stored] float _initialElevationOffset;
    [Stored] LineRenderer? _orbitLineRenderer;
    [Stored] int _orbitLineMaxPositions = 360;
    [Stored] float _orbitLineStepMultiplier = 5f;

    // Made at creation, never stored: a copy starts its own motion from its own angles.
    Timer? _polarPingPongTimer;
    Timer? _elevationPingPongTimer;
    float _initialPolar;
    float _initialElevation;

    public float MovePolarRange { get => _movePolarRange; set => _movePolarRange = value; }
    public AnimationCurve? PolarPingPongAnimationCurve { get => _polarPingPongAnimationCurve; set => _polarPingPongAnimationCurve = value; }
    public float PolarPingPongPeriod { get => _polarPingPongPeriod; set => _polarPingPongPeriod = value; }
    /// <summary>Phase of the polar motion at creation, in periods.</summary>
    public float InitialPolarOffset { get => _initialPolarOffset; set => _initialPolarOffset = value; }
    public float MoveElevationRange { get => _moveElevationRange; set => _moveElevationRange = value; }
    public AnimationCurve? ElevationPingPongAnimationCurve { get => _elevationPingPongAnimationCurve; set => _elevationPingPongAnimationCurve = value; }
    public float ElevationPingPongPeriod { get => _elevationPingPongPeriod; set => _elevationPingPongPeriod = value; }
    /// <summary>Declared for the elevation's phase; the elevation motion does not read it.</summary>
    public float InitialElevationOffset { get => _initialElevationOffset; set => _initialElevationOffset = value; }
    public LineRenderer? OrbitLineRenderer { get => _orbitLineRenderer; set => _orbitLineRenderer = value; }
    public int OrbitLineMaxPositions { get => _orbitLineMaxPositions; set => _orbitLineMaxPositions = value; }
    public float OrbitLineStepMultiplier { get => _orbitLineStepMultiplier; set => _orbitLineStepMultiplier = value; }

    protected override void Awake()
    {
        base.Awake();
        var c = _sphericalArrangementController;
        if (c != null)
        {
            _initialPolar = c.Polar;
            _initialElevation = c.Elevation;
        }
        _polarPingPongTimer = new Timer(_polarPingPongPeriod);
        _elevationPingPongTimer = new Timer(_elevationPingPongPeriod);
        _polarPingPongTimer.OnUpdate += UpdatePolar;
        _elevationPingPongTimer.OnUpdate += UpdateElevation;
        _polarPingPongTimer.Start();
        _elevationPingPongTimer.Start();
    }

    public override void ManualFixedUpdate()
    {
        _polarPingPongTimer?.ManualFixedUpdate();
        _elevationPingPongTimer?.ManualFixedUpdate();
    }

    /// <summary>What the editor's validation does: redraw the path.</summary>
    public void OnValidate() => UpdateOrbitLine();

    public override void UpdateOrbitLine()
    {
        var c = _sphericalArrangementController;
        if (_orbitLineRenderer == null || c == null) return;
        float polarStep = _movePolarRange > 0f ? 1f / _movePolarRange : 0f;
        float elevationStep = _moveElevationRange > 0f ? 1f / _moveElevationRange : 0f;
        var points = c.GetOrbitPositions(c.Polar, c.Polar + _movePolarRange, polarStep * _orbitLineStepMultiplier,
            c.Elevation, c.Elevation + _moveElevationRange, elevationStep * _orbitLineStepMultiplier, _orbitLineMaxPositions, false);
        _orbitLineRenderer.SetPositions(CollectionsMarshal.AsSpan(points));
    }

    void UpdatePolar(float rate)
    {
        var c = _sphericalArrangementController;
        if (c == null) return;
        float a = Modulo1(_initialPolarOffset + rate);
        float t = a > 0.5f ? 1f - a : a;
        float curve = _polarPingPongAnimationCurve?.Evaluate(t) ?? 0f;
        c.SetPolar(_initialPolar + Triangle(curve) * _movePolarRange);
    }

    void UpdateElevation(float rate)
    {
        var c = _sphericalArrangementController;
        if (c == null) return;
        float curve = _elevationPingPongAnimationCurve?.Evaluate(rate) ?? 0f;
        c.SetElevation(_initialElevation + Triangle(curve) * _moveElevationRange);
    }

    /// <summary>Rises from 0 at 0 to 1 at 0.5 and falls back to 0 at 1.</summary>
    static float Triangle(float v) => MathUtilities.TableCurve(v, 0f, 0.5f, 0.5f, 1f);

    // A negative offset still lands in [0, 1).
    static float Modulo1(float v)
    {
        float m = v % 1f;
        return m < 0f ? m + 1f : m;
    }
}
