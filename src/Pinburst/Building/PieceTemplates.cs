/// <summary>
/// The piece templates' load paths: each template is built in code by the content build and saved there,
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

    /// <summary>Every template above.</summary>
    public static readonly string[] All = [Pin, Target, Block, MultiplyRing, ScaleRing, Barrel, Bouncer, Hostage, Cannon];

    /// <summary>The size a target template is made at; a level's target size scales its copy.</summary>
    public const float TargetSize = 12f;

    /// <summary>The tilt the cannon template rests at (the barrel points a little up); a level's copy is turned to it.</summary>
    public const float CannonRestTilt = -4f;
}
