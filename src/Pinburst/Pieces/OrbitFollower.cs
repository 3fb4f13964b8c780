using Engine;

/// <summary>
/// Lets a spherical arrangement, which works around the world origin, circle a piece around a point of
/// the course instead: the arrangement places an empty stand-in, and this component carries the piece
/// to the stand-in's pose read in the frame of its own object (the orbit's centre). The piece itself
/// can stay where the game expects it (a knock-out piece directly under its section's pin parent).
/// </summary>
/// <remarks>
/// Sits on the centre object after the arrangement's components, so each physics step it runs after the
/// arrangement has moved the stand-in and before the physics step moves the piece's body. Once the piece
/// is gone (knocked out), the centre with its stand-in and drawn path goes too.
/// </remarks>
public sealed class OrbitFollower : Component
{
    [Stored] Transform? _standIn;
    [Stored] Transform? _piece;

    /// <summary>The object the arrangement places, around the world origin.</summary>
    public Transform? StandIn { get => _standIn; set => _standIn = value; }

    /// <summary>The piece carried along the orbit.</summary>
    public Transform? Piece { get => _piece; set => _piece = value; }

    protected override void FixedUpdate()
    {
        if (_piece == null || _piece.SceneObject.IsDestroyed)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        if (_standIn == null) return;
        var centre = Transform;
        _piece.SetPositionAndRotation(centre.TransformPoint(_standIn.Position), centre.Rotation * _standIn.Rotation);
    }
}
