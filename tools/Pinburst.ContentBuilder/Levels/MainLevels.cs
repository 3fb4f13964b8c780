using System.Numerics;

namespace Pinburst.ContentBuilder.Levels;

/// <summary>
/// The hundred main levels, in the order of the main catalogue (Stage01 … Stage100). Each piece and
/// each combination first comes on a level of its own: pins on edges and stacks, targets (still,
/// moving, orbiting), both rings and rings in sequence, barrel chains, bouncers, movers, hostages,
/// voxel walls, pools and pits, turning courses, two to four sections; then they are combined.
/// A challenge (shot limit) comes every seventh level from the eighth, tighter as the sequence goes on;
/// about every fifth level is a breather, one section read at a glance. Enemies stand in the first
/// section only, on a walkway to the cannon, because where enemies walk all of a level's enemies walk
/// from its start. Voxel props (walls, crates, pillars, statues) stand in most other stretches, never
/// in a challenge, where shots are counted.
/// </summary>
public static class MainLevels
{
    static readonly Vector3 Right = new(1f, 0f, 0f);
    static readonly Vector3 Up = new(0f, 1f, 0f);

    public static IReadOnlyList<LevelLayout> All() =>
        Levels.Select((level, i) => level(new CourseBuilder("Stage" + (i + 1).ToString("D2", System.Globalization.CultureInfo.InvariantCulture), i % 8)).Build()).ToList();

