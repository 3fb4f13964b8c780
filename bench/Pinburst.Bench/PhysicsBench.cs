using System.Numerics;
using Engine;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Pinburst.Bench;

/// <summary>
/// Cost of the physics layer against plain Jitter2: 500 boxes and 50 spheres dropped on a floor and
/// stepped 300 times, once built from scene objects with <see cref="Engine.Physics.RigidBody"/> and
/// colliders, once built on a Jitter2 world directly with the same settings. The two are measured
/// interleaved (building the scenes is not timed); the last line is the ratio of their medians. The layer
/// steps on worker threads once enough bodies are awake, so it is also timed on one thread, which is
/// the plain run's setting and shows the layer's own overhead. Also reports the bytes our layer
/// allocates per steady step.
/// </summary>
public sealed class PhysicsBench : IBench
{
    const int Boxes = 500, Spheres = 50, Steps = 300;
    const float Dt = 0.02f;

    public string Name => "physics";

    public void Run(string[] args)
    {
        int samples = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 9;
        Log.ConsoleLevel = LogKind.Error;

        // Warm both paths so the JIT is out of the measurement.
        RunLayer(out _);
        RunLayer(out _, int.MaxValue);
        RunDirect();

        var layer = new double[samples];
        var direct = new double[samples];
        var single = new double[samples];
        long allocatedPerStep = 0;
        for (int i = 0; i < samples; i++)
        {
            layer[i] = RunLayer(out long bytes);
            allocatedPerStep = Math.Max(allocatedPerStep, bytes);
            direct[i] = RunDirect();
            single[i] = RunLayer(out _, int.MaxValue);
        }
        double ml = Measure.Median(layer), md = Measure.Median(direct), ms = Measure.Median(single);
        Console.WriteLine($"physics: {Boxes} boxes + {Spheres} spheres, {Steps} steps of {Dt}s, {samples} interleaved samples");
        Console.WriteLine($"physics layer median: {ml:F1} ms ({ml / Steps:F3} ms/step)");
        Console.WriteLine($"plain Jitter2 median: {md:F1} ms ({md / Steps:F3} ms/step)");
        Console.WriteLine($"physics layer on one thread median: {ms:F1} ms ({ms / Steps:F3} ms/step), ratio to plain Jitter2 {ms / md:F2} (the layer's own overhead)");
        Console.WriteLine($"physics layer allocation per steady step: {allocatedPerStep} bytes");
        Console.WriteLine($"physics overhead ratio: {ml / md:F2}");
    }

    /// <summary>Grid position of body <paramref name="i"/>: layers of 10 × 10 a little apart, so they fall and settle.</summary>
    static Vector3 Place(int i)
    {
        int layer = i / 100, cell = i % 100;
        float jitter = (i * 37 % 11) * 0.01f;
        return new Vector3((cell % 10) * 1.6f - 8f + jitter, 1f + layer * 1.5f, (cell / 10) * 1.6f - 8f - jitter);
    }

    /// <summary>Our layer as the game runs it, or with <paramref name="multithreadFrom"/> int.MaxValue on one thread like the plain run.</summary>
    static double RunLayer(out long bytesPerStep, int multithreadFrom = -1)
    {
        var run = new HeadlessRunner(1, Dt);
        Engine.Physics.Physics.ResetSettings();
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        for (int i = 0; i < Boxes + Spheres; i++)
        {
            var o = new SceneObject(i < Boxes ? "box" : "sphere");
            o.Transform.Position = Place(i);
            if (i < Boxes) o.AddComponent<BoxCollider>();
            else o.AddComponent<SphereCollider>();
            o.AddComponent<Engine.Physics.RigidBody>();
        }
        var world = run.Scene.Module<PhysicsWorld>();
        if (multithreadFrom >= 0) world.MultithreadFromAwakeBodies = multithreadFrom;

        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        long steadyFrom = 0;
        for (int s = 0; s < Steps; s++)
        {
            if (s == Steps / 3) steadyFrom = GC.GetAllocatedBytesForCurrentThread();
            world.PhysicsStep(Dt);
        }
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        bytesPerStep = (GC.GetAllocatedBytesForCurrentThread() - steadyFrom) / (Steps - Steps / 3);
        Scene.Current = new Scene();
        return ms;
    }

    static double RunDirect()
    {
        var world = new World { SubstepCount = 4, Gravity = new JVector(0f, -9.81f, 0f) };
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(new JVector(200f, 1f, 200f)));
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.MotionType = MotionType.Static;
        // The layer's defaults: drag 0, angular drag 0.05 turned into per-step damping, friction 0.2.
        float angular = 0.05f * Dt / (1f + 0.05f * Dt);
        for (int i = 0; i < Boxes + Spheres; i++)
        {
            JBody b = world.CreateRigidBody();
            b.AddShape(i < Boxes ? new BoxShape(1f) : new SphereShape(0.5f));
            var p = Place(i);
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.SetMassInertia(1f);
            b.Damping = (0f, angular);
            b.Friction = 0.2f;
            b.Restitution = 0f;
        }

        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int s = 0; s < Steps; s++) world.Step(Dt, false);
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        world.Dispose();
        return ms;
    }
}
