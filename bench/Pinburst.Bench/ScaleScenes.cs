using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Replay;
using Game;
using MeshVoxelization;
using Utilities;

namespace Pinburst.Bench;

/// <summary>One scene of the scale suite, built: what it holds, how many frames to measure, what to do before each frame, and how it ended.</summary>
sealed record ScaleScene(string Work, int Frames, Action<int> BeforeFrame, Func<string> Outcome);

/// <summary>
/// The scale suite's scenes at a multiple of their usual work. Each is the usual scene repeated side by
/// side, fired at the same way per copy, so ten times the work is ten copies of the same play: a cost
/// that grows faster than the factor comes from something shared (broad phase, searches, lists).
/// </summary>
static class ScaleScenes
{
    const float Spacing = 100f;

    /// <summary>Where copy <paramref name="i"/> of <paramref name="count"/> stands across the course.</summary>
    static float Across(int i, int count, float spacing) => (i - (count - 1) * 0.5f) * spacing;

    /// <summary>
    /// Per copy three walls of 300 fragments between the cannon and ten pins, and a volley: three balls
    /// abreast every half second for four seconds, then two seconds of falling rubble.
    /// </summary>
    public static ScaleScene Voxels(int factor)
    {
        Stage(new Vector3(0f, 38f + 30f * factor, -50f - 40f * factor), new Vector3(0f, 10f, 80f));
        var section = new SectionLayout { cannon = new Vector3(0f, 8f, 0f) };
        section.props.Add(new PieceLayout { kind = "platform", position = new Vector3(0, -2, 100), size = new Vector3(Spacing * factor + 40f, 4, 120) });
        for (int c = 0; c < factor; c++)
            for (int i = 0; i < 10; i++) section.pieces.Add(new PieceLayout { kind = "pin", position = new Vector3(Across(c, factor, Spacing) + (i - 4.5f) * 7f, 0, 140) });
        var level = Level(section);

        var walls = new List<DestructibleVoxelStaticMesh>();
        var balls = new RigidBody[factor][];
        for (int c = 0; c < factor; c++)
        {
            for (int i = 0; i < 3; i++)
            {
                var wall = VoxelBench.BuildWall(new Vector3(Across(c, factor, Spacing), 0f, 60f + 20f * i));
                wall.Transform.SetParent(level.Transform, true);
                VoxelObstacleFactory.SetUp(wall);
                walls.Add(wall);
            }
            balls[c] = new RigidBody[12];
            for (int i = 0; i < 12; i++) balls[c][i] = Ball(MeshVoxelizationContent.PartsTag, 100f, visible: true, 10f, 10f);
        }
        int fired = 0;
        return new ScaleScene($"{walls.Sum(w => w.VoxelParts.Count)} fragments", 60 * 6, frame =>
        {
            if (frame % 30 >= 3 || frame >= 60 * 4) return;
            for (int c = 0; c < factor; c++)
            {
                var ball = balls[c][fired % 12];
                Launch(ball, new Vector3(Across(c, factor, Spacing) + (fired % 3 - 1) * 14f, 8f, 10f), new Vector3(0f, (fired / 3 % 3) * 2f, 200f));
            }
            fired++;
        }, () => $"{fired * factor} balls, {walls.Sum(w => w.VoxelParts.Count(p => p.IsDestructed))} fragments broken, poses {PoseHash()}");
    }

    /// <summary>
    /// Enemies walking at the cannon (enemy behaviour on) in a row 20 units apart, each hit by a light
    /// ball once a second, so all live through the run and every frame drives every ragdoll.
    /// </summary>
    public static ScaleScene Enemies(int count)
    {
        AbTests.SetImproveEnemyAction(true);
        Stage(new Vector3(0f, 40f + 6f * count, -40f - 6f * count), new Vector3(0f, 0f, 80f));
        var section = new SectionLayout { cannon = new Vector3(0, 8, 0) };
        section.props.Add(new PieceLayout { kind = "platform", position = new Vector3(0, -2, 60), size = new Vector3(20f * count + 80f, 4, 140) });
        for (int i = 0; i < count; i++) section.pieces.Add(new PieceLayout { kind = "enemy", position = new Vector3(Across(i, count, 20f), 0, 100) });
        var level = Level(section);
        var enemies = level.SceneObject.GetComponentsInChildren<EnemyAIController>();
        var balls = new RigidBody[2 * count];
        for (int i = 0; i < balls.Length; i++) balls[i] = Ball(EnemyFactory.PartsTag, 4f, visible: false, global::Bullet.FlyingScale, global::Bullet.RestMass);
        // Before measuring, as the enemy bench does: the enemies get up and start walking.
        for (int i = 0; i < 60; i++) GameLoop.RunFrame(Scene.Current, 1f / 60f);
        int shot = 0;
        return new ScaleScene($"{count} enemies", 60 * 6, frame =>
        {
            for (int i = 0; i < count; i++)
            {
                if (frame % 60 != i * 60 / count) continue;
                var body = balls[shot++ % balls.Length];
                Launch(body, enemies[i].EnemyActor!.DestructibleVoxelRagdoll!.SpinePosition + new Vector3(0f, 0f, -15f), new Vector3(0f, 0f, 200f));
                body.UseGravity = false;
            }
        }, () => $"{shot} balls, {enemies.Count(e => !e.IsDead)} alive, poses {PoseHash()}");
    }

