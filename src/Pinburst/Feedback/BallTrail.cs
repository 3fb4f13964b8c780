using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// A short fading band behind a ball while it flies fast: the last few frame positions, newest first,
/// drawn by a world-space <see cref="LineRenderer"/> that narrows to nothing at its tail. It only reads
/// the ball's body, so it changes nothing the game simulates; a held or pooled (kinematic) ball, or one
/// slower than <see cref="MinSpeed"/>, has no trail.
/// </summary>
public class BallTrail : Component
{
    public const int Length = 9;

    public RigidBody? body;
    public LineRenderer? line;
    public float MinSpeed = 60f;

    [NotStored] readonly Vector3[] _points = new Vector3[Length];
    [NotStored] int _count;

    protected override void OnDisable()
    {
        _count = 0;
        if (line != null) line.PositionCount = 0;
    }

    protected override void LateUpdate()
    {
        if (line == null || body == null) return;
        bool fast = !body.IsKinematic && body.Velocity.LengthSquared() > MinSpeed * MinSpeed;
        if (!fast)
        {
            // The tail catches up with the ball instead of vanishing at once.
            if (_count > 0) _count--;
        }
        else
        {
            int keep = Math.Min(_count, Length - 1);
            for (int i = keep; i > 0; i--) _points[i] = _points[i - 1];
            _points[0] = Transform.Position;
            _count = keep + 1;
        }
        if (_count < 2) { line.PositionCount = 0; return; }
        line.Width = Transform.LossyScale.X * 0.7f;
        line.EndWidth = 0f;
        line.SetPositions(new ReadOnlySpan<Vector3>(_points, 0, _count));
    }
}
