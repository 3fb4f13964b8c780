using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game;
using Utilities;

namespace Pinburst.Bench;

/// <summary>
/// Four voxel enemies walking at the cannon (enemy behaviour on) while a ball hits one of them every
/// quarter second, headless: CPU time per frame (logic, physics, ragdoll drives; median and 99th
/// percentile) and bytes allocated per frame. The balls deal light damage so the enemies live through
/// the run and every frame has four ragdolls to drive. Budgets: median at most 4 ms, at most 1 KB per frame.
/// The scene runs twice: the first pass gives the runtime the time to compile the code fully (its
/// figures are printed as such), the second is the one held to the budgets.
/// </summary>
public sealed class EnemyBench : IBench
{
    public string Name => "enemies";

    public void Run(string[] args)
    {
        // Variants: "still" (enemy behaviour off: the enemies stand), "noballs".
        bool walk = !args.Contains("still");
        bool fire = !args.Contains("noballs");
        Measure.WarmThenMeasure(report => Pass(walk, fire, report));
    }

    static void Pass(bool walk, bool fire, bool report)
    {
        var run = new HeadlessRunner(1);
        AbTests.SetImproveEnemyAction(walk);
        GamePhysics.Apply();
        // A camera as the game has one: without it every camera lookup (the cannon's label asks each
        // frame) walks the whole scene.
        new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        new SceneObject("PhysicsRoot").AddComponent<PhysicsRoot>();
        var section = new SectionLayout { cannon = new Vector3(0, 8, 0) };
        section.props.Add(new PieceLayout { kind = "platform", position = new Vector3(0, -2, 60), size = new Vector3(120, 4, 140) });
        foreach (float x in new[] { -30f, -10f, 10f, 30f }) section.pieces.Add(new PieceLayout { kind = "enemy", position = new Vector3(x, 0, 100) });
        var layout = new LevelLayout { name = "EnemyBench" };
        layout.sections.Add(section);
        var clock = Stopwatch.StartNew();
        var level = LevelBuilder.Build(layout, null);
        level.Init(null, null, null);
        double buildMs = clock.Elapsed.TotalMilliseconds;
        var enemies = level.SceneObject.GetComponentsInChildren<EnemyAIController>();

        var balls = new (RigidBody Body, MeshVoxelization.Bullet Damage)[8];
        for (int i = 0; i < balls.Length; i++)
        {
            var ball = new SceneObject("Ball") { Layer = GamePhysics.BulletLayer };
            ball.Transform.Position = new Vector3(0, -500 - 20 * i, 0);
            ball.Transform.LocalScale = new Vector3(Bullet.FlyingScale);
            var body = ball.AddComponent<RigidBody>();
            body.Mass = Bullet.RestMass;
            body.UseGravity = false;
            body.IsKinematic = true;
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            var relay = ball.AddComponent<CollisionEventHandlersBroadcast>();
            var damage = ball.AddComponent<MeshVoxelization.Bullet>();
            damage.Configure(relay, EnemyFactory.PartsTag, 4f);
            balls[i] = (body, damage);
        }

        // Instantiation once warm (the level above paid for the first-time costs).
        var warm = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            clock.Restart();
            var extra = EnemyFactory.Build(null, new Vector3(500f + 40f * i, -400f, 0f), 0f);
            warm.Add(clock.Elapsed.TotalMilliseconds);
            SceneObject.Destroy(extra.SceneObject);
        }
        string pass = report ? "" : Measure.FirstPass;
        Console.WriteLine($"enemies: {pass}one enemy instantiates in {Measure.Median(warm.ToArray()):F2} ms (median of 5, warm)");
        run.StepSeconds(1f);
        var times = new List<double>();
        long bytes = 0;
        int shot = 0;
        const int frames = 60 * 6;
        for (int frame = 0; frame < frames; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            if (fire && frame % 15 == 0)
            {
                var target = enemies[shot % enemies.Length].EnemyActor!.DestructibleVoxelRagdoll!.SpinePosition;
                var (body, damage) = balls[shot % balls.Length];
                body.IsKinematic = false;
                body.Position = target + new Vector3(0f, 0f, -15f);
                body.Velocity = new Vector3(0f, 0f, 200f);
                damage.Reset();
                shot++;
            }
            run.Step();
            clock.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        var samples = times.ToArray();
        int alive = enemies.Count(e => !e.IsDead);
        float walked = enemies.Average(e => 100f - e.EnemyActor!.DestructibleVoxelRagdoll!.SpinePosition.Z);
        Console.WriteLine($"enemies: {pass}{enemies.Length} enemies built in {buildMs:F1} ms, {shot} balls fired, {alive} alive after {frames} frames, walked {walked:F1} units on average");
        if (report)
        {
            Console.WriteLine($"enemies: median {Measure.Median(samples):F3} ms, p99 {Measure.Percentile(samples, 0.99):F3} ms (budget: median <= 4 ms)");
            Console.WriteLine($"enemies: allocated {bytes / (double)samples.Length:F0} bytes per frame on average (budget: <= 1024)");
        }
        else Console.WriteLine($"enemies: {pass}median {Measure.Median(samples):F3} ms, p99 {Measure.Percentile(samples, 0.99):F3} ms, {bytes / (double)samples.Length:F0} bytes per frame");
        AbTests.SetImproveEnemyAction(false);
        Scene.Current.Unload();
    }
}