    /// <summary>
    /// Blocks of 6 × 6 pins 7 units apart, side by side; per block three balls rolled in, one every half
    /// second, then four seconds of pins falling and settling.
    /// </summary>
    public static ScaleScene Pins(int factor)
    {
        Stage(new Vector3(0f, 40f + 25f * factor, -30f - 30f * factor), new Vector3(0f, 0f, 100f));
        const float block = 60f;
        var section = new SectionLayout { cannon = new Vector3(0f, 8f, 0f) };
        section.props.Add(new PieceLayout { kind = "platform", position = new Vector3(0, -2, 80), size = new Vector3(block * factor + 40f, 4, 140) });
        for (int b = 0; b < factor; b++)
            for (int i = 0; i < 36; i++)
                section.pieces.Add(new PieceLayout { kind = "pin", position = new Vector3(Across(b, factor, block) + (i % 6 - 2.5f) * 7f, 0, 100 + i / 6 * 7f) });
        var level = Level(section);
        var pins = level.SceneObject.GetComponentsInChildren<Pin>();
        var balls = new RigidBody[factor][];
        for (int b = 0; b < factor; b++)
        {
            balls[b] = new RigidBody[3];
            for (int i = 0; i < 3; i++) balls[b][i] = Ball(MeshVoxelizationContent.PartsTag, 0f, visible: true, 10f, 10f);
        }
        int fired = 0;
        return new ScaleScene($"{pins.Length} pins", 60 * 6, frame =>
        {
            if (frame % 30 != 0 || fired >= 3) return;
            for (int b = 0; b < factor; b++)
                Launch(balls[b][fired], new Vector3(Across(b, factor, block) + (fired - 1) * 12f, 6f, 40f), new Vector3(0f, 0f, 150f));
            fired++;
        }, () => $"{fired * factor} balls, {pins.Count(p => p.Transform.Up.Y < 0.7f)} pins down, poses {PoseHash()}");
    }

    /// <summary>The run's state hash (every body's pose and velocities among it), to see that two runs (two processes) went exactly the same way.</summary>
    static string PoseHash() => StateHash.Format(StateHash.Compute(Scene.Current));

    static void Stage(Vector3 eye, Vector3 lookAt)
    {
        GamePhysics.Apply();
        new SceneObject("PhysicsRoot").AddComponent<PhysicsRoot>();
        // A camera as the game has one: without it every camera lookup walks the whole scene.
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = eye;
        cam.Transform.LookAt(lookAt);
        cam.FarClipPlane = 2000f;
        new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = RotationMath.Euler(50f, -30f, 0f);
    }

    static Level Level(SectionLayout section)
    {
        var layout = new LevelLayout { name = "ScaleBench" };
        layout.sections.Add(section);
        var level = LevelBuilder.Build(layout, null);
        level.Init(null, null, null);
        return level;
    }

    static int _parked;

    /// <summary>A cannon ball parked far below the course, kinematic until launched, that breaks fragments tagged <paramref name="partsTag"/>.</summary>
    static RigidBody Ball(string partsTag, float damage, bool visible, float scale, float mass)
    {
        var ball = new SceneObject("Ball") { Layer = GamePhysics.BulletLayer };
        ball.Transform.Position = new Vector3(0f, -500f - 20f * _parked++, 0f);
        ball.Transform.LocalScale = new Vector3(scale);
        if (visible)
        {
            ball.AddComponent<MeshFilter>().Mesh = Primitives.Sphere();
            ball.AddComponent<MeshRenderer>().Material = Material.Create("Lit", new Color(0.16f, 0.18f, 0.28f));
        }
        var body = ball.AddComponent<RigidBody>();
        body.Mass = mass;
        body.IsKinematic = true;
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var relay = ball.AddComponent<CollisionEventHandlersBroadcast>();
        ball.AddComponent<MeshVoxelization.Bullet>().Configure(relay, partsTag, damage);
        return body;
    }

    static void Launch(RigidBody ball, Vector3 from, Vector3 velocity)
    {
        ball.SceneObject.GetComponent<MeshVoxelization.Bullet>()!.Reset();
        ball.IsKinematic = false;
        ball.Position = from;
        ball.Velocity = velocity;
        ball.AngularVelocity = Vector3.Zero;
    }
}
