using System.Numerics;
using Engine;

/// <summary>
/// Turns a <see cref="LevelLayout"/> into a live level: the level root with its <see cref="Level"/>, the
/// cannon at the first section, and per section its cannon position, its pin parent holding the
/// pieces to knock out (directly under it) and its scenery beside it.
/// </summary>
public static class LevelBuilder
{
    public static Level Build(LevelLayout layout, Transform? parent)
    {
        var root = new SceneObject(string.IsNullOrEmpty(layout.name) ? "Level" : layout.name);
        if (parent != null) root.Transform.SetParent(parent, false);
        var level = root.AddComponent<Level>();
        level.shotLimit = layout.shotLimit;
        level.shotLimitCount = layout.shotLimitCount > 0 ? layout.shotLimitCount : 1;
        var first = layout.sections.Count > 0 ? layout.sections[0] : new SectionLayout();
        level.player = CannonFactory.Build(root.Transform, first.cannon, first.heading);
        for (int i = 0; i < layout.sections.Count; i++) BuildSection(root.Transform, layout.sections[i], i);
        return level;
    }

    static void BuildSection(Transform root, SectionLayout s, int index)
    {
        var obj = PieceFactory.Child(root, "Section" + index, Vector3.Zero);
        var section = obj.AddComponent<Section>();
        var canon = PieceFactory.Child(obj.Transform, "CanonPos", s.cannon);
        canon.Transform.LocalEulerAngles = new Vector3(0f, s.heading, 0f);
        var pins = PieceFactory.Child(obj.Transform, "Pins", Vector3.Zero);
        section.canonPos = canon.Transform;
        section.pinParent = pins.Transform;
        foreach (var p in s.pieces) BuildPiece(pins.Transform, p, pieceParent: true);
        var props = PieceFactory.Child(obj.Transform, "Props", Vector3.Zero);
        foreach (var p in s.props) BuildPiece(props.Transform, p, pieceParent: false);
    }

    static void BuildPiece(Transform parent, PieceLayout p, bool pieceParent)
    {
        SceneObject o;
        switch (p.kind)
        {
            case "pin":
                o = PieceFactory.Pin(parent, p.position, p.color);
                break;
            case "target":
                o = PieceFactory.Target(parent, p.position, p.euler, p.size.X, p.color, p.move, p.moveTime);
                return;
            case "platform":
                o = PieceFactory.Block(parent, "Platform", p.position, p.euler, Size(p.size, new Vector3(40f, 4f, 30f)), PieceLook.Lit(PlatformColor(p.color), "Platform" + p.color));
                break;
            case "wall":
                o = PieceFactory.Block(parent, "Wall", p.position, p.euler, Size(p.size, new Vector3(20f, 20f, 4f)), PieceLook.Lit(new Color(0.55f, 0.6f, 0.75f), "Wall"));
                break;
            case "multiply":
                o = PieceFactory.MultiplyRing(parent, p.position, p.ratio);
                break;
            case "scale":
                o = PieceFactory.ScaleRing(parent, p.position);
                break;
            case "barrel":
                o = PieceFactory.Barrel(parent, p.position);
                break;
            case "bouncer":
                o = PieceFactory.Bouncer(parent, p.position, p.euler, p.size);
                return;
            case "hostage":
                o = PieceFactory.Hostage(parent, p.position, p.color);
                break;
            case "crate":
            case "voxelwall":
            case "pillar":
            case "statue":
                o = VoxelObstacleFactory.Build(parent, p, p.kind);
                break;
            default:
                throw new InvalidDataException($"unknown piece kind '{p.kind}'");
        }
        if (p.move != Vector3.Zero) PieceFactory.AddMover(o, p.move, p.moveTime);
        _ = pieceParent;
    }

    static Vector3 Size(Vector3 given, Vector3 usual) => given == Vector3.Zero ? usual : given;

    static Color PlatformColor(int i) => Color.Lerp(PieceLook.Palette[((i % PieceLook.Palette.Length) + PieceLook.Palette.Length) % PieceLook.Palette.Length], Color.White, 0.45f);
}
