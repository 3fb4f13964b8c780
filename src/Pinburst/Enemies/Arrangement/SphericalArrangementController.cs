using System.Numerics;
using Engine;
using Game;

namespace Utilities;

/// <summary>
/// Keeps a target object on a sphere around the world origin, given by a polar angle (about the
/// vertical axis) and an elevation (above the horizontal plane) in degrees, and turns it to face outward
/// along the radius. Behaviours beside it (<see cref="SphericalArrangementBehaviours"/>) move the angles.
/// </summary>
/// <remarks>
/// Each physics step: every behaviour's <see cref="SphericalArrangementBehaviours.ManualFixedUpdate"/> in
/// list order, then <see cref="UpdateTransform"/> while automatic placement is on. <see cref="OnValidate"/>
/// stands for the editor's validation: the behaviours redraw their paths, then the target is placed.
/// </remarks>
public sealed class SphericalArrangementController : Component
{
    /// <summary>Elevation step, in degrees, to the neighbour point that gives the target's up direction.</summary>
    const float UpProbeDegrees = 0.01f;
    const float DegToRad = MathF.PI / 180f;

    [Stored] Transform? _targetTransform;
    [Stored] float _polar = 0.01f;
    [Stored] float _elevation = 0.01f;
    [Stored] float _radius = 1f;
    [Stored] bool _enabledAutoUpdateTransform = true;
    [Stored] List<SphericalArrangementBehaviours> _sphericalArrangementBehaviours = new();

    public float Polar => _polar;

    public float Elevation => _elevation;

    /// <summary>The object placed on the sphere.</summary>
    public Transform? TargetTransform { get => _targetTransform; set => _targetTransform = value; }

    public float Radius { get => _radius; set => _radius = value; }

    /// <summary>The behaviours driven each physics step, in order.</summary>
    public List<SphericalArrangementBehaviours> Behaviours => _sphericalArrangementBehaviours;

    protected override void FixedUpdate()
    {
        var behaviours = _sphericalArrangementBehaviours;
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is { } b) b.ManualFixedUpdate();
        if (_enabledAutoUpdateTransform) UpdateTransform();
    }

    /// <summary>What the editor's validation does: redraw every behaviour's path, then place the target.</summary>
    public void OnValidate()
    {
        var behaviours = _sphericalArrangementBehaviours;
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is { } b) b.UpdateOrbitLine();
        UpdateTransform();
    }

    public void AddPolar(float delta) => _polar += delta;

    public void SetPolar(float polar) => _polar = polar;

    public void AddElevation(float delta) => _elevation += delta;

    public void SetElevation(float elevation) => _elevation = elevation;

    public void EnabledAutoUpdateTransform(bool flag) => _enabledAutoUpdateTransform = flag;

    /// <summary>Puts the target on the sphere at the current angles, facing away from the origin.</summary>
    public void UpdateTransform()
    {
        var p = SphericalToCartesian(_radius, _polar * DegToRad, _elevation * DegToRad);
        var q = SphericalToCartesian(_radius, _polar * DegToRad, (_elevation + UpProbeDegrees) * DegToRad);
        // The direction of rising elevation is the up of a target that faces outward.
        var d = q - p;
        float length = d.Length();
        var up = length > 0.00001f ? d / length : Vector3.Zero;
        if (_targetTransform == null) return;
        _targetTransform.Position = p;
        _targetTransform.Rotation = RotationMath.LookRotation(p, up);
    }

    /// <summary>The point at <paramref name="polar"/> and <paramref name="elevation"/> (radians) on a sphere of <paramref name="radius"/>.</summary>
    public static Vector3 SphericalToCartesian(float radius, float polar, float elevation)
    {
        float c = MathF.Cos(elevation);
        return new Vector3(radius * c * MathF.Cos(polar), radius * MathF.Sin(elevation), radius * c * MathF.Sin(polar));
    }

    /// <summary>
    /// Samples the path of the angles (degrees) into a new list of points on this sphere. An angle whose
    /// ends are equal sweeps a full circle when it has a positive step and stays put without one; the
    /// sampling stops at <paramref name="orbitLineMaxCount"/> points, when an angle that alone sweeps a full
    /// circle has gone round, or otherwise when both angles have covered their spans.
    /// <paramref name="isFill"/> has no effect.
    /// </summary>
    public List<Vector3> GetOrbitPositions(float fromPolar, float toPolar, float deltaPolar,
        float fromElevation, float toElevation, float deltaElevation, int orbitLineMaxCount, bool isFill)
    {
        _ = isFill;
        bool polarFull = fromPolar == toPolar && deltaPolar > 0f;
        bool elevationFull = fromElevation == toElevation && deltaElevation > 0f;
        float polarSpan = polarFull ? 360f : (toPolar - fromPolar + 360f) % 360f;
        float elevationSpan = elevationFull ? 360f : (toElevation - fromElevation + 360f) % 360f;
        bool polarMoves = deltaPolar > 0f || fromPolar != toPolar;
        bool elevationMoves = deltaElevation > 0f || fromElevation != toElevation;

        var points = new List<Vector3>();
        float polarAdvance = 0f, elevationAdvance = 0f;
        points.Add(PointAt(fromPolar, fromElevation));
        while (points.Count < orbitLineMaxCount)
        {
            if (elevationFull && !polarFull) { if (elevationAdvance >= elevationSpan) break; }
            else if (polarFull && !elevationFull) { if (polarAdvance >= polarSpan) break; }
            else if (polarAdvance >= polarSpan && elevationAdvance >= elevationSpan) break;
            if (polarMoves) polarAdvance += deltaPolar;
            if (elevationMoves) elevationAdvance += deltaElevation;
            points.Add(PointAt(fromPolar + polarAdvance, fromElevation + elevationAdvance));
        }
        return points;
    }

    Vector3 PointAt(float polarDegrees, float elevationDegrees) =>
        SphericalToCartesian(_radius, polarDegrees * DegToRad, elevationDegrees * DegToRad);
}
