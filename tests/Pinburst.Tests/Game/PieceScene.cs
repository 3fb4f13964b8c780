using Engine;

namespace Pinburst.Tests.Game;

/// <summary>A bare headless scene with the game's physics settings and one level built from a layout, without the framework around it.</summary>
public static class PieceScene
{
    public static Level Level(HeadlessRunner run, LevelLayout layout)
    {
        _ = run;
        GamePhysics.Apply();
        var level = LevelBuilder.Build(layout, null);
        level.Init(null, null, null);
        return level;
    }

    public static LevelLayout OneSection(params PieceLayout[] pieces)
    {
        var section = new SectionLayout { cannon = new System.Numerics.Vector3(0, 8, 0) };
        section.pieces.AddRange(pieces);
        var l = new LevelLayout { name = "Test" };
        l.sections.Add(section);
        return l;
    }

    public static PieceLayout Piece(string kind, float x, float y, float z) => new() { kind = kind, position = new(x, y, z) };
}
