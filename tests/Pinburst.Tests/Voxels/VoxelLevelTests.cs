/*
 * Builds small levels from layouts written in code, steps the simulation and watches the voxel
 * obstacles break, burst, fall and clean up after themselves. Most tests get their level from
 * PieceScene.Level and damage fragments directly. The first runs a whole GameSession on autoplay,
 * so that fired balls do the breaking, and the last simulates nothing and only reads the shipped
 * layouts. Fragments, particle pool and timers all change during steps, so each check follows the
 * steps it depends on.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using MeshVoxelization;
using Pinburst.Tests.Game;
using Xunit;

namespace Pinburst.Tests.Voxels;

/// <summary>Voxel obstacles in levels: the real cannon ball breaks them, and the main levels hold them often enough.</summary>
public class VoxelLevelTests
{
    /// <summary>
    /// The wall at z 62 stands between the cannon at z 0 and the three pins at z 85, whose x
    /// positions are −6.5, 0 and 6.5. One platform carries both wall and pins.
    /// </summary>
    static LevelLayout WallBeforePins()
    {
        var section = new SectionLayout { cannon = new Vector3(0, 8, 0) };
        section.props.Add(new PieceLayout { kind = "platform", position = new Vector3(0, -2, 75), size = new Vector3(40, 4, 50) });
        section.props.Add(new PieceLayout { kind = "voxelwall", position = new Vector3(0, 0, 62) });
        for (int i = 0; i < 3; i++) section.pieces.Add(new PieceLayout { kind = "pin", position = new Vector3((i - 1) * 6.5f, 0, 85) });
        var layout = new LevelLayout { name = "VoxelWallTest" };
        layout.sections.Add(section);
        return layout;
    }

    [Fact]
    public void Fired_balls_break_through_a_voxel_wall_to_the_pins_behind_it()
    {
        using var s = new GameSession(autoplay: true, placed: WallBeforePins());
        s.Runner.Step(2);
        var level = s.Main.level!;
        var wall = level.GetComponentInChildren<DestructibleVoxelStaticMesh>()!;
        Assert.NotNull(wall);
        Assert.All(wall.VoxelParts, p => Assert.Equal(MeshVoxelizationContent.PartsTag, p.SceneObject.Tag));
        // The shot counter is static and may not start at zero, so only the difference from this
        // value is compared.
        int shots = GameFigures.Shots;
        Assert.True(s.Runner.StepUntil(() => wall.VoxelParts.Any(p => p.IsDestructed), 60 * 20), "no ball broke a fragment");
        Assert.Equal(1, GameFigures.Shots - shots);
        Assert.True(s.Runner.StepUntil(() => level.Completed, 60 * 60), $"pins behind the wall not cleared after {GameFigures.Shots - shots} shots");
    }

    [Fact]
    public void A_placed_obstacle_bursts_where_a_fragment_breaks_and_its_bursts_go_with_the_level()
    {
        var run = new HeadlessRunner(3);
        // The root has to exist before the level is built, because the obstacle's particle pool is
        // expected to be parented to it.
        var physicsRoot = new SceneObject("PhysicsRoot").AddComponent<PhysicsRoot>();
        var layout = PieceScene.OneSection();
        layout.sections[0].props.Add(new PieceLayout { kind = "crate", position = new Vector3(0, 0, 40) });
        var level = PieceScene.Level(run, layout);
        var crate = level.GetComponentInChildren<DestructibleVoxelStaticMesh>()!;
        var pool = crate.ParticlesPool!;
        Assert.Same(physicsRoot.Transform, pool.RootObj.Transform.Parent);
        run.Step(2);
        Assert.All(crate.GetComponentsInChildren<Engine.Rendering.ParticleSystem>().Concat(pool.PoolObjects.Select(p => p.ParticleSystem!)),
            ps => Assert.Equal(0, ps.ParticleCount));
        crate.VoxelParts[0].AddDamage(1000f);
        run.Step(2);
        Assert.Contains(pool.PoolObjects, p => p.ParticleSystem!.ParticleCount > 0);
        SceneObject.Destroy(level.SceneObject);
        run.Step(2);
        // The pool hangs under the physics root and not under the level, so destroying the level
        // does not remove it through the hierarchy; the obstacle has to see to that itself.
        Assert.False(SceneObject.Alive(pool.RootObj));
    }

    [Fact]
    public void Rubble_lands_on_the_course_flies_no_faster_than_the_cap_and_then_stops_colliding()
    {
        var run = new HeadlessRunner(5);
        new SceneObject("PhysicsRoot").AddComponent<PhysicsRoot>();
        var layout = PieceScene.OneSection();
        layout.sections[0].props.Add(new PieceLayout { kind = "platform", position = new Vector3(0, -2, 40), size = new Vector3(40, 4, 40) });
        layout.sections[0].props.Add(new PieceLayout { kind = "crate", position = new Vector3(0, 0, 40) });
        var level = PieceScene.Level(run, layout);
        var crate = level.GetComponentInChildren<DestructibleVoxelStaticMesh>()!;
        var parts = crate.VoxelParts.ToList();
        var flung = parts[^1];
        // The large impulse is there to push this fragment against the speed cap; without it the
        // velocity check below would prove little. Dead then breaks up the rest of the crate,
        // which gets no such push.
        flung.AddDamage(new global::Utilities.DamageData { Damage = 1000f, Force = new Vector3(0, 0, 4000f), ForceMode = Engine.Physics.ForceMode.Impulse });
        crate.Dead();
        run.Step(2);
        Assert.All(parts, p => Assert.Equal(VoxelObstacleFactory.DebrisLayer, p.SceneObject.Layer));
        Assert.InRange(flung.Rigidbody!.Velocity.Length(), 0f, VoxelDebrisSettler.MaxSpeed + 1f);
        // This stops just short of the shortest time a fragment stays solid. The flung fragment is
        // left out of the next check since it may have left the platform.
        run.StepSeconds(VoxelDebrisSettler.SolidSeconds - 0.1f);
        // Still solid: the rest of the crate comes down onto the platform, not through it.
        Assert.All(parts.Where(p => p != flung), p => Assert.True(p.Collider!.Enabled && p.Transform.Position.Y > -0.5f, $"{p.SceneObject.Name} at {p.Transform.Position}"));
        run.StepSeconds(VoxelDebrisSettler.LongestSolidSeconds);
        // Some fragments may already have been destroyed by now, and only living ones have a
        // collider to ask.
        Assert.All(parts.Where(p => SceneObject.Alive(p.SceneObject)), p => Assert.False(p.Collider!.Enabled));
    }

    [Fact]
    public void Only_fragments_with_a_running_timer_are_advanced_each_step()
    {
        var run = new HeadlessRunner(5);
        var layout = PieceScene.OneSection();
        layout.sections[0].props.Add(new PieceLayout { kind = "voxelwall", position = new Vector3(0, 0, 40) });
        var wall = PieceScene.Level(run, layout).GetComponentInChildren<DestructibleVoxelStaticMesh>()!;
        // The ticker belongs to the scene and counts fragments with a timer running, so an
        // untouched wall must leave it at zero.
        var ticker = Scene.Current.Module<VoxelPartsTicker>();
        run.Step(3);
        Assert.Equal(0, ticker.Count);
        var bottom = wall.VoxelParts[0];
        bottom.AddDamage(1000f);
        run.Step(1);
        // The broken fragment (hide timer) and the one resting on it (pending collapse).
        Assert.InRange(ticker.Count, 2, wall.VoxelParts.Count);
        Assert.True(run.StepUntil(() => ticker.Count == 0, 60 * 20), "timers never finished");
        Assert.False(SceneObject.Alive(bottom.SceneObject));
    }

    static bool HasVoxelProps(LevelLayout l) =>
        l.sections.Any(s => s.props.Concat(s.pieces).Any(p => VoxelObstacleFactory.Kinds.Any(k => k.Kind == p.kind)));

    [Fact]
    public void Every_five_consecutive_main_levels_hold_a_level_with_voxel_obstacles()
    {
        GameContent.RegisterLoaders();
        // Ex slots are dropped before the windows are formed, so two main levels with an ex level
        // between them count as consecutive.
        var main = Resources.Load<LevelBundle>("LevelBundles/V7")!.LevelNames.Where(n => !LevelBundle.IsExSlot(n)).ToList();
        var withVoxels = main.Select(n => HasVoxelProps(Resources.Load<LevelLayout>(n)!)).ToList();
        // The window slides by one level: seven levels give the windows starting at 0, 1 and 2.
        // With fewer than five levels there is no window and nothing is checked.
        for (int i = 0; i + 5 <= withVoxels.Count; i++)
            Assert.True(withVoxels.Skip(i).Take(5).Any(v => v), $"no voxel obstacle in {string.Join(", ", main.Skip(i).Take(5))}");
    }
}
