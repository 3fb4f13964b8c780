using System.Numerics;

namespace Pinburst.ContentBuilder.Levels;

/// <summary>
/// The bonus levels: target galleries (one with targets circling a point), ring showers and barrel chains for the "Switch" catalogue, and
/// pin-and-target levels for "Enemy_Improve" until its enemies exist.
/// </summary>
public static class ExLevels
{
    public static IReadOnlyList<LevelLayout> Switch() =>
    [
        new CourseBuilder("EX01", 3).Section().Target(-16, 12, 90).Target(0, 12, 90).Target(16, 12, 90).Target(-8, 26, 100).Target(8, 26, 100).Build(),
        new CourseBuilder("EX02", 4).Section().MultiplyRing(0, 8, 35).MultiplyRing(0, 8, 60, ratio: 3).Row(9, 100, gap: 5.5f).Floor().Build(),
        new CourseBuilder("EX03", 5).Section().Barrel(-24, 85).Barrel(-12, 88).Barrel(0, 90).Barrel(12, 88).Barrel(24, 85)
            .Row(5, 98, gap: 12f).Floor(margin: 10f).Build(),
        new CourseBuilder("EX04", 6).Section().Target(-14, 12, 90, move: new Vector3(28, 0, 0), moveTime: 2f)
            .Target(14, 22, 95, move: new Vector3(-28, 0, 0), moveTime: 2.2f).Target(0, 32, 100, move: new Vector3(0, -12, 0), moveTime: 1.5f).Build(),
        new CourseBuilder("EX05", 7).Section().ScaleRing(0, 8, 30).MultiplyRing(0, 18, 55).Block(7, 3, 100, gap: 6f).Floor().Build(),
        new CourseBuilder("EX06", 0).Section().Barrel(0, 80).Triangle(3, 86).Floor()
            .Section().Target(-12, 14, 90).Target(12, 14, 90).Barrel(0, 85).Row(2, 85, gap: 10f).Floor().Build(),
        new CourseBuilder("EX11", 2).Section().OrbitTargets(4, 0, 14, 100, radius: 20f, period: 12f)
            .Section().OrbitTargets(3, 0, 10, 95, radius: 16f, period: 10f).OrbitTargets(2, 0, 28, 105, radius: 12f, period: -8f, startPolar: 90f).Build(),
    ];

    public static IReadOnlyList<LevelLayout> EnemyImprove() =>
    [
        new CourseBuilder("EX07", 1).Section().Triangle(4, 82).Floor().Target(0, 24, 100).Build(),
        new CourseBuilder("EX08", 2).Section().Row(5, 85).Floor().Section().Target(-10, 14, 92).Target(10, 14, 92).Build(),
        new CourseBuilder("EX09", 3).Section().Bouncer(-14, 55).Bouncer(14, 55).Block(4, 2, 88).Floor().Build(),
        new CourseBuilder("EX10", 4).Section().MultiplyRing(0, 8, 40).Triangle(4, 90).Floor().Hostage(-20, 95).Hostage(20, 95).Build(),
    ];
}
