using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Rendering;

/// <summary>
/// Turns a <see cref="LevelLayout"/> into a live level: the level root with its <see cref="Level"/>, the
/// cannon at the first section, and per section its cannon position, its pin parent holding the
/// pieces to knock out (directly under it) and its scenery beside it. Every piece is a copy of its
/// template (<see cref="PieceTemplates"/>), then placed, sized and coloured as the layout says.
/// </summary>
public static class LevelBuilder
{
    public static Level Build(LevelLayout layout, Transform? parent)
    {
        var root = new SceneObject(string.IsNullOrEmpty(layout.name) ? "Level" : layout.name);
        if (parent != null) root.Transform.SetParent(parent, false);
        try
        {
            var level = root.AddComponent<Level>();
            level.shotLimit = layout.shotLimit;
            level.shotLimitCount = layout.shotLimitCount > 0 ? layout.shotLimitCount : 1;
            var first = layout.sections.Count > 0 ? layout.sections[0] : new SectionLayout();
            level.player = PlaceCannon(root.Transform, first.cannon, first.heading);
            for (int i = 0; i < layout.sections.Count; i++) BuildSection(root.Transform, layout.sections[i], i);
            return level;
        }
        catch
        {
            // No half-built level is left behind to be taken for a level placed in the scene.
            root.SetActive(false);
            SceneObject.Destroy(root);
            throw;
        }
    }

    /// <summary>
    /// Makes, when the game's scene starts, what every piece kind a layout can name shares: templates,
    /// materials, obstacle prototypes and the enemies' fragments. The first level that uses one then
    /// builds as fast as the rest, and what levels share is in memory from the first level on.
    /// </summary>
    public static void Preload()
    {
        foreach (var path in PieceTemplates.All) Resources.Load<Template>(path);
        VoxelObstacleFactory.Preload();
        EnemyFactory.Preload();
        for (int i = 0; i < PieceLook.Palette.Length; i++)
        {
            PieceLook.Lit(i);
            PlatformMaterial(i);
        }
        WallMaterial();
        VolumeFactory.Preload();
    }

    static Player PlaceCannon(Transform root, Vector3 position, float heading)
    {
        var rig = Copy(PieceTemplates.Cannon, root);
        var player = rig.GetComponentInChildren<Player>()!;
        player.Transform.LocalPosition = position;
        player.Transform.LocalEulerAngles = new Vector3(PieceTemplates.CannonRestTilt, heading, 0f);
        var carriage = rig.GetComponentInChildren<CannonBase>();
        if (carriage != null)
        {
            carriage.Transform.LocalPosition = position;
            carriage.Transform.LocalEulerAngles = new Vector3(0f, heading, 0f);
        }
        return player;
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
        for (int i = 0; i < s.pieces.Count; i++) BuildPiece(pins.Transform, s.pieces[i], $"sections[{index}].pieces[{i}]");
        var props = PieceFactory.Child(obj.Transform, "Props", Vector3.Zero);
        for (int i = 0; i < s.props.Count; i++) BuildPiece(props.Transform, s.props[i], $"sections[{index}].props[{i}]");
    }

