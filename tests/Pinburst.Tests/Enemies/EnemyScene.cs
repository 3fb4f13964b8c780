/*
 * Builds the small levels that the enemy tests share and supplies the ball they shoot. Layout
 * describes one section, Build turns it into a running level and returns the enemies found in it,
 * and Fire launches a ball at a point. A HeadlessRunner has to exist first, and the caller steps
 * it to make anything move. Flag switches the enemy behaviour for the whole process, so a test
 * that turns it on must turn it off again.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game;
using Utilities;

namespace Pinburst.Tests.Enemies;

/// <summary>One-section levels with enemies on a long floor from the cannon outward, and a ball to shoot at them.</summary>
static class EnemyScene
{
    public static LevelLayout Layout(params Vector3[] enemies) => Layout(enemies, []);

    public static LevelLayout Layout(Vector3[] enemies, PieceLayout[] props, bool floor = true)
    {
        var section = new SectionLayout { cannon = new Vector3(0, 8, 0) };
        // The platform is centred at Y −2 and 4 high, so its top is at 0, where enemies are
        // placed; along Z it spans 60 ± 70, from −10 to 130.
        if (floor) section.props.Add(new PieceLayout { kind = "platform", position = new Vector3(0, -2, 60), size = new Vector3(80, 4, 140) });
        section.props.AddRange(props);
        foreach (var e in enemies) section.pieces.Add(new PieceLayout { kind = "enemy", position = e });
        var layout = new LevelLayout { name = "EnemyTest" };
        layout.sections.Add(section);
        return layout;
    }

    public static (Level Level, List<EnemyAIController> Enemies) Build(LevelLayout layout)
    {
        GamePhysics.Apply();
        new SceneObject("PhysicsRoot").AddComponent<PhysicsRoot>();
        var level = LevelBuilder.Build(layout, null);
        level.Init(null, null, null);
        var enemies = level.SceneObject.GetComponentsInChildren<EnemyAIController>().ToList();
        return (level, enemies);
    }

    /// <summary>A cannon-sized ball with the game's voxel damage, flying from <paramref name="from"/> at 200 units per second toward <paramref name="at"/>.</summary>
    public static MeshVoxelization.Bullet Fire(Vector3 from, Vector3 at)
    {
        var ball = new SceneObject("Ball") { Layer = GamePhysics.BulletLayer };
        ball.Transform.Position = from;
        // With a collider radius of 0.5, this scale makes the ball's diameter equal FlyingScale.
        ball.Transform.LocalScale = new Vector3(Bullet.FlyingScale);
        var body = ball.AddComponent<RigidBody>();
        body.Mass = Bullet.RestMass;
        // Without gravity the ball flies straight at its aim point.
        body.UseGravity = false;
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var relay = ball.AddComponent<CollisionEventHandlersBroadcast>();
        var damage = ball.AddComponent<MeshVoxelization.Bullet>();
        damage.Configure(relay, EnemyFactory.PartsTag, 100f);
        // The two points must differ, because a zero vector has no direction to normalize.
        body.Velocity = Vector3.Normalize(at - from) * 200f;
        return damage;
    }

    public static void Flag(bool on) => AbTests.SetImproveEnemyAction(on);
}
