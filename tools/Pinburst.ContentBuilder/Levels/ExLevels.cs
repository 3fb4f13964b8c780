using System.Numerics;

namespace Pinburst.ContentBuilder.Levels;

/// <summary>
/// The bonus levels: target galleries (some with targets circling a point), ring showers and barrel
/// chains for the "Switch" catalogue (a few guarded by standing voxel enemies), and voxel-enemy
/// levels for "Enemy_Improve", whose A/B group has the enemies walk at the cannon: a floor runs from
/// just before the cannon to the enemies, and water, pits, walls and barrels lie in their way. Every
/// enemy of a level walks from its start, so enemies stand in the first section only.
/// </summary>
public static class ExLevels
{
    static readonly Vector3 Right = new(1f, 0f, 0f);

    public static IReadOnlyList<LevelLayout> Switch() =>
    [
        new CourseBuilder("EX01", 3).Section().Target(-16, 12, 90).Target(0, 12, 90).Target(16, 12, 90).Target(-8, 26, 100).Target(8, 26, 100).Build(),
        new CourseBuilder("EX02", 4).Section().MultiplyRing(0, 8, 35).MultiplyRing(0, 8, 60, ratio: 3).Row(9, 100, gap: 5.5f).Floor()
            .Enemy(0, 114).Platform(0, 116, 24, 20).Build(),
        new CourseBuilder("EX03", 5).Section().Barrel(-24, 85).Barrel(-12, 88).Barrel(0, 90).Barrel(12, 88).Barrel(24, 85)
            .Row(5, 98, gap: 12f).Floor(margin: 10f).Build(),
        new CourseBuilder("EX04", 6).Section().Target(-14, 12, 90, move: new Vector3(28, 0, 0), moveTime: 2f)
            .Target(14, 22, 95, move: new Vector3(-28, 0, 0), moveTime: 2.2f).Target(0, 32, 100, move: new Vector3(0, -12, 0), moveTime: 1.5f).Build(),
        new CourseBuilder("EX05", 7).Section().ScaleRing(0, 8, 30).MultiplyRing(0, 18, 55).Block(7, 3, 100, gap: 6f).Floor().Build(),
        new CourseBuilder("EX06", 0).Section().Barrel(0, 80).Triangle(3, 86).Floor()
            .Section().Target(-12, 14, 90).Target(12, 14, 90).Barrel(0, 85).Row(2, 85, gap: 10f).Floor().Enemy(0, 100).Platform(0, 104, 20, 24).Build(),
        new CourseBuilder("EX11", 2).Section().OrbitTargets(4, 0, 14, 100, radius: 20f, period: 12f)
            .Section().OrbitTargets(3, 0, 10, 95, radius: 16f, period: 10f).OrbitTargets(2, 0, 28, 105, radius: 12f, period: -8f, startPolar: 90f).Build(),
        // A shooting gallery in two tiers, the upper one sliding.
        new CourseBuilder("EX14", 1).Section().Gallery(5, 12, 92, 50).Gallery(4, 28, 100, 40, sweep: 14f, sweepTime: 2.6f).Build(),
        // A shower: three multiplying rings one after another spread the balls over a wide arc.
        new CourseBuilder("EX15", 3).Section().MultiplyRing(0, 8, 30, ratio: 2).MultiplyRing(0, 8, 50, ratio: 2).MultiplyRing(0, 8, 70, ratio: 2).Arc(13, 102, 70, bow: 8f).Floor().Build(),
        // A chain that runs round a corner: each blast reaches the next barrel.
        new CourseBuilder("EX16", 4).Section().Chain(6, 86, 64)
            .Section(turn: 40f).Chain(5, 84, 52).Build(),
        // Towers standing in a gallery of targets.
        new CourseBuilder("EX17", 5).Section().Tower(-20, 90).Tower(0, 96).Tower(20, 90).Gallery(3, 34, 100, 40).Build(),
        // Targets circling a pyramid: the ball that misses them still finds the pins.
        new CourseBuilder("EX18", 6).Section().Pyramid(5, 88, 3).OrbitTargets(4, 0, 24, 94, radius: 22f, period: 10f, elevation: 5f).Build(),
        // A scale ring's heavy ball through a field of barrels.
        new CourseBuilder("EX19", 7).Section().ScaleRing(0, 8, 30).Barrel(-16, 80).Barrel(16, 80).Barrel(-8, 90).Barrel(8, 90).Barrel(0, 100)
            .Block(6, 2, 108, gap: 6f).Floor(margin: 10f).Build(),
        // Sliding targets over two moving platforms, an enemy standing between them.
        new CourseBuilder("EX20", 0).Section().Row(3, 86, x: -20f).Platform(-20, 86, 20, 10, move: 40f * Right, moveTime: 3f)
            .Gallery(3, 22, 98, 36, sweep: 16f, sweepTime: 2.4f).Enemy(0, 110).Platform(0, 112, 24, 20).Build(),
        // Three ring showers in three sections.
        new CourseBuilder("EX21", 1).Section().MultiplyRing(0, 8, 40, ratio: 5).Row(10, 92, gap: 5f).Floor()
            .Section().ScaleRing(0, 8, 32).MultiplyRing(-12, 14, 56, ratio: 2).MultiplyRing(12, 14, 56, ratio: 2).Block(8, 2, 98, gap: 5.5f).Floor()
            .Section(turn: -30f).MultiplyRing(0, 10, 38).Gallery(5, 14, 90, 40).Build(),
    ];