    /// <param name="place">Where the piece stands in the layout, for the error about a piece that cannot be built.</param>
    static void BuildPiece(Transform parent, PieceLayout p, string place)
    {
        SceneObject o;
        switch (p.kind)
        {
            case "enemy":
                o = EnemyFactory.Build(parent, p.position, p.euler.Y).SceneObject;
                break;
            case "water":
                o = VolumeFactory.Water(parent, p.position, p.euler, p.size);
                break;
            case "pit":
                o = VolumeFactory.Pit(parent, p.position, p.euler, p.size);
                break;
            case "pin":
                o = Place(PieceTemplates.Pin, parent, p);
                Recolor(o, "Band", PieceLook.Lit(p.color));
                break;
            case "target":
                o = Target(parent, p);
                break;
            case "platform":
                o = Block(parent, "Platform", p, new Vector3(40f, 4f, 30f), PlatformMaterial(p.color));
                break;
            case "wall":
                o = Block(parent, "Wall", p, new Vector3(20f, 20f, 4f), WallMaterial());
                break;
            case "multiply":
                o = Place(PieceTemplates.MultiplyRing, parent, p);
                var ring = o.GetComponent<MultiplyRing>()!;
                if (p.ratio > 0) ring.multiplyRatio = p.ratio;
                ring.SetRatio();
                break;
            case "scale":
                o = Place(PieceTemplates.ScaleRing, parent, p);
                break;
            case "barrel":
                o = Place(PieceTemplates.Barrel, parent, p);
                break;
            case "bouncer":
                o = Place(PieceTemplates.Bouncer, parent, p);
                if (p.size != Vector3.Zero)
                {
                    o.Transform.LocalScale = p.size;
                    o.GetComponent<BounceObject>()!.BounceScale = new Vector3(p.size.X * 1.2f, p.size.Y * 1.25f, p.size.Z * 1.25f);
                }
                // A bouncer stays where it stands: it squashes, it never travels.
                return;
            case "orbittarget":
                OrbitTargetFactory.Build(Target(parent, p), parent, p.position, p.euler.Y, p.orbit, p.moveTime);
                return;
            case "hostage":
                o = Place(PieceTemplates.Hostage, parent, p);
                Recolor(o, "Body", PieceLook.Lit(p.color));
                break;
            case "crate":
            case "voxelwall":
            case "pillar":
            case "statue":
                o = VoxelObstacleFactory.Build(parent, p, p.kind);
                break;
            default:
                throw new ContentException(null, place + ".kind", $"unknown piece kind '{p.kind}'");
        }
        if (p.move != Vector3.Zero) PieceFactory.AddMover(o, p.move, p.moveTime);
    }

    static SceneObject Target(Transform parent, PieceLayout p)
    {
        var o = Place(PieceTemplates.Target, parent, p);
        if (p.size.X > 0f) o.Transform.LocalScale = new Vector3(p.size.X / PieceTemplates.TargetSize);
        Recolor(o, "Ring", PieceLook.Lit(p.color));
        if (o.GetComponent<Target>()?.targetBreakParticle is { } burst)
        {
            var c = PieceLook.Palette[PieceLook.PaletteSlot(p.color)];
            burst.StartColor = c;
            burst.StartColorMax = Color.Lerp(c, Color.White, 0.5f);
        }
        return o;
    }

    /// <summary>A copy of the template at <paramref name="path"/>, moved by the layout's position (the template's own offset, such as a pin's half height, is kept) and turned by its angles.</summary>
    static SceneObject Place(string path, Transform parent, PieceLayout p)
    {
        var o = Copy(path, parent);
        o.Transform.LocalPosition += p.position;
        if (p.euler != Vector3.Zero) o.Transform.LocalEulerAngles = p.euler;
        return o;
    }

    static SceneObject Copy(string path, Transform parent) =>
        Templates.Instantiate(path, parent) ?? throw new InvalidDataException($"no piece template at '{path}'");

    static SceneObject Block(Transform parent, string name, PieceLayout p, Vector3 usual, Material material)
    {
        var o = Place(PieceTemplates.Block, parent, p);
        o.Name = name;
        o.Transform.LocalScale = p.size == Vector3.Zero ? usual : p.size;
        o.GetComponent<MeshRenderer>()!.Material = material;
        return o;
    }

    static void Recolor(SceneObject piece, string child, Material material)
    {
        var r = piece.Transform.Find(child)?.SceneObject.GetComponent<MeshRenderer>();
        if (r != null) r.Material = material;
    }

    static Material PlatformMaterial(int color) => PieceLook.LitBox(PlatformColor(color), "Platform" + PieceLook.PaletteSlot(color));

    /// <summary>The slate-blue material of walls and of the block template.</summary>
    public static Material WallMaterial() => PieceLook.LitBox(new Color(0.55f, 0.6f, 0.75f), "Wall");

    /// <summary>Platform colours: the palette washed out toward white, so pieces stand out on them.</summary>
    public static Color PlatformColor(int i) => Color.Lerp(PieceLook.Palette[PieceLook.PaletteSlot(i)], Color.White, 0.45f);
}
