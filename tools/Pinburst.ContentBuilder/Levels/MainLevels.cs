using System.Numerics;

namespace Pinburst.ContentBuilder.Levels;

/// <summary>
/// The thirty main levels, in the order of the main catalogue. One idea per level first (a triangle,
/// a platform edge, a pyramid, floating targets, rings, barrels, movers, bouncers, several sections,
/// challenges), then combinations with turning courses, higher platforms and hostages to spare. Every
/// fifth level or sooner holds breakable voxel props: walls to break through, towers carrying pins,
/// a crate or a statue in the line of fire (never in a challenge, where shots are counted).
/// </summary>
public static class MainLevels
{
    public static IReadOnlyList<LevelLayout> All() =>
    [
        // 1 one short triangle straight ahead
        new CourseBuilder("Stage01", 0).Section().Triangle(3, 80).Floor().Build(),
        // 2 a wider triangle
        new CourseBuilder("Stage02", 1).Section().Triangle(4, 80).Floor().Build(),
        // 3 a row on a raised platform: falling off the edge knocks pins out
        new CourseBuilder("Stage03", 2).Section().Row(5, 85, y: 6f).Floor(top: 6f, margin: 3f).Build(),
        // 4 two triangles, the second behind a voxel wall to break through
        new CourseBuilder("Stage04", 3).Section().Triangle(3, 80).Floor()
            .Section().Platform(0, 62, 32, 10).Voxel("voxelwall", 0, 62).Triangle(4, 85).Floor().Build(),
        // 5 targets floating in the air
        new CourseBuilder("Stage05", 4).Section().Target(-12, 14, 90).Target(0, 22, 95).Target(12, 14, 90).Build(),
        // 6 a multiplying ring before two voxel crates and a wide row
        new CourseBuilder("Stage06", 5).Section().MultiplyRing(0, 8, 40).Platform(0, 66, 44, 12).Voxel("crate", -14, 66).Voxel("crate", 14, 66).Row(7, 95, gap: 6f).Floor().Build(),
        // 7 a pyramid stack on stepped platforms
        new CourseBuilder("Stage07", 6).Section().Row(4, 80).Floor().Row(3, 90, y: 6f).Platform(0, 90, 30, 8, top: 6f, thickness: 10f)
            .Section().Triangle(3, 80).Floor().Row(2, 94, y: 6f).Platform(0, 94, 24, 8, top: 6f, thickness: 10f).Build(),
        // 8 challenge: one shot per section
        new CourseBuilder("Stage08", 7).Challenge(1).Section().Triangle(2, 72, gap: 5f).Floor(margin: 3f)
            .Section().Triangle(2, 72, gap: 5f).Floor(margin: 3f).Build(),
        // 9 a scale ring before a heavy wall of pins
        new CourseBuilder("Stage09", 0).Section().ScaleRing(0, 8, 35).Block(5, 3, 95).Floor().Build(),
        // 10 barrels among pins
        new CourseBuilder("Stage10", 1).Section().Triangle(3, 80).Barrel(-14, 84).Barrel(14, 84).Row(2, 84, gap: 40f).Floor(margin: 8f).Platform(0, 64, 14, 12).Voxel("crate", 0, 64)
            .Section().Barrel(0, 80).Row(2, 80, gap: 12f).Row(3, 90, gap: 9f).Floor().Build(),
        // 11 targets swinging on a moving track
        new CourseBuilder("Stage11", 2).Section().Target(-15, 12, 90, move: new Vector3(30, 0, 0), moveTime: 2.5f)
            .Target(15, 24, 100, move: new Vector3(-30, 0, 0), moveTime: 3f).Build(),
        // 12 bouncers guarding the pins
        new CourseBuilder("Stage12", 3).Section().Bouncer(-14, 55).Bouncer(14, 55).Triangle(3, 85).Floor()
            .Section().Bouncer(0, 72, angle: 90f, size: new Vector3(3f, 8f, 8f)).Row(3, 85, x: -18f, gap: 5f).Row(3, 85, x: 18f, gap: 5f).Floor().Build(),
        // 13 a ring, then barrels
        new CourseBuilder("Stage13", 4).Section().MultiplyRing(0, 8, 40).Row(6, 95, gap: 7f).Floor()
            .Section().Barrel(-6, 82).Barrel(6, 82).Triangle(3, 88).Floor().Platform(0, 66, 14, 12).Voxel("crate", 0, 66).Build(),
        // 14 three short sections
        new CourseBuilder("Stage14", 5).Section().Triangle(2, 70).Floor()
            .Section().Row(3, 75).Floor()
            .Section().Triangle(3, 80).Floor().Build(),
        // 15 challenge: two shots, three sections
        new CourseBuilder("Stage15", 6).Challenge(2).Section().Triangle(3, 75, gap: 5.5f).Floor()
            .Section().Row(3, 78, gap: 5f).Floor()
            .Section().Target(0, 16, 90).Target(-10, 10, 90).Build(),
        // 16 the course turns; a voxel enemy stands behind the first triangle (where enemies walk, it comes at the cannon down the long floor)
        new CourseBuilder("Stage16", 7).Section().Triangle(3, 80).Enemy(0, 100).Platform(0, 60, 50, 90)
            .Section(turn: 30f).Triangle(4, 85).Floor().Build(),
        // 17 high platform with targets above
        new CourseBuilder("Stage17", 0).Section().Row(4, 85, y: 12f).Floor(top: 12f, margin: 3f).Target(0, 30, 95)
            .Section().Target(-14, 18, 95).Target(14, 18, 95).Triangle(3, 85).Floor()
            // pins on voxel towers: break a tower's foot and its pin comes down with it
            .Section().Voxel("pillar", -14, 90).Voxel("pillar", 14, 90).Pin(-14, 90, 24).Pin(14, 90, 24).Row(2, 90, gap: 8f).Platform(0, 90, 44, 16).Build(),
        // 18 hostages to spare beside the pins
        new CourseBuilder("Stage18", 1).Section().Triangle(3, 85).Floor(margin: 14f).Hostage(-16, 90).Hostage(16, 90)
            .Section().Row(3, 85).Floor(margin: 10f).Hostage(0, 100).Build(),
        // 19 a longer barrel chain, an enemy beside it
        new CourseBuilder("Stage19", 2).Section().Barrel(-18, 85).Barrel(-6, 88).Barrel(6, 88).Barrel(18, 85)
            .Row(2, 96, gap: 36f).Row(2, 96, gap: 12f).Enemy(-28, 104).Platform(0, 63, 76, 100).Build(),
        // 20 challenge: moving targets, two shots
        new CourseBuilder("Stage20", 3).Challenge(2).Section().Target(-8, 14, 90, size: 16f, move: new Vector3(16, 0, 0), moveTime: 4f)
            .Section().Triangle(3, 75, gap: 5.5f).Floor(margin: 3f).Build(),
        // 21 rings and a wall with a gap
        new CourseBuilder("Stage21", 4).Section().Wall(-30, 60, 24, 16).Wall(30, 60, 24, 16).MultiplyRing(0, 8, 40).Row(6, 92, gap: 5f).Floor()
            .Section(turn: -25f).Triangle(4, 85).Floor().Platform(-14, 68, 14, 12).Voxel("statue", -14, 68).Build(),
        // 22 scale ring and barrels, two enemies on the flanks
        new CourseBuilder("Stage22", 5).Section().ScaleRing(0, 8, 35).Barrel(-10, 85).Barrel(10, 85).Block(4, 2, 92).Enemy(-26, 100).Enemy(26, 100).Platform(0, 63, 68, 100)
            .Section().Target(-12, 14, 95).Target(12, 14, 95).Target(0, 26, 100).Build(),
        // 23 three sections, turning
        new CourseBuilder("Stage23", 6).Section().Triangle(3, 80).Floor()
            .Section(turn: 35f).Row(4, 85, y: 6f).Floor(top: 6f, margin: 3f)
            .Section(turn: -35f).Triangle(4, 85).Floor().Build(),
        // 24 bouncers and hostages, an enemy at the back
        new CourseBuilder("Stage24", 7).Section().Bouncer(-12, 60).Bouncer(12, 60).Triangle(3, 88).Enemy(34, 96).Platform(0, 63, 84, 100).Hostage(-18, 92).Voxel("crate", 12, 80)
            .Section().Row(4, 86).Floor(margin: 10f).Hostage(0, 102).Bouncer(-27, 70).Bouncer(27, 70).Build(),
        // 25 challenge: three sections, two shots each
        new CourseBuilder("Stage25", 0).Challenge(2).Section().Triangle(3, 75, gap: 5.5f).Floor()
            .Section().Barrel(0, 80).Row(2, 80, gap: 10f).Floor()
            .Section().Target(0, 14, 90, size: 14f).Build(),
        // 26 a pyramid on a high platform
        new CourseBuilder("Stage26", 1).Section().Row(5, 84, y: 10f).Floor(top: 10f, margin: 3f).Row(3, 92, y: 16f).Platform(0, 92, 26, 8, top: 16f, thickness: 6f)
            .Section().MultiplyRing(0, 8, 40).Block(6, 2, 95).Floor().Build(),
        // 27 four sections, an enemy in the first
        new CourseBuilder("Stage27", 2).Section().Triangle(3, 75).Enemy(0, 96).Platform(0, 56, 50, 84)
            .Section().Target(-10, 14, 90).Target(10, 14, 90)
            .Section().Row(4, 85, y: 6f).Floor(top: 6f, margin: 3f)
            .Section().Triangle(4, 85).Floor().Build(),
        // 28 everything at once: ring, barrels, targets, hostages
        new CourseBuilder("Stage28", 3).Section().MultiplyRing(0, 8, 38).Platform(0, 66, 32, 10).Voxel("voxelwall", 0, 66).Barrel(-16, 90).Barrel(16, 90).Row(5, 95).Floor(margin: 10f).Hostage(0, 108)
            .Section(turn: 20f).Target(-12, 12, 95, move: new Vector3(24, 0, 0), moveTime: 2.5f).Target(0, 26, 100).Build(),
        // 29 moving wall in front of the pins
        new CourseBuilder("Stage29", 4).Section().Wall(-12, 55, 12, 14, move: new Vector3(24, 0, 0), moveTime: 1.6f).Triangle(4, 88).Floor()
            .Section().ScaleRing(0, 8, 35).Block(5, 3, 95).Floor()
            .Section(turn: -30f).Triangle(3, 80).Floor().Build(),
        // 30 challenge finale: one shot per section
        new CourseBuilder("Stage30", 5).Challenge(1).Section().Triangle(2, 70, gap: 5f).Floor(margin: 3f)
            .Section().Row(2, 72, gap: 5f).Floor(margin: 3f)
            .Section().Target(0, 12, 85, size: 16f).Build(),
    ];
}
