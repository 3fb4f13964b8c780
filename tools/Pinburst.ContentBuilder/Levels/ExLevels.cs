using System.Numerics;

namespace Pinburst.ContentBuilder.Levels;

/// <summary>
/// The bonus levels: target galleries (one with targets circling a point), ring showers and barrel
/// chains for the "Switch" catalogue (two of them guarded by standing voxel enemies), and voxel-enemy
/// levels for "Enemy_Improve", whose A/B group has the enemies walk at the cannon: a floor runs from
/// just before the cannon to the enemies, and water and pits lie in their way.
/// </summary>
public static class ExLevels
{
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
    ];

    public static IReadOnlyList<LevelLayout> EnemyImprove() =>
    [
        // Two enemies walk down a long floor at the cannon.
        new CourseBuilder("EX07", 1).Section().Platform(0, 65, 60, 100).Enemy(-12, 95).Enemy(12, 100).Build(),
        // A row of pins with an enemy coming through it. One section only: every enemy of a level walks
        // from the start, and one of a later section would walk off its floor toward the first cannon spot.
        new CourseBuilder("EX08", 2).Section().Platform(0, 65, 60, 100).Row(5, 70).Enemy(0, 95).Build(),
        // A pool across the way: the enemies wade in and struggle to crawl out.
        new CourseBuilder("EX09", 3).Section().Platform(0, 30, 60, 30).Water(0, 55, 60, 20, -3f, -16f).Platform(0, 55, 60, 20, top: -16f)
            .Platform(0, 90, 60, 50).Enemy(-10, 92).Enemy(10, 98).Build(),
        // A pit between the pins and the enemies: whatever walks into it is gone.
        new CourseBuilder("EX10", 4).Section().Platform(0, 35, 60, 40).Triangle(3, 35).Pit(0, 62, 60, 14)
            .Platform(0, 94, 60, 50).Enemy(-10, 95).Enemy(10, 104).Build(),
        // Barrels in the enemies' way: one blast can take several of them.
        new CourseBuilder("EX12", 5).Section().Platform(0, 65, 60, 100).Barrel(-12, 72).Barrel(0, 75).Barrel(12, 72)
            .Enemy(-14, 96).Enemy(0, 102).Enemy(14, 96).Build(),
        // A voxel wall in the middle of the floor, an enemy coming round each side of it.
        new CourseBuilder("EX13", 6).Section().Platform(0, 65, 76, 100).Voxel("voxelwall", 0, 62).Enemy(-28, 96).Enemy(28, 100).Build(),
    ];
}
