using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Physics;
using Game;
using Pinburst.Tests.Enemies;

namespace Pinburst.Tests.Game;

/// <summary>
/// A piece that leaves the course can never be reached again, so it is knocked out once it is below
/// the course: otherwise its section, and the level, could never be cleared.
/// </summary>
public class CourseTests
{
    /// <summary>The main scene's ground, far below the course, where a piece that falls off comes to rest.</summary>
    static void Ground()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -60f, 300f);
        ground.Transform.LocalScale = new Vector3(2000f, 2f, 2000f);
        ground.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// Walking at the cannon, the enemy steps off the front edge of its platform (z 15 to 115, the cannon at
    /// 0); standing still, it is thrown off the back edge, as tumbling pins did at the 161st level of a long
    /// run. Either way it lands on the ground alive, out of reach.
    /// </summary>
    [Theory]
    [InlineData(true, 40f, 0f)]
    [InlineData(false, 110f, 900f)]
    public void An_enemy_that_leaves_its_course_alive_dies_below_it_and_its_section_clears(bool walking, float z, float push)
    {
        var run = new HeadlessRunner(seed: 21);
        EnemyScene.Flag(walking);
        try
        {
            Ground();
            PieceLayout[] platform = [new() { kind = "platform", position = new Vector3(0, -2, 65), size = new Vector3(40, 4, 100) }];
            var (level, enemies) = EnemyScene.Build(EnemyScene.Layout([new Vector3(0, 0, z)], platform, floor: false));
            Assert.Equal(-4f, level.CourseBottom, 3);
            var ragdoll = enemies[0].EnemyActor!.DestructibleVoxelRagdoll!;
            run.Step(10);
            if (push != 0f) ragdoll.SpineRigidbody!.AddForce(new Vector3(0f, 300f, push), ForceMode.VelocityChange);
            Assert.True(run.StepUntil(() => enemies[0].IsDead, 60 * 30), $"the enemy is alive at {ragdoll.SpinePosition}");
            Assert.True(ragdoll.SpinePosition.Y < level.CourseBottom);
            run.Step(2);
            Assert.True(level.sectionList[0].Completed);
        }
        finally { EnemyScene.Flag(false); }
    }

    [Fact]
    public void A_pin_below_the_course_is_knocked_out_even_upright_and_short_of_its_own_drop()
    {
        var run = new HeadlessRunner(1);
        var layout = PieceScene.OneSection(PieceScene.Piece("pin", 0, 0, 80), PieceScene.Piece("pin", 10, 0, 80));
        layout.sections[0].props.Add(new PieceLayout { kind = "platform", position = new Vector3(0, -2, 80), size = new Vector3(40, 4, 30) });
        var level = PieceScene.Level(run, layout);
        run.Step(2);
        var section = level.sectionList[0];
        var pin = section.pins[0];
        // Sunk under the platform standing up, fewer than the 20 units that knock a pin out by themselves.
        var body = pin.GetComponent<RigidBody>()!;
        body.IsKinematic = true;
        body.Position = pin.Transform.Position - new Vector3(0f, 12f, 0f);
        run.Step(2);
        Assert.Same(level.Transform, pin.Transform.Parent);
        Assert.Equal(1, section.pinParent!.ChildCount);
        Assert.False(section.Completed);
    }

    /// <summary>
    /// The water level: enemies walk into the pool over its sunken floor and out again; a pin and one more
    /// enemy stand on that floor from the start, and one on the ground off to the side, below everything.
    /// </summary>
    [Fact]
    public void Enemies_in_water_over_a_sunken_floor_and_pieces_placed_low_stay_in_play()
    {
        var run = new HeadlessRunner(seed: 21);
        GameContent.RegisterLoaders();
        var layout = Resources.Load<LevelLayout>("Levels/EX09")!;
        // Without the deep pit under the section, the lowest piece is what sets the course's bottom.
        layout.sections[0].props.RemoveAll(p => p.kind == "pit");
        layout.sections[0].pieces.Add(new PieceLayout { kind = "pin", position = new Vector3(0, -16, 55) });
        layout.sections[0].pieces.Add(new PieceLayout { kind = "enemy", position = new Vector3(15, -16, 60) });
        // Off to the side on the ground, lower than anything of the course.
        Ground();
        layout.sections[0].pieces.Add(new PieceLayout { kind = "enemy", position = new Vector3(120, -59, 60) });
        EnemyScene.Flag(true);
        try
        {
            var (level, enemies) = EnemyScene.Build(layout);
            // The spine stands some 11 units above the feet.
            Assert.InRange(level.CourseBottom, -59f, -59f + 12f - Course.SettleRoom);
            Assert.True(run.StepUntil(() => enemies.Any(e => e.EnemyActor!.IsFloating), 60 * 20), "no enemy reached the water");
            run.StepSeconds(3f);
            Assert.DoesNotContain(enemies, e => e.IsDead);
            Assert.Equal(enemies.Count + 1, level.sectionList[0].pinParent!.ChildCount);
        }
        finally { EnemyScene.Flag(false); }
    }
}
