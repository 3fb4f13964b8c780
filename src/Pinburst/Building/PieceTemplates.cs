using System.Numerics;
using Engine;

/// <summary>
/// The piece templates: each built in code once by the content build and saved under its load path,
/// then instantiated by <see cref="LevelBuilder"/> for every piece of a level. A template is the
/// piece's usual form at the origin; the level builder moves, turns, sizes and colours the copy.
/// </summary>
public static class PieceTemplates
{
    public const string Pin = "Pieces/Pin";
    public const string Target = "Pieces/Target";
    public const string Block = "Pieces/Block";
    public const string MultiplyRing = "Pieces/MultiplyRing";
    public const string ScaleRing = "Pieces/ScaleRing";
    public const string Barrel = "Pieces/Barrel";
    public const string Bouncer = "Pieces/Bouncer";
    public const string Hostage = "Pieces/Hostage";
    public const string Cannon = "Pieces/Cannon";

    /// <summary>The size a target template is made at; a level's target size scales its copy.</summary>
    public const float TargetSize = 12f;

    /// <summary>Load path and builder of every piece template.</summary>
    public static IReadOnlyList<(string Path, Func<SceneObject> Build)> All { get; } =
    [
        (Pin, () => PieceFactory.Pin(null, Vector3.Zero, 0)),
        (Target, () => PieceFactory.Target(null, Vector3.Zero, Vector3.Zero, TargetSize, 0, Vector3.Zero, 0f)),
        (Block, () => PieceFactory.Block(null, "Block", Vector3.Zero, Vector3.Zero, Vector3.One, PieceLook.LitBox(new Color(0.55f, 0.6f, 0.75f), "Wall"))),
        (MultiplyRing, () => PieceFactory.MultiplyRing(null, Vector3.Zero, 0)),
        (ScaleRing, () => PieceFactory.ScaleRing(null, Vector3.Zero)),
        (Barrel, () => PieceFactory.Barrel(null, Vector3.Zero)),
        (Bouncer, () => PieceFactory.Bouncer(null, Vector3.Zero, Vector3.Zero, Vector3.Zero)),
        (Hostage, () => PieceFactory.Hostage(null, Vector3.Zero, 0)),
        (Cannon, () => CannonFactory.BuildRig()),
    ];
}
