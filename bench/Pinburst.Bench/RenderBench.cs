/*
 * Measures the CPU cost of submitting a fixed, shadowed scene through the engine's normal frame
 * loop. Run opens the window, creates the runner, applies optional quality settings and has Build
 * fill the scene before any frame is drawn. It then makes two passes over the same scene: one
 * times whole frames and counts allocated bytes, the other reads the render module's own timings.
 * Medians and the last frame's counters are printed before the scene is unloaded and the window
 * disposed.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Pinburst.Bench;

/// <summary>
/// CPU time to submit one frame of 3000 instanced cubes plus 50 other meshes with their own
/// materials (shadows on), measured around the engine frame and excluding the buffer swap.
/// Needs a display, or Xvfb to bring up a virtual one. Budget: 2 ms median.
/// </summary>
public sealed class RenderBench : IBench
{
    public string Name => "render";

    public void Run(string[] args)
    {
        int samples = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 200;
        using (new BenchWindow())
        {
            var run = new HeadlessRunner(seed: 1);
            Time.TargetFrameRate = -1;
            // Arguments are positional: samples, shadow map resolution, render scale. One that is
            // missing or doesn't parse leaves its setting alone.
            if (args.Length > 1 && int.TryParse(args[1], out var shadow)) RenderQuality.Active.ShadowMapResolution = shadow;
            if (args.Length > 2 && float.TryParse(args[2], System.Globalization.CultureInfo.InvariantCulture, out var scale)) RenderQuality.Active.RenderScale = scale;
            Build();
            var module = run.Scene.Module<RenderModule>();
            long allocated = 0;
            var ms = Measure.Samples(() =>
            {
                GameWindow.BeginFrame(out _);
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                GameLoop.RunFrame(run.Scene, 1f / 60f);
                // Overwritten on each call, so the printed figure is the last frame's, counting
                // this thread only and leaving out BeginFrame and EndFrame.
                allocated = GC.GetAllocatedBytesForCurrentThread() - a0;
                GameWindow.EndFrame();
            }, samples, warmup: 20);
            // Measure.Samples times the whole body; time the engine frame alone as well.
            var submit = new double[samples];
            var engine = new double[samples];
            // Needs no warm-up of its own, because the pass above has already run this scene.
            for (int i = 0; i < samples; i++)
            {
                GameWindow.BeginFrame(out _);
                GameLoop.RunFrame(run.Scene, 1f / 60f);
                GameWindow.EndFrame();
                // The module keeps only the latest frame's timings, so they are copied out after
                // each frame.
                submit[i] = module.SubmitMillisecondsLastFrame;
                engine[i] = module.SubmitMillisecondsLastFrame - module.DriverMillisecondsLastFrame;
            }
            // A software rasterizer draws inside the driver calls, so the engine's own work is shown apart.
            Console.WriteLine($"render: engine CPU to submit a frame median {Measure.Median(engine):0.000} ms, p90 {Measure.Percentile(engine, 0.9):0.000} ms (budget 2 ms)");
            Console.WriteLine($"render: drawing stage incl. driver median {Measure.Median(submit):0.000} ms (GL: {GameWindow.GraphicsDevice})");
            Console.WriteLine($"render: whole frame incl. present median {Measure.Median(ms):0.000} ms");
            Console.WriteLine($"render: draw calls {module.DrawCallsLastFrame}, passes {module.PassesDrawnLastFrame}, bytes allocated per frame {allocated}");
            run.Scene.Unload();
        }
    }

    static void Build()
    {
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 6f, -14f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 4f));
        new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = RotationMath.Euler(50f, -30f, 0f);

        var cube = Primitives.Cube();
        // One mesh and one material shared by all the cubes is what lets them be drawn as
        // instances.
        var mat = Material.Create("Lit", new Color(0.8f, 0.6f, 0.3f));
        for (int i = 0; i < 3000; i++)
        {
            var o = new SceneObject("Cube");
            o.AddComponent<MeshFilter>().Mesh = cube;
            o.AddComponent<MeshRenderer>().Material = mat;
            // Integer division fills a block 60 wide, 5 high and 10 deep: cube 1234 gets column
            // 34, layer 2, row 0, so it stands at (1, 0.5, 0).
            o.Transform.Position = new Vector3(i % 60 * 0.25f - 7.5f, i / 600 * 0.25f, i / 60 % 10 * 0.25f);
            o.Transform.LocalScale = new Vector3(0.2f);
        }
        Mesh[] shapes = { Primitives.Sphere(), Primitives.Cylinder(), Primitives.Capsule(), Primitives.Torus(), Primitives.BowlingPin() };
        for (int i = 0; i < 50; i++)
        {
            var o = new SceneObject("Shape " + i);
            o.AddComponent<MeshFilter>().Mesh = shapes[i % shapes.Length];
            // A new material per object, with its own colour, keeps these 50 from sharing one as
            // the cubes do.
            o.AddComponent<MeshRenderer>().Material = Material.Create("Lit", new Color(i / 50f, 0.5f, 1f - i / 50f));
            o.Transform.Position = new Vector3(i % 10 - 4.5f, 0.5f, 5f + i / 10);
            o.Transform.LocalScale = new Vector3(0.5f);
        }
    }
}
