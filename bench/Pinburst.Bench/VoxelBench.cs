/*
 * Times destructible voxel walls in a headless-run scene and prints the figures to the console, or
 * saves one picture when asked for a shot. A normal run first measures loading in a scene of its
 * own, then plays the same pass twice through the warm-up helper. A pass samples the empty scene,
 * adds the level, walls and parked balls, samples them at rest, fires the volley and unloads the
 * scene, so its steps must stay in that order for the figures to be comparable. New scene objects
 * are never handed a scene; they rely on a runner having been created first. The budgets are only
 * printed beside the results, and no code here compares them.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Physics;
using Engine.Rendering;
using MeshVoxelization;
using Utilities;

namespace Pinburst.Bench;

/// <summary>
/// Destructible voxels under load: a level with three voxel walls of 300 fragments each between the
/// cannon and its pins. Reports the CPU per frame for logic and physics (walls at rest, then under a
/// volley of balls), the engine's drawing submission per frame, what the walls at rest add to the
/// physics step, and the time to load one prepared voxel object. Budgets: volley median at most 4 ms,
/// drawing at most 2 ms, one object loaded in at most 20 ms.
/// Drawing needs a display, or Xvfb to bring up a virtual one; <c>-- voxels headless</c> skips it.
/// </summary>
public sealed class VoxelBench : IBench
{
    public string Name => "voxels";

    /// <summary>
    /// Counted in fragments, not voxels: 20 × 15 gives the 300 fragments of a wall. BuildWall makes
    /// a fragment 4 units wide, so a wall is about 80 units by 60.
    /// </summary>
    const int WallColumns = 20, WallRows = 15;

    public void Run(string[] args)
    {
        // The default of 12 frames suits the shot's ball: at 200 units a second it covers about
        // 3.3 units a frame, so the 34 units to the wall's position take about ten frames if
        // nothing slows it.
        if (args.Length > 1 && args[0] == "shot") { Shot(args[1], args.Length > 2 ? int.Parse(args[2]) : 12); return; }
        bool window = !(args.Length > 0 && args[0] == "headless");
        // Loading is measured before the window opens, so these figures are taken the same way
        // with and without a display.
        LoadTimes();
        // A using statement accepts null and then disposes nothing, which lets the headless run
        // share this body.
        using (window ? new BenchWindow() : null)
        {
            // The second pass is what a player sees from the second level on.
            Measure.WarmThenMeasure(report => Pass(window, report));
        }
    }

    /// <summary>
    /// With report false only the short volley and drawing lines are printed, marked with the
    /// first-pass prefix; the measured work is the same in both passes, so the second one really
    /// repeats what the first warmed up.
    /// </summary>
    static void Pass(bool window, bool report)
    {
        var run = new HeadlessRunner(seed: 1);
        Time.TargetFrameRate = -1;
        var physics = run.Scene.Module<PhysicsWorld>();
        // These baselines have to be taken before Build, which fills this same scene. The drawing
        // times of the empty scene are not kept.
        var empty = Frames(run, 120, window, out _);
        // Calls the physics step directly, without game logic or drawing around it. Each sample
        // also moves the simulation on by one fixed step, beyond what the frames do.
        var emptyStep = Measure.Samples(() => physics.PhysicsStep(Time.FixedDeltaTime), 100, warmup: 10);
        var walls = Build(out var balls);
        // Half a second of frames whose times are dropped, so the first frames after building do
        // not count as walls at rest.
        Frames(run, 30, window, out _);
        var rest = Frames(run, 240, window, out var restDraw);
        var step = Measure.Samples(() => physics.PhysicsStep(Time.FixedDeltaTime), 100, warmup: 10);

        var volley = new List<double>();
        var draw = new List<double>();
        int fired = 0;
        // Sums the milliseconds of each physics phase over the whole volley; the loop that fills
        // it stops at the shorter of the two arrays.
        var jt = new double[16];
        // Six seconds at 60 frames a second. Shots fall on frames 0, 1, 2, 30, 31, 32 and so on
        // below 240: eight groups of three, 24 shots from 12 balls, so each ball flies twice. The
        // last two seconds fire nothing and still count in the median.
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            // Three balls abreast (a multiplying ring's worth) every half second for the first four seconds.
            if (frame % 30 < 3 && frame < 60 * 4) Fire(balls[fired % balls.Count], fired++);
            // Frames is called for one frame at a time so that a shot can be fired before it and
            // the phase timings read after it.
            volley.AddRange(Frames(run, 1, window, out var d));
            draw.AddRange(d);
            var dt = physics.Jitter.DebugTimings;
            for (int k = 0; k < dt.Length && k < jt.Length; k++) jt[k] += dt[k];
        }
        int broken = walls.Sum(w => w.VoxelParts.Count(p => p.IsDestructed));
        var v = volley.ToArray();
        string pass = report ? "" : Measure.FirstPass;
        if (report)
        {
            Console.WriteLine($"voxels: empty scene: logic+physics median {Measure.Median(empty):0.000} ms");
            Console.WriteLine($"voxels: {walls.Count} walls, {walls.Sum(w => w.VoxelParts.Count)} fragments, {walls.Sum(w => w.DefaultVoxelsCount)} voxels");
            Console.WriteLine($"voxels: walls at rest: one physics step alone median {Measure.Median(step):0.000} ms (empty scene {Measure.Median(emptyStep):0.000} ms)");
            Console.WriteLine($"voxels: walls at rest: logic+physics median {Measure.Median(rest):0.000} ms (empty scene {Measure.Median(empty):0.000} ms)");
            // The k-th name is paired with the k-th slot, which holds while the enum's values run
            // from zero without gaps. The 360 is the frame count of the volley loop and must
            // change with it. Phases averaging under 0.05 ms a frame, a sum below 18 ms, are left
            // out.
            Console.WriteLine("voxels: volley, Jitter2 step phases per frame (ms): " + string.Join(" ", Enum.GetNames<Jitter2.World.Timings>().Select((n, k) => (n, k)).Where(x => jt[x.k] / 360 >= 0.05).Select(x => x.n + " " + (jt[x.k] / 360).ToString("0.00"))));
        }
        Console.WriteLine($"voxels: {pass}volley of {fired} balls, {broken} fragments broken: logic+physics median {Measure.Median(v):0.000} ms, p90 {Measure.Percentile(v, 0.9):0.000} ms, max {v.Max():0.000} ms" + (report ? " (budget: median <= 4 ms)" : ""));
        if (window)
        {
            Console.WriteLine($"voxels: {pass}drawing submitted (engine CPU) at rest median {Measure.Median(restDraw):0.000} ms, in the volley median {Measure.Median(draw.ToArray()):0.000} ms" + (report ? " (budget 2 ms)" : ""));
            var module = run.Scene.Module<RenderModule>();
            if (report) Console.WriteLine($"voxels: draw calls {module.DrawCallsLastFrame} ({module.InstancedDrawsLastFrame} instanced) at the end (GL: {GameWindow.GraphicsDevice})");
        }
        // The next pass creates its own runner, so this scene, with its broken walls and spent
        // balls, must not outlive the pass.
        run.Scene.Unload();
    }

    /// <summary>Steps <paramref name="count"/> frames; per frame the logic and physics milliseconds, and the drawing submission apart.</summary>
    static double[] Frames(HeadlessRunner run, int count, bool window, out double[] draw)
    {
        var cpu = new double[count];
        draw = new double[count];
        // Without a window there is no render module to ask, so the drawing figures stay zero and
        // the frame's whole time counts as logic and physics.
        var module = window ? run.Scene.Module<RenderModule>() : null;
        for (int i = 0; i < count; i++)
        {
            // Beginning and ending the window's frame stay outside the stopwatch, so only RunFrame
            // is timed.
            if (window) GameWindow.BeginFrame(out _);
            long t0 = Stopwatch.GetTimestamp();
            GameLoop.RunFrame(run.Scene, 1f / 60f);
            double total = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (window) GameWindow.EndFrame();
            // Submission happens inside the timed call, so it is taken out of the total, and the
            // driver's share is taken out of the drawing figure. With 5.0 ms in total, 1.5
            // submitted and 0.4 of that in the driver, the frame gives 3.5 ms of logic and physics
            // and 1.1 ms of drawing.
            double submit = module?.SubmitMillisecondsLastFrame ?? 0;
            cpu[i] = total - submit;
            draw[i] = module != null ? submit - module.DriverMillisecondsLastFrame : 0;
        }
        return cpu;
    }

    /// <summary>
    /// Times the first load of each prepared object apart from later ones, then times parts of that
    /// work on their own to show where the time goes.
    /// </summary>
    static void LoadTimes()
    {
        // The runner is created only for the scene it brings up; the objects below are placed
        // there, and the end of the method reaches it through Scene.Current.
        _ = new HeadlessRunner(seed: 1);
        foreach (var name in new[] { "Crate", "Wall", "Pillar", "Statue" })
        {
            // The previous object's garbage is not this load's cost.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long t0 = Stopwatch.GetTimestamp();
            var first = DestructibleVoxelMesh.InstantiateMesh(name);
            double cold = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            SceneObject.DestroyImmediate(first.SceneObject);
            // Each sample covers destroying the object as well as creating it, which keeps copies
            // from piling up in the scene between samples.
            var warm = Measure.Samples(() => SceneObject.DestroyImmediate(DestructibleVoxelMesh.InstantiateMesh(name).SceneObject), 30, warmup: 3);
            // The text is fetched outside the samples, so the next figure holds only parsing the
            // JSON and turning it into a grid.
            var text = Resources.Load<TextAsset>(MeshVoxelizationContent.DIR_NAME + "/" + name)!.Text;
            var parse = Measure.Samples(() => JsonRecord.FromJson<VoxelGridRecord>(text).ToGrid(), 30, warmup: 3);
            var grid = JsonRecord.FromJson<VoxelGridRecord>(text).ToGrid();
            // Cuts the fragments without creating scene objects and drops the results. Hull points
            // are computed only for fragments that BoxFits turns down, so an object made of
            // box-shaped fragments costs less here.
            var hullFree = Measure.Samples(() =>
            {
                foreach (var f in VoxelFragmentBuilder.Group(grid, 2))
                {
                    if (!VoxelFragmentBuilder.BoxFits(f.Voxels)) VoxelFragmentBuilder.HullPoints(grid, f.Voxels, Vector3.Zero);
                    VoxelFragmentBuilder.BuildFragmentFaces(grid, f.Voxels, Vector3.Zero, new List<Color>()).ToMesh("x");
                }
            }, 30, warmup: 3);
            Console.WriteLine($"voxels: load {name} ({first.PartsCount} fragments, {grid.Count} voxels, {first.VertexCount} vertices): first in the scene (builds the prototype) {cold:0.00} ms, then median {Measure.Median(warm):0.00} ms (budget 20 ms); of which reading the grid {Measure.Median(parse):0.00} ms, cutting faces and hulls {Measure.Median(hullFree):0.00} ms");
        }
        // What the saved form (a template plus one .glb per distinct fragment mesh) would add on a first load.
        var wall = DestructibleVoxelMesh.InstantiateMesh("Statue");
        // Fragments can share a mesh; Distinct makes each one count, and be saved, once.
        var distinct = wall.GetComponentsInChildren<MeshFilter>().Select(f => f.SharedMesh!).Distinct().ToList();
        // The process id keeps two benches running at once out of each other's folder. The files
        // are named by index, and the timed loop reads them back by the same names.
        var dir = Path.Combine(Path.GetTempPath(), "pinburst-voxel-glb-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        for (int i = 0; i < distinct.Count; i++) MeshFile.SaveGlb(distinct[i], Path.Combine(dir, i + ".glb"));
        long bytes = Directory.GetFiles(dir).Sum(f => new FileInfo(f).Length);
        var glb = Measure.Samples(() => { for (int i = 0; i < distinct.Count; i++) MeshFile.LoadFile(Path.Combine(dir, i + ".glb")); }, 5, warmup: 1);
        Console.WriteLine($"voxels: saved form of Statue: {distinct.Count} distinct meshes, {bytes / 1024} KB of .glb, reading them {Measure.Median(glb):0.00} ms");
        Directory.Delete(dir, true);
        SceneObject.DestroyImmediate(wall.SceneObject);
        // A wall of the bench's size built the same way the loader does.
        var big = Measure.Samples(() => SceneObject.DestroyImmediate(BuildWall(Vector3.Zero).SceneObject), 10, warmup: 2);
        Console.WriteLine($"voxels: build a {WallColumns * WallRows}-fragment wall: median {Measure.Median(big):0.00} ms");
        Scene.Current.Unload();
    }

    /// <summary>
    /// Yields 40 × 30 × 2 = 2400 voxels of 2 units; blocks of 2 hold 8 each, which makes 300
    /// fragments. The box is centred at half its height, y = 30, so the wall stands on its position
    /// rather than around it.
    /// </summary>
    internal static DestructibleVoxelStaticMesh BuildWall(Vector3 position)
    {
        // 2-unit voxels in blocks of 2: 20 × 15 fragments of 4 units, one fragment thick.
        var grid = Voxelizer.Voxelize(new VoxelSolid().Box(new Vector3(0, WallRows * 2f, 0), new Vector3(WallColumns * 4f - 0.1f, WallRows * 4f - 0.1f, 3.9f), Color.FromHex("#B5533C")), 2f);
        return VoxelFragmentBuilder.Build("BenchWall", grid, 2, DestructibleVoxelMesh.DefaultMaterial, null, position, Quaternion.Identity, Vector3.One);
    }

    /// <summary>
    /// <c>-- voxels shot FILE [FRAMES]</c>: the four prepared obstacles close up, a ball into the wall, and
    /// a picture after FRAMES frames, to look at the voxel shading, the break faces, shadows and bursts.
    /// </summary>
    static void Shot(string file, int frames)
    {
        using (new BenchWindow())
        {
            var run = new HeadlessRunner(seed: 1);
            Time.TargetFrameRate = -1;
            GamePhysics.Apply();
            new SceneObject("PhysicsRoot").AddComponent<PhysicsRoot>();
            var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0f, 30f, -62f);
            cam.Transform.LookAt(new Vector3(0f, 6f, 6f));
            new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = RotationMath.Euler(50f, -30f, 0f);
            // The cannon stands far behind the camera and one pin far ahead keeps the section from clearing.
            var section = new SectionLayout { cannon = new Vector3(0f, 8f, -300f) };
            section.pieces.Add(new PieceLayout { kind = "pin", position = new Vector3(0f, 0f, 400f) });
            section.props.Add(new PieceLayout { kind = "platform", position = new Vector3(0, -2, 10), size = new Vector3(80, 4, 50) });
            section.props.Add(new PieceLayout { kind = "voxelwall", position = new Vector3(-4, 0, 14) });
            section.props.Add(new PieceLayout { kind = "crate", position = new Vector3(-24, 0, 2) });
            section.props.Add(new PieceLayout { kind = "pillar", position = new Vector3(18, 0, 10) });
            section.props.Add(new PieceLayout { kind = "statue", position = new Vector3(9, 0, -28) });
            var layout = new LevelLayout { name = "VoxelShot" };
            layout.sections.Add(section);
            LevelBuilder.Build(layout, null).Init(null, null, null);
            var ball = new SceneObject("Ball") { Layer = GamePhysics.BulletLayer };
            ball.Transform.Position = new Vector3(-4f, 6f, -20f);
            ball.Transform.LocalScale = new Vector3(10f);
            ball.AddComponent<MeshFilter>().Mesh = Primitives.Sphere();
            ball.AddComponent<MeshRenderer>().Material = Material.Create("Lit", new Color(0.16f, 0.18f, 0.28f));
            var body = ball.AddComponent<RigidBody>();
            body.Mass = 10f;
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            ball.AddComponent<MeshVoxelization.Bullet>().Configure(ball.AddComponent<CollisionEventHandlersBroadcast>(), MeshVoxelizationContent.PartsTag, 100f);
            body.Velocity = new Vector3(0f, 2f, 200f);
            for (int i = 0; i < frames; i++)
            {
                // The capture is requested before the last frame begins, so that this frame is the
                // one saved. The ball has then been in flight for the full count of frames.
                if (i == frames - 1) GameWindow.RequestCapture(file);
                GameWindow.BeginFrame(out _);
                GameLoop.RunFrame(run.Scene, 1f / 60f);
                GameWindow.EndFrame();
            }
            run.Scene.Unload();
        }
    }

    /// <summary>
    /// Shared by the layout's cannon and by Fire, so the shots start where the level has its
    /// cannon.
    /// </summary>
    static readonly Vector3 Muzzle = new(0f, 8f, 0f);

    /// <summary>
    /// Sets up what a level needs around it (physics settings, root, camera, light), then the
    /// level, the walls and the balls. The balls are all created here so that no volley frame pays
    /// for making one.
    /// </summary>
    static List<DestructibleVoxelStaticMesh> Build(out List<RigidBody> balls)
    {
        GamePhysics.Apply();
        new SceneObject("PhysicsRoot").AddComponent<PhysicsRoot>();
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 38f, -50f);
        cam.Transform.LookAt(new Vector3(0f, 10f, 80f));
        cam.FarClipPlane = 1000f;
        new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = RotationMath.Euler(50f, -30f, 0f);

        var layout = new LevelLayout { name = "VoxelBench" };
        var section = new SectionLayout { cannon = Muzzle };
        section.props.Add(new PieceLayout { kind = "platform", position = new Vector3(0, -2, 100), size = new Vector3(120, 4, 120) });
        // Ten pins 7 units apart, from x = -31.5 to 31.5, which keeps them behind the 80-unit
        // width of the walls.
        for (int i = 0; i < 10; i++) section.pieces.Add(new PieceLayout { kind = "pin", position = new Vector3((i - 4.5f) * 7f, 0, 140) });
        layout.sections.Add(section);
        var level = LevelBuilder.Build(layout, null);
        level.Init(null, null, null);

        var walls = new List<DestructibleVoxelStaticMesh>();
        for (int i = 0; i < 3; i++)
        {
            // The walls stand at z = 60, 80 and 100, between the muzzle at 0 and the pins at 140.
            // They are built directly, not as layout pieces, to get the bench's own size.
            var wall = BuildWall(new Vector3(0f, 0f, 60f + 20f * i));
            wall.Transform.SetParent(level.Transform, true);
            VoxelObstacleFactory.SetUp(wall);
            walls.Add(wall);
        }

        // Twelve balls are four groups of three. Ball 0 is shot 0 and again shot 12, at frame 120,
        // so each has two seconds of flight before it is taken back.
        balls = new List<RigidBody>();
        for (int i = 0; i < 12; i++)
        {
            var ball = new SceneObject("Ball") { Layer = GamePhysics.BulletLayer };
            // Waiting balls are parked far below the level, from y = -100 down to -320, 20 units
            // apart so that they do not touch.
            ball.Transform.Position = new Vector3(0f, -100f - 20f * i, 0f);
            ball.Transform.LocalScale = new Vector3(10f);
            ball.AddComponent<MeshFilter>().Mesh = Primitives.Sphere();
            ball.AddComponent<MeshRenderer>().Material = Material.Create("Lit", new Color(0.16f, 0.18f, 0.28f));
            var body = ball.AddComponent<RigidBody>();
            body.Mass = 10f;
            // Kinematic until fired, so gravity does not pull a waiting ball away; Fire switches
            // it off.
            body.IsKinematic = true;
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            var relay = ball.AddComponent<CollisionEventHandlersBroadcast>();
            ball.AddComponent<MeshVoxelization.Bullet>().Configure(relay, MeshVoxelizationContent.PartsTag, 100f);
            balls.Add(body);
        }
        return walls;
    }

    /// <summary>
    /// The shot number picks the lane and the climb: n % 3 gives x = -14, 0 or 14, and n / 3 % 3
    /// gives an upward speed of 0, 2 or 4. Shot 7 goes up the middle lane at 4. The first wall is
    /// 50 units from the start, about a quarter of a second at this speed.
    /// </summary>
    static void Fire(RigidBody ball, int n)
    {
        // From shot 12 on the ball has been used before, so its bullet state, position, velocity
        // and spin are all set anew; anything left over would make the second flight differ from
        // the first.
        ball.SceneObject.GetComponent<MeshVoxelization.Bullet>()!.Reset();
        ball.IsKinematic = false;
        ball.Position = Muzzle + new Vector3((n % 3 - 1) * 14f, 0f, 10f);
        ball.Velocity = new Vector3(0f, (n / 3 % 3) * 2f, 200f);
        ball.AngularVelocity = Vector3.Zero;
    }
}