    static readonly Func<CourseBuilder, CourseBuilder>[] Levels =
    [
        // 1 one short triangle straight ahead
        c => c.Section().Triangle(3, 80).Floor(),
        // 2 a wider triangle
        c => c.Section().Triangle(4, 80).Floor(),
        // 3 a row on a raised platform: falling off the edge knocks pins out
        c => c.Section().Row(5, 85, y: 6f).Floor(top: 6f, margin: 3f),
        // 4 two triangles, the second behind a voxel wall to break through
        c => c.Section().Triangle(3, 80).Floor()
            .Section().Platform(0, 62, 32, 10).Voxel("voxelwall", 0, 62).Triangle(4, 85).Floor(),
        // 5 targets floating in the air
        c => c.Section().Target(-20, 14, 90).Target(0, 26, 95).Target(20, 14, 90),
        // 6 a multiplying ring between two voxel crates, a wide row behind
        c => c.Section().MultiplyRing(0, 8, 40).Platform(-28, 66, 12, 12).Voxel("crate", -28, 66).Platform(28, 66, 12, 12).Voxel("crate", 28, 66).Row(7, 95, gap: 6f).Floor(),
        // 7 a pyramid stack on stepped platforms
        c => c.Section().Row(4, 80).Floor().Row(3, 90, y: 6f).Platform(0, 90, 30, 8, top: 6f, thickness: 10f)
            .Section().Triangle(3, 80).Floor().Row(2, 94, y: 6f).Platform(0, 94, 24, 8, top: 6f, thickness: 10f),
        // 8 challenge: one shot per section
        c => c.Challenge(1).Section().Triangle(2, 56, gap: 5f).Floor(margin: 3f)
            .Section().Triangle(2, 60, gap: 5f).Floor(margin: 3f),
        // 9 a scale ring before a heavy wall of pins
        c => c.Section().ScaleRing(0, 8, 35).Block(5, 3, 95).Floor(),
        // 10 breather: a tight block close by
        c => c.Section().Block(3, 3, 70, gap: 5.5f).Floor(),
        // 11 barrels among pins
        c => c.Section().Triangle(3, 80).Barrel(-14, 84).Barrel(14, 84).Row(2, 84, gap: 40f).Floor(margin: 8f).Platform(0, 64, 14, 12).Voxel("crate", 0, 64)
            .Section().Barrel(0, 80).Row(2, 80, gap: 12f).Row(3, 90, gap: 9f).Floor(),
        // 12 targets swinging on a moving track
        c => c.Section().Target(-15, 12, 90, move: new Vector3(30, 0, 0), moveTime: 2.5f)
            .Target(15, 24, 100, move: new Vector3(-30, 0, 0), moveTime: 3f),
        // 13 bouncers guarding the pins
        c => c.Section().Bouncer(-14, 55).Bouncer(14, 55).Triangle(3, 85).Floor()
            .Section().Bouncer(0, 72, angle: 90f, size: new Vector3(3f, 8f, 8f)).Row(3, 85, x: -18f, gap: 5f).Row(3, 85, x: 18f, gap: 5f).Floor(),
        // 14 a mover: a wall sliding to and fro before the pins, slowly enough that a shot timed on the gap it leaves gets through
        c => c.Section().Wall(-14, 60, 14, 14, move: 28f * Right, moveTime: 4f).Triangle(3, 85).Floor(),
        // 15 challenge: two shots, three sections
        c => c.Challenge(2).Section().Triangle(3, 72, gap: 5.5f).Floor()
            .Section().Row(3, 70, gap: 4.5f).Floor()
            .Section().Target(0, 16, 88, size: 12f).Target(-10, 10, 88, size: 12f),
        // 16 a ring, then barrels
        c => c.Section().MultiplyRing(0, 8, 40).Row(6, 95, gap: 6f).Floor()
            .Section().Barrel(-6, 82).Barrel(6, 82).Triangle(3, 88).Floor().Platform(0, 66, 14, 12).Voxel("crate", 0, 66),
        // 17 three short sections
        c => c.Section().Triangle(2, 70).Floor()
            .Section().Row(3, 75).Floor()
            .Section().Triangle(3, 80).Floor(),
        // 18 targets orbiting a point
        c => c.Section().OrbitTargets(3, 0, 16, 95, radius: 14f, period: 9f),
        // 19 a voxel enemy, standing behind a short row (where enemies walk, it comes down the walkway)
        c => c.Section().Walkway(105).Row(3, 70).Enemy(0, 100),
        // 20 breather: a wide row with a multiplying ring to open it
        c => c.Section().MultiplyRing(0, 8, 38).Row(8, 88, gap: 5f).Floor(),
        // 21 the course turns
        c => c.Section().Triangle(3, 80).Floor().Platform(14, 62, 12, 12).Voxel("statue", 14, 62)
            .Section(turn: 30f).Triangle(4, 85).Floor(),
        // 22 challenge: a moving target, two shots a section
        c => c.Challenge(2).Section().Target(-12, 14, 92, size: 8f, move: new Vector3(24, 0, 0), moveTime: 2.6f)
            .Section().Triangle(3, 85, gap: 6f).Floor(margin: 3f),
        // 23 hostages to spare beside the pins
        c => c.Section().Triangle(3, 85).Floor(margin: 14f).Hostage(-16, 90).Hostage(16, 90)
            .Section().Row(3, 85).Floor(margin: 10f).Hostage(0, 100),
        // 24 rings in sequence: the scale ring's big ball goes through a multiplying ring
        c => c.Section().ScaleRing(0, 8, 30).MultiplyRing(0, 14, 55, ratio: 3).Row(9, 110, gap: 4.9f).Floor().Platform(-40, 74, 12, 12).Voxel("crate", -40, 74),
        // 25 breather: a big triangle on a ledge
        c => c.Section().Triangle(5, 82, y: 6f, gap: 6f).Floor(top: 6f, margin: 3f),
        // 26 a longer barrel chain, an enemy beyond its blasts
        c => c.Section().Barrel(-18, 85).Barrel(-6, 88).Barrel(6, 88).Barrel(18, 85)
            .Row(2, 96, gap: 36f).Row(2, 96, gap: 12f).Enemy(-34, 112).Platform(0, 71, 84, 116),
        // 27 high platform with targets above, then pins on voxel towers
        c => c.Section().Row(4, 85, y: 12f).Floor(top: 12f, margin: 3f).Target(0, 30, 95)
            .Section().Target(-14, 18, 95).Target(14, 18, 95).Triangle(3, 85).Floor()
            .Section().Voxel("pillar", -14, 90).Voxel("pillar", 14, 90).Pin(-14, 90, 24).Pin(14, 90, 24).Row(2, 90, gap: 8f).Platform(0, 90, 44, 16),
        // 28 a pool across the walkway: enemies beyond it wade in and struggle
        c => c.Section().Platform(0, 32, 60, 40, top: -4f).Row(3, 40, y: -4f).Water(0, 62, 60, 20, -3f, -16f).Platform(0, 62, 60, 20, top: -16f)
            .Platform(0, 94, 60, 44).Enemy(-10, 96).Enemy(10, 100),
        // 29 challenge: three sections, two shots each, two targets at the end
        c => c.Challenge(2).Section().Triangle(3, 75, gap: 5.5f).Floor()
            .Section().Barrel(0, 80).Row(2, 80, gap: 14f).Floor()
            .Section().Target(-6, 12, 86, size: 9f).Target(6, 18, 90, size: 9f),
        // 30 breather: an arc of pins behind a crate
        c => c.Section().Arc(7, 85, 40).Floor().Platform(-30, 70, 12, 12).Voxel("crate", -30, 70),
        // 31 rings and a wall with a gap, then a turn
        c => c.Section().Wall(-30, 60, 24, 16).Wall(30, 60, 24, 16).MultiplyRing(0, 8, 40).Row(6, 92, gap: 5f).Floor()
            .Section(turn: -25f).Triangle(4, 85).Floor().Platform(-14, 68, 14, 12).Voxel("statue", -14, 68),
        // 32 a pit between the pins and the enemies: whatever walks into it is gone
        c => c.Section().Platform(0, 36, 60, 44).Triangle(3, 40).Pit(0, 66, 60, 14).Platform(0, 96, 60, 46).Enemy(-12, 96).Enemy(12, 104),
        // 33 scale ring and barrels, two enemies on the flanks
        c => c.Section().ScaleRing(0, 8, 35).Barrel(-10, 85).Barrel(10, 85).Block(4, 2, 92).Enemy(-26, 100).Enemy(26, 100).Platform(0, 63, 68, 100)
            .Section().Target(-12, 14, 95).Target(12, 14, 95).Target(0, 26, 100),
        // 34 three sections, turning
        c => c.Section().Triangle(3, 80).Floor()
            .Section(turn: 35f).Row(4, 85, y: 6f).Floor(top: 6f, margin: 3f).Platform(24, 66, 12, 12).Voxel("statue", 24, 66)
            .Section(turn: -35f).Triangle(4, 85).Floor(),
        // 35 breather: a pyramid of three low steps
        c => c.Section().Pyramid(5, 80, 3, rise: 4f),
        // 36 challenge: one shot per section, two pin triangles and a target
        c => c.Challenge(1).Section().Triangle(2, 60, gap: 5f).Floor(margin: 3f)
            .Section().Target(0, 12, 84, size: 16f)
            .Section(turn: -15f).Triangle(2, 62, x: 4f, gap: 5f).Floor(margin: 3f),
        // 37 bouncers and hostages, an enemy at the back
        c => c.Section().Bouncer(-12, 60).Bouncer(12, 60).Triangle(3, 88).Enemy(34, 96).Platform(0, 63, 84, 100).Hostage(-18, 92).Voxel("crate", 12, 80)
            .Section().Row(4, 86).Floor(margin: 10f).Hostage(0, 102).Bouncer(-27, 70).Bouncer(27, 70),
        // 38 a pyramid on a high platform, then a ring
        c => c.Section().Row(5, 84, y: 10f).Floor(top: 10f, margin: 3f).Row(3, 92, y: 14f).Platform(0, 92, 26, 8, top: 14f, thickness: 4f)
            .Section().MultiplyRing(0, 8, 40).Block(6, 2, 95, gap: 6f).Floor(),
        // 39 four sections, an enemy in the first
        c => c.Section().Triangle(3, 75).Enemy(0, 96).Platform(0, 56, 50, 84)
            .Section().Target(-10, 14, 90).Target(10, 14, 90)
            .Section().Row(4, 85, y: 6f).Floor(top: 6f, margin: 3f)
            .Section().Triangle(4, 85).Floor(),
        // 40 breather: two towers and a triangle between them
        c => c.Section().Tower(-16, 88).Tower(16, 88).Triangle(3, 84).Floor(margin: 4f),
        // 41 everything at once: ring, barrels, targets, hostages
        c => c.Section().MultiplyRing(0, 8, 38).Platform(-24, 66, 20, 10).Voxel("voxelwall", -24, 66).Barrel(-16, 90).Barrel(16, 90).Row(5, 95).Floor(margin: 10f).Hostage(0, 108)
            .Section(turn: 20f).Target(-12, 12, 95, move: new Vector3(24, 0, 0), moveTime: 2.5f).Target(0, 26, 100),
        // 42 a moving wall in front of the pins
        c => c.Section().Wall(-12, 55, 12, 14, move: new Vector3(24, 0, 0), moveTime: 1.6f).Triangle(4, 88).Floor()
            .Section().ScaleRing(0, 8, 35).Block(5, 3, 95).Floor()
            .Section(turn: -30f).Triangle(3, 80).Floor(),
        // 43 challenge: orbiting targets, two shots a section
        c => c.Challenge(2).Section().OrbitTargets(2, 0, 14, 90, radius: 10f, period: 10f, size: 9f)
            .Section().Triangle(2, 80, gap: 5f).Floor(margin: 3f)
            .Section().Target(0, 14, 90, size: 8f, move: 16f * Right, moveTime: 3f),

        // 44 orbiting targets over a triangle, then a ledge behind a voxel wall
        c => c.Section().Triangle(3, 86).Floor().OrbitTargets(2, 0, 22, 92, radius: 12f, period: 8f)
            .Section().Platform(0, 60, 30, 10).Voxel("voxelwall", 0, 60).Ledge(5, 88, 8f),
        // 45 breather: behind a multiplying ring, a big triangle spread as wide as its four balls
        c => c.Section().MultiplyRing(0, 8, 40).Triangle(5, 84, gap: 8.5f).Floor(),
        // 46 bouncers, a moving wall and a turn
        c => c.Section().Bouncer(-20, 58).Bouncer(20, 58).Arc(5, 88, 24).Floor()
            .Section(turn: 30f).Wall(-14, 58, 12, 14, move: 28f * Right, moveTime: 2f).Block(3, 2, 90).Floor()
            .Section(turn: 10f).Triangle(3, 82).Floor().Platform(-18, 70, 12, 12).Voxel("crate", -18, 70),
        // 47 enemies behind a barrel chain
        c => c.Section().Walkway(110, 70).Chain(3, 78, 36).Enemy(-14, 100).Enemy(14, 104).Enemy(0, 108),
        // 48 a gallery of towers, targets above them
        c => c.Section().Tower(-24, 90).Tower(-8, 94).Tower(8, 94).Tower(24, 90)
            .Section().Gallery(4, 20, 95, 42).Triangle(3, 88).Floor(),
        // 49 rings in sequence, twice
        c => c.Section().MultiplyRing(0, 8, 32, ratio: 2).MultiplyRing(0, 8, 58, ratio: 3).Arc(9, 95, 50, bow: 6f).Floor()
            .Section().ScaleRing(0, 8, 30).Platform(0, 62, 24, 10).Voxel("voxelwall", 0, 62).Block(5, 2, 96).Floor(),
        // 50 challenge: a sliding target, a pin pair, a small target; one shot a section
        c => c.Challenge(1).Section().Gallery(1, 14, 88, 0, size: 11f, sweep: 18f, sweepTime: 3.5f)
            .Section().Triangle(2, 72, gap: 5f).Floor(margin: 3f)
            .Section().Target(0, 16, 90, size: 10f),
        // 51 breather: a wide arc behind a multiplying ring
        c => c.Section().MultiplyRing(0, 8, 36, ratio: 5).Arc(11, 90, 44, bow: 8f).Floor(),
        // 52 hostages between pins, bouncers, a sharp turn
        c => c.Section().Row(3, 84, gap: 8f).Hostage(-16, 84).Hostage(16, 84).Row(2, 94, gap: 8f).Floor(margin: 10f)
            .Section(turn: -40f).Bouncer(-14, 62).Bouncer(14, 62).Triangle(3, 86).Hostage(-14, 88).Hostage(14, 88).Floor(margin: 10f)
            .Section(turn: 20f).Ledge(4, 84, 10f).Platform(0, 64, 14, 12).Voxel("statue", 0, 64),
        // 53 enemies across a pool, pins on the near bank
        c => c.Section().Platform(0, 30, 70, 36, top: -4f).Arc(5, 34, 30, bow: 4f, y: -4f).Water(0, 58, 70, 16, -3f, -16f).Platform(0, 58, 70, 16, top: -16f)
            .Platform(0, 92, 70, 52).Enemy(-20, 94).Enemy(0, 100).Enemy(20, 94),
        // 54 two walls sliding before two rows, then sweeping targets
        c => c.Section().Wall(-20, 58, 12, 14, move: 20f * Right, moveTime: 2.2f).Wall(20, 66, 12, 14, move: -20f * Right, moveTime: 2.6f).Row(4, 88).Row(3, 94).Floor()
            .Section().Gallery(3, 16, 95, 36, sweep: 14f, sweepTime: 3f),
        // 55 breather: a block of pins close by
        c => c.Section().Block(4, 3, 72, gap: 6f).Floor(),
        // 56 four sections: a ledge, orbiting targets, a barrel chain, a voxel wall
        c => c.Section().Ledge(5, 84, 6f)
            .Section().OrbitTargets(3, 0, 16, 92, radius: 12f, period: -9f)
            .Section(turn: 25f).Chain(3, 82, 30)
            .Section().Platform(0, 62, 32, 10).Voxel("voxelwall", 0, 62).Triangle(4, 86).Floor(),
        // 57 challenge: four sections, two shots each
        c => c.Challenge(2).Section().Triangle(3, 74, gap: 5.5f).Floor(margin: 3f)
            .Section().Target(-6, 12, 86, size: 9f).Target(6, 18, 90, size: 9f)
            .Section().Barrel(0, 78).Row(2, 78, gap: 10f).Floor()
            .Section(turn: 20f).Row(3, 76, gap: 5f).Floor(margin: 3f),
        // 58 an enemy beyond a pit, hostages to spare in front
        c => c.Section().Platform(0, 34, 70, 40).Triangle(3, 40).Hostage(-20, 40).Hostage(20, 40).Pit(0, 64, 70, 14).Platform(0, 96, 70, 50).Enemy(0, 100).Enemy(-22, 104),
        // 59 three ledges climbing, a statue in the middle
        c => c.Section().Ledge(3, 80, 4f, x: -20f).Ledge(3, 86, 10f).Ledge(3, 92, 16f, x: 20f).Platform(0, 64, 14, 12).Voxel("statue", 0, 64)
            .Section().Arc(6, 90, 36, y: 8f).Floor(top: 8f, margin: 3f),
        // 60 breather: a scale ring before a wide arc, cleared at once by a big ball down its middle
        c => c.Section().ScaleRing(0, 8, 32).Arc(9, 90, 56, bow: 10f).Floor(),
        // 61 a long barrel chain round two turns
        c => c.Section().Chain(5, 84, 52)
            .Section(turn: 35f).Chain(4, 86, 40).Platform(-26, 62, 14, 12).Voxel("crate", -26, 62)
            .Section(turn: -35f).Triangle(4, 84).Floor(),
        // 62 four enemies fanned out, bouncers before them, then targets
        c => c.Section().Walkway(112, 84).Bouncer(-20, 40).Bouncer(20, 40).Enemy(-30, 100).Enemy(-10, 106).Enemy(10, 106).Enemy(30, 100)
            .Section().Gallery(3, 18, 96, 30).OrbitTargets(2, 0, 30, 100, radius: 10f, period: 7f),
        // 63 sweeping targets and towers, turning
        c => c.Section().Gallery(4, 14, 92, 40, sweep: 12f, sweepTime: 2.4f)
            .Section(turn: 30f).Tower(-12, 90).Tower(12, 90).Row(3, 82).Floor(margin: 4f)
            .Section(turn: -20f).Pyramid(4, 82, 2).Platform(0, 62, 14, 12).Voxel("pillar", 0, 62),
        // 64 challenge: moving targets and a pin pair, one shot a section
        c => c.Challenge(1).Section().Target(-10, 12, 86, size: 9f, move: 20f * Right, moveTime: 3f)
            .Section().Target(0, 14, 88, size: 9f, move: 16f * Up, moveTime: 2.6f)
            .Section().Triangle(2, 84, gap: 5f).Floor(margin: 3f),
        // 65 breather: a big pyramid on low steps
        c => c.Section().Pyramid(6, 80, 3, rise: 4f),
        // 66 two voxel walls to break through, one behind the other
        c => c.Section().Platform(0, 58, 30, 10).Voxel("voxelwall", 0, 58).Platform(0, 74, 30, 10).Voxel("voxelwall", 0, 74).Triangle(3, 95).Floor()
            .Section().Platform(-14, 62, 24, 10).Voxel("voxelwall", -14, 62).Platform(14, 70, 24, 10).Voxel("voxelwall", 14, 70).Block(4, 2, 92).Floor(),
        // 67 a pool and a pit in the enemies' way
        c => c.Section().Platform(0, 28, 70, 32, top: -4f).Row(4, 36, y: -4f).Water(-18, 56, 34, 24, -3f, -16f).Platform(-18, 56, 34, 24, top: -16f).Pit(18, 56, 34, 24)
            .Platform(0, 92, 70, 48).Enemy(-18, 96).Enemy(18, 96).Enemy(0, 104),
        // 68 two walls sliding against each other before two ledges
        c => c.Section().Wall(-16, 56, 14, 16, move: 32f * Right, moveTime: 2.8f).Wall(16, 66, 14, 16, move: -32f * Right, moveTime: 2.4f)
            .Ledge(3, 86, 6f, x: -16f).Ledge(3, 96, 6f, x: 16f)
            .Section().Triangle(4, 84).Floor().Platform(16, 64, 12, 12).Voxel("crate", 16, 64),
        // 69 four sections: hostages, orbits, a ledge, a chain
        c => c.Section().Triangle(3, 84).Floor(margin: 12f).Hostage(-14, 84).Hostage(14, 84)
            .Section().OrbitTargets(4, 0, 18, 95, radius: 16f, period: 10f)
            .Section(turn: -30f).Ledge(6, 88, 12f)
            .Section(turn: 30f).Chain(3, 84, 32),
        // 70 breather: an arc of pins behind a ring
        c => c.Section().MultiplyRing(0, 8, 40).Arc(9, 88, 36, bow: -4f).Floor(),
        // 71 challenge: small targets, four sections, one shot each
        c => c.Challenge(1).Section().Target(0, 14, 90, size: 9f)
            .Section().Triangle(2, 74, gap: 5f).Floor(margin: 3f)
            .Section().Target(6, 18, 92, size: 9f)
            .Section(turn: 20f).Target(-4, 14, 90, size: 9f),
        // 72 bouncers all round a triangle, a moving wall, a turn
        c => c.Section().Bouncer(-16, 60).Bouncer(16, 60).Bouncer(-22, 82, angle: 90f).Bouncer(22, 82, angle: 90f).Triangle(4, 86).Floor()
            .Section(turn: 40f).Wall(-16, 60, 14, 16, move: 32f * Right, moveTime: 1.8f).Ledge(5, 90, 8f),
        // 73 enemies behind a voxel wall and barrels
        c => c.Section().Walkway(112, 70).Voxel("voxelwall", -14, 66).Voxel("voxelwall", 14, 66).Barrel(-8, 86).Barrel(8, 86).Row(3, 90, gap: 8f).Enemy(-20, 104).Enemy(20, 104),
        // 74 rings in sequence, a hostage and a pyramid
        c => c.Section().ScaleRing(0, 8, 30).MultiplyRing(0, 16, 56).Block(8, 2, 100, gap: 5.5f).Floor(margin: 8f).Hostage(0, 116)
            .Section().Pyramid(5, 82, 3).Hostage(-24, 82).Hostage(24, 82)
            .Section(turn: 25f).Gallery(3, 18, 92, 30).Platform(0, 66, 14, 12).Voxel("statue", 0, 66),
        // 75 breather: a tight triangle and two crates
        c => c.Section().Triangle(4, 76, gap: 5.5f).Floor().Platform(-18, 66, 12, 12).Voxel("crate", -18, 66).Platform(18, 66, 12, 12).Voxel("crate", 18, 66),
        // 76 a ring of towers, targets orbiting high above
        c => c.Section().Tower(-24, 86).Tower(-12, 94).Tower(0, 98).Tower(12, 94).Tower(24, 86)
            .Section().OrbitTargets(3, 0, 26, 96, radius: 16f, period: -8f, elevation: 10f).Triangle(3, 88).Floor(),
        // 77 enemies among crates beyond a pit
        c => c.Section().Platform(0, 32, 80, 36).Row(5, 38, gap: 5f).Pit(0, 60, 80, 16).Platform(0, 96, 80, 56)
            .Voxel("crate", -14, 84).Voxel("crate", 14, 84).Enemy(-26, 100).Enemy(0, 108).Enemy(26, 100),
        // 78 challenge: four sections, one shot each
        c => c.Challenge(1).Section().Triangle(2, 72, gap: 5f).Floor(margin: 3f)
            .Section().Target(-4, 14, 88, size: 10f)
            .Section(turn: 20f).Row(2, 74, gap: 5f).Floor(margin: 3f)
            .Section(turn: -20f).Target(0, 16, 90, size: 10f, move: 12f * Right, moveTime: 3f),
        // 79 four sections turning both ways
        c => c.Section().Ledge(5, 86, 8f)
            .Section(turn: 30f).Target(-12, 14, 92, move: 24f * Right, moveTime: 2.6f).Target(12, 22, 96, move: -24f * Right, moveTime: 2.2f)
            .Section(turn: -30f).Chain(4, 84, 40)
            .Section(turn: -20f).Pyramid(5, 82, 2).Platform(0, 62, 14, 12).Voxel("pillar", 0, 62),
        // 80 breather: a block behind a scale ring
        c => c.Section().ScaleRing(0, 8, 34).Block(4, 4, 92).Floor(),
        // 81 a high pyramid, a moving wall, bouncers
        c => c.Section().Pyramid(5, 86, 3, rise: 8f).Wall(-14, 58, 12, 16, move: 28f * Right, moveTime: 1.7f)
            .Section().Bouncer(-24, 58).Bouncer(24, 58).Bouncer(0, 72, angle: 90f, size: new Vector3(3f, 8f, 8f)).Block(2, 2, 90, x: -16f).Block(2, 2, 90, x: 16f).Floor()
            .Section(turn: 35f).Ledge(4, 84, 14f).Ledge(3, 94, 20f),
        // 82 enemies beyond a pool, hostages on the near bank
        c => c.Section().Platform(0, 30, 70, 36, top: -4f).Row(3, 38, y: -4f).Hostage(-18, 38, y: -4f).Hostage(18, 38, y: -4f).Water(0, 58, 70, 16, -3f, -16f).Platform(0, 58, 70, 16, top: -16f)
            .Platform(0, 92, 70, 52).Enemy(-20, 96).Enemy(0, 100).Enemy(20, 96),
        // 83 small sliding targets, then ledges
        c => c.Section().Gallery(5, 14, 94, 48, size: 10f, sweep: 10f, sweepTime: 2.2f)
            .Section().Ledge(3, 82, 8f, x: -16f).Ledge(3, 82, 8f, x: 16f).Platform(0, 64, 14, 12).Voxel("crate", 0, 64)
            .Section(turn: 30f).Arc(7, 88, 36, y: 6f).Floor(top: 6f, margin: 3f),
        // 84 four sections: towers, rings, orbits, hostages
        c => c.Section().Tower(-14, 88).Tower(14, 88).Tower(0, 96)
            .Section().MultiplyRing(0, 8, 34, ratio: 3).ScaleRing(0, 10, 58).Block(6, 2, 98).Floor()
            .Section(turn: -25f).OrbitTargets(3, 0, 16, 94, radius: 14f, period: 7f)
            // The hostages stand behind the back row: beside it, a pin thrown sideways came to rest in
            // their shadow, where no shot could reach it without hitting one.
            .Section(turn: 25f).Triangle(4, 86).Floor(margin: 12f).Hostage(-16, 110).Hostage(16, 110),
        // 85 challenge: four sections, smaller still
        c => c.Challenge(1).Section().Target(0, 14, 90, size: 10f, move: 12f * Right, moveTime: 3f)
            .Section().Triangle(2, 74, gap: 5f).Floor(margin: 3f)
            .Section(turn: 25f).Target(-6, 18, 90, size: 9f)
            .Section(turn: -25f).Row(2, 74, gap: 5f).Floor(margin: 3f),
        // 86 breather: a wide triangle on a ledge
        c => c.Section().Triangle(5, 84, y: 8f, gap: 6.5f).Floor(top: 8f, margin: 3f),
        // 87 a sliding wall before barrels, a statue in the way
        c => c.Section().Wall(-18, 60, 14, 16, move: 36f * Right, moveTime: 2f).Barrel(-10, 88).Barrel(10, 88).Pin(-10, 96).Pin(10, 96).Pin(0, 102).Floor(margin: 9f)
            .Section().Platform(0, 62, 14, 12).Voxel("statue", 0, 62).Chain(5, 88, 48),
        // 88 five enemies behind a barrel chain
        c => c.Section().Walkway(116, 90).Chain(5, 74, 56).Enemy(-32, 100).Enemy(-16, 106).Enemy(0, 110).Enemy(16, 106).Enemy(32, 100),
        // 89 four sections on a spiral, a crate off to the side at the end
        c => c.Section().Triangle(4, 84).Floor()
            .Section(turn: 30f).Ledge(5, 86, 10f)
            .Section(turn: 30f).Gallery(3, 16, 92, 32, sweep: 12f, sweepTime: 2.6f)
            .Section(turn: 25f).Triangle(4, 86).Floor().Platform(-24, 66, 12, 12).Voxel("crate", -24, 66),
        // 90 breather: an arc with a multiplying ring
        c => c.Section().MultiplyRing(0, 8, 40, ratio: 5).Arc(10, 92, 44, bow: 6f).Floor(),
        // 91 staggered voxel walls, hostages, a moving target
        c => c.Section().Platform(-12, 60, 24, 10).Voxel("voxelwall", -12, 60).Platform(12, 72, 24, 10).Voxel("voxelwall", 12, 72).Block(4, 2, 94).Floor(margin: 10f).Hostage(-16, 106).Hostage(16, 106)
            .Section().Target(0, 16, 94, size: 12f, move: 26f * Right, moveTime: 2.2f).Target(0, 28, 100, size: 12f, move: -26f * Right, moveTime: 2.6f)
            .Section(turn: -30f).Triangle(4, 86).Floor(margin: 12f).Hostage(0, 104),
        // 92 challenge: moving pieces in four sections
        c => c.Challenge(1).Section().Target(-12, 12, 86, size: 11f, move: 24f * Right, moveTime: 3f)
            .Section().Target(0, 14, 90, size: 11f, move: 16f * Right, moveTime: 2.6f)
            .Section(turn: 20f).OrbitTargets(1, 0, 14, 88, radius: 8f, period: 8f, size: 11f)
            .Section(turn: -20f).Triangle(2, 80, gap: 5f).Floor(margin: 3f),
        // 93 a pit, a pool and barrels before the enemies
        c => c.Section().Platform(0, 28, 80, 32, top: -4f).Arc(5, 34, 40, bow: 4f, y: -4f).Pit(-20, 54, 40, 16).Water(20, 54, 40, 16, -3f, -16f).Platform(20, 54, 40, 16, top: -16f)
            .Platform(0, 92, 80, 60).Barrel(-12, 76).Barrel(12, 76).Enemy(-24, 100).Enemy(0, 106).Enemy(24, 100),
        // 94 orbits round towers, then a heavy block
        c => c.Section().Tower(-10, 92).Tower(10, 92).OrbitTargets(3, 0, 30, 92, radius: 18f, period: 9f)
            .Section().ScaleRing(0, 8, 32).Platform(0, 60, 30, 10).Voxel("voxelwall", 0, 60).Block(6, 3, 96).Floor()
            .Section(turn: 30f).Chain(4, 84, 40),
        // 95 breather: a pyramid behind a ring
        c => c.Section().MultiplyRing(0, 8, 36).Pyramid(6, 84, 2),
        // 96 four sections: every piece once more
        c => c.Section().Bouncer(-14, 58).Bouncer(14, 58).Chain(3, 84, 30)
            .Section(turn: 25f).Gallery(4, 16, 94, 44, size: 10f)
            .Section(turn: 25f).Wall(-14, 60, 12, 14, move: 28f * Right, moveTime: 2.2f).Row(3, 86).Floor(margin: 10f).Hostage(-18, 88).Hostage(18, 88)
            .Section(turn: -40f).Platform(0, 60, 30, 10).Voxel("voxelwall", 0, 60).Pyramid(5, 86, 3),
        // 97 the enemies' last stand: walls, a chain and six of them
        c => c.Section().Walkway(118, 96).Voxel("voxelwall", -24, 64).Voxel("voxelwall", 24, 64).Chain(4, 80, 48)
            .Enemy(-36, 102).Enemy(-20, 108).Enemy(-6, 112).Enemy(6, 112).Enemy(20, 108).Enemy(36, 102),
        // 98 four sections: high ledges, sliding targets, a moving wall, hostages
        c => c.Section().Ledge(3, 84, 14f, x: -18f).Ledge(3, 84, 14f, x: 18f).Ledge(3, 94, 20f)
            .Section(turn: -30f).Gallery(4, 16, 94, 40, size: 10f, sweep: 12f, sweepTime: 2f)
            .Section(turn: 30f).Wall(-14, 58, 12, 16, move: 28f * Right, moveTime: 1.5f).Triangle(4, 88).Floor()
            .Section(turn: 20f).Arc(7, 88, 44).Floor(margin: 10f).Hostage(-12, 100).Hostage(12, 100),
        // 99 challenge finale: four sections, one shot each, most of them moving
        c => c.Challenge(1).Section().Target(0, 14, 92, size: 11f, move: 18f * Right, moveTime: 2.4f)
            .Section(turn: 20f).Target(10, 16, 88, size: 11f, move: -20f * Right, moveTime: 3f)
            .Section(turn: -20f).OrbitTargets(1, 0, 16, 90, radius: 10f, period: -7f, size: 10f)
            .Section().Row(2, 76, gap: 5f).Floor(margin: 3f),
        // 100 the finale: a great pyramid behind both rings
        c => c.Section().ScaleRing(0, 8, 30).MultiplyRing(0, 16, 56).Pyramid(8, 92, 4),
    ];
}
