using System.Runtime.InteropServices;
using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>
/// Turns the arrangement at constant speeds: every physics step it adds fixed amounts (degrees) to the
/// polar angle and the elevation. Its path can be drawn with a line renderer: points
/// <see cref="_orbitLineStepMultiplier"/> physics steps apart, a full circle for an angle that moves.
/// </summary>
public sealed class SphericalArrangementLinearUpdater : SphericalArrangementBehaviours
{
    [Stored] float _movePolarSpeed;
    [Stored] float _moveElevationSpeed;
    [Stored] LineRenderer? _orbitLineRenderer;
    [Stored] int _orbitLineMaxPositions = 360;
    [Stored] float _orbitLineStepMultiplier = 5f;

    /// <summary>Degrees added to the polar angle per physics step.</summary>
    public float MovePolarSpeed { get => _movePolarSpeed; set => _movePolarSpeed = value; }

    /// <summary>Degrees added to the elevation per physics step.</summary>
    public float MoveElevationSpeed { get => _moveElevationSpeed; set => _moveElevationSpeed = value; }

    public LineRenderer? OrbitLineRenderer { get => _orbitLineRenderer; set => _orbitLineRenderer = value; }

    public int OrbitLineMaxPositions { get => _orbitLineMaxPositions; set => _orbitLineMaxPositions = value; }

    public float OrbitLineStepMultiplier { get => _orbitLineStepMultiplier; set => _orbitLineStepMultiplier = value; }

    public override void ManualFixedUpdate()
    {
        var c = _sphericalArrangementController;
        if (c == null) return;
        c.AddPolar(_movePolarSpeed);
        c.AddElevation(_moveElevationSpeed);
    }

    /// <summary>What the editor's validation does: redraw the path.</summary>
    public void OnValidate() => UpdateOrbitLine();

    public override void UpdateOrbitLine()
    {
        var c = _sphericalArrangementController;
        if (_orbitLineRenderer == null || c == null) return;
        var points = c.GetOrbitPositions(c.Polar, c.Polar, MathF.Abs(_movePolarSpeed) * _orbitLineStepMultiplier,
            c.Elevation, c.Elevation, MathF.Abs(_moveElevationSpeed) * _orbitLineStepMultiplier, _orbitLineMaxPositions, true);
        _orbitLineRenderer.SetPositions(CollectionsMarshal.AsSpan(points));
    }
}
