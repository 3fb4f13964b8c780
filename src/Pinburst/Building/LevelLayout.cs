using System.Numerics;

/// <summary>
/// A level as stored in content ("Levels/Stage03"): its challenge settings and its sections with their
/// pieces. <see cref="LevelBuilder"/> turns it into the level's object tree. Missing numbers read as
/// zero, so every field's zero means "the usual".
/// </summary>
public sealed class LevelLayout
{
    public string name = "";
    public bool shotLimit;
    public int shotLimitCount;
    public List<SectionLayout> sections = new();
}

/// <summary>One section: where the cannon stands, which way the course faces, the pieces to knock out and the scenery.</summary>
public sealed class SectionLayout
{
    public Vector3 cannon;
    /// <summary>Heading of the course at this section, degrees about the vertical axis.</summary>
    public float heading;
    /// <summary>Knock-out pieces (pins, targets), placed directly under the section's pin parent.</summary>
    public List<PieceLayout> pieces = new();
    /// <summary>Everything else: platforms, walls, rings, barrels, bouncers, hostages.</summary>
    public List<PieceLayout> props = new();
}

/// <summary>One piece: its kind, placement and the few settings pieces have.</summary>
public sealed class PieceLayout
{
    public string kind = "";
    public Vector3 position;
    public Vector3 euler;
    /// <summary>Size of boxes (platforms, walls); a uniform scale factor in x for the other pieces; zero for the usual size.</summary>
    public Vector3 size;
    /// <summary>Offset of a mover's far end; zero for a piece that stays put.</summary>
    public Vector3 move;
    public float moveTime;
    /// <summary>A multiplying ring's ball count; zero for the usual 4.</summary>
    public int ratio;
    /// <summary>Palette index of the piece's colour.</summary>
    public int color;
    /// <summary>An orbiting piece's radius, elevation and starting polar angle (degrees); its <see cref="moveTime"/> is the seconds per round.</summary>
    public Vector3 orbit;
}