    public static IReadOnlyList<LevelLayout> EnemyImprove() =>
    [
        // Two enemies walk down a long floor at the cannon.
        new CourseBuilder("EX07", 1).Section().Platform(0, 65, 60, 100).Enemy(-12, 95).Enemy(12, 100).Build(),
        // A row of pins with an enemy coming through it.
        new CourseBuilder("EX08", 2).Section().Platform(0, 65, 60, 100).Row(5, 70).Enemy(0, 95).Build(),
        // A pool across the way: the enemies wade in and struggle to crawl out onto the low near bank.
        new CourseBuilder("EX09", 3).Section().Platform(0, 30, 60, 30, top: -4f).Water(0, 55, 60, 20, -3f, -16f).Platform(0, 55, 60, 20, top: -16f)
            .Platform(0, 90, 60, 50).Enemy(-10, 92).Enemy(10, 98).Build(),
        // A pit between the pins and the enemies: whatever walks into it is gone.
        new CourseBuilder("EX10", 4).Section().Platform(0, 35, 60, 40).Triangle(3, 35).Pit(0, 62, 60, 14)
            .Platform(0, 94, 60, 50).Enemy(-10, 95).Enemy(10, 104).Build(),
        // Barrels in the enemies' way: one blast can take several of them.
        new CourseBuilder("EX12", 5).Section().Platform(0, 65, 60, 100).Barrel(-12, 72).Barrel(0, 75).Barrel(12, 72)
            .Enemy(-14, 96).Enemy(0, 102).Enemy(14, 96).Build(),
        // A voxel wall in the middle of the floor, an enemy coming round each side of it.
        new CourseBuilder("EX13", 6).Section().Platform(0, 65, 76, 100).Voxel("voxelwall", 0, 62).Enemy(-28, 96).Enemy(28, 100).Build(),
        // A wide front: four enemies in a line.
        new CourseBuilder("EX22", 7).Section().Walkway(108, 90).Enemy(-30, 100).Enemy(-10, 100).Enemy(10, 100).Enemy(30, 100).Build(),
        // Two pools, a dry path between them.
        new CourseBuilder("EX23", 0).Section().Platform(0, 30, 80, 36, top: -4f).Water(-26, 58, 28, 20, -3f, -16f).Platform(-26, 58, 28, 20, top: -16f)
            .Water(26, 58, 28, 20, -3f, -16f).Platform(26, 58, 28, 20, top: -16f).Platform(0, 58, 24, 20)
            .Platform(0, 92, 80, 48).Enemy(-24, 96).Enemy(0, 104).Enemy(24, 96).Build(),
        // Pins on a ledge to one side of the walkway, enemies beyond it.
        new CourseBuilder("EX24", 1).Section().Walkway(110, 70).Ledge(4, 58, 10f, x: -20f).Enemy(6, 100).Enemy(24, 100).Build(),
        // Crates in a zigzag the enemies must walk round.
        new CourseBuilder("EX25", 2).Section().Walkway(112, 76).Voxel("crate", -20, 60).Voxel("crate", 0, 74).Voxel("crate", 20, 60)
            .Enemy(-22, 98).Enemy(0, 106).Enemy(22, 98).Build(),
        // Two pits side by side, a bridge between them.
        new CourseBuilder("EX26", 3).Section().Platform(0, 32, 80, 40).Row(4, 36).Pit(-26, 62, 28, 16).Pit(26, 62, 28, 16).Platform(0, 62, 24, 16)
            .Platform(0, 96, 80, 52).Enemy(-20, 100).Enemy(20, 100).Build(),
        // A barrel chain across the walkway, enemies coming through it.
        new CourseBuilder("EX27", 4).Section().Walkway(114, 80).Chain(5, 70, 56).Enemy(-18, 102).Enemy(0, 108).Enemy(18, 102).Build(),
        // Hostages among the enemies: spare them.
        new CourseBuilder("EX28", 5).Section().Walkway(110, 80).Hostage(-8, 70).Hostage(8, 70).Enemy(-24, 100).Enemy(24, 100).Enemy(0, 106).Build(),
        // Bouncers guard the enemies' path.
        new CourseBuilder("EX29", 6).Section().Walkway(110, 76).Bouncer(-26, 62).Bouncer(26, 62).Bouncer(0, 84, angle: 90f).Enemy(-20, 100).Enemy(20, 104).Build(),
        // The gauntlet: a wall, a pool and a pit, five enemies.
        new CourseBuilder("EX30", 7).Section().Platform(0, 30, 90, 36, top: -4f).Voxel("voxelwall", -26, 40, y: -4f).Voxel("voxelwall", 26, 40, y: -4f)
            .Water(-22, 58, 46, 20, -3f, -16f).Platform(-22, 58, 46, 20, top: -16f).Pit(24, 58, 42, 20)
            .Platform(0, 96, 90, 56).Enemy(-32, 100).Enemy(-16, 106).Enemy(0, 110).Enemy(16, 106).Enemy(32, 100).Build(),
    ];
}
