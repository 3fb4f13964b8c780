/*
 * Times two engine operations and prints each against a fixed budget. Run does them in turn, and
 * each builds its own headless scene, repeats the operation untimed through WarmUp, then fills an
 * array with one millisecond figure per repetition. Report turns that array into a median, a 90th
 * percentile and a verdict. Going over budget only changes the printed word; nothing is thrown or
 * returned. The nested components are the load: two fill the level tree that gets copied, and the
 * third gives the frame loop calls to make.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Content;

namespace Pinburst.Bench;

/// <summary>
/// Engine core costs: instantiating a cached 200-object template (budget 2 ms median), and one frame
/// of 1000 components with empty per-frame calls (budget 0.2 ms median, no allocation in steady state).
/// </summary>
public sealed class CoreBench : IBench
{
    public string Name => "core";

    public void Run(string[] args)
    {
        InstantiateTemplate();
        EmptyFrame();
    }

    static void InstantiateTemplate()
    {
        var run = new HeadlessRunner(seed: 1);
        var template = Template.FromJson(TemplateWriter.ToJson(BuildLevel(objects: 200)), "bench level");
        // The template is already built from JSON, so the source tree can go. ToArray takes a
        // snapshot, so destroying roots cannot disturb the enumeration.
        foreach (var root in run.Scene.Roots.ToArray()) SceneObject.DestroyImmediate(root.SceneObject);

        // Warm up for a while so the tiered JIT has finished with the copier: the budget is for steady play.
        WarmUp(() => SceneObject.DestroyImmediate(Templates.Instantiate(template)));
        const int samples = 500;
        var times = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            var copy = Templates.Instantiate(template);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // Destroyed after the elapsed time is read, so removal is not timed and copies do not
            // pile up from one sample to the next.
            SceneObject.DestroyImmediate(copy);
        }
        Report($"instantiate cached template ({template.ObjectCount} objects)", times, budgetMs: 2.0);
    }

    static void EmptyFrame()
    {
        var run = new HeadlessRunner(seed: 1);
        for (int i = 0; i < 1000; i++) new SceneObject("E" + i).AddComponent<EmptyCalls>();
        WarmUp(() => GameLoop.RunFrame(run.Scene, 1f / 60f));

        const int samples = 2000;
        var times = new double[samples];
        // Read after the times array exists, so its 16,000 bytes are not counted. The counter
        // covers this thread only.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < samples; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            GameLoop.RunFrame(run.Scene, 1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Report("frame of 1000 components, empty calls", times, budgetMs: 0.2);
        // The verdict tests the exact total, not the rounded average: 64 bytes over 2000 frames
        // prints as 0 but still gives OVER.
        Console.WriteLine($"  allocated per frame: {(double)allocated / samples:0.#} bytes (budget 0) {(allocated == 0 ? "OK" : "OVER")}");
    }

    static void WarmUp(Action body)
    {
        // The clock is checked only between calls, so the last call may run past the second.
        long t0 = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(t0).TotalSeconds < 1.0) body();
    }

    static void Report(string what, double[] times, double budgetMs)
    {
        double median = Measure.Median(times);
        Console.WriteLine($"{what}: median {median:0.000} ms, p90 {Measure.Percentile(times, 0.9):0.000} ms " +
                          $"(budget {budgetMs} ms) {(median <= budgetMs ? "OK" : "OVER")}");
    }

    /// <summary>A level-like tree: sections of pieces, each piece with a component that refers to its neighbours.</summary>
    static SceneObject BuildLevel(int objects)
    {
        var root = new SceneObject("Level");
        var level = root.AddComponent<BenchLevel>();
        var all = new List<Transform>();
        var section = root.Transform;
        // Starts at 1 because the root counts as an object: 200 gives the root and 199 pieces.
        for (int i = 1; i < objects; i++)
        {
            var o = new SceneObject("Piece" + i);
            // True for 1, 21, 41 and so on, so 200 objects give 10 sections under the root; the
            // pieces that follow hang below the latest one.
            if (i % 20 == 1)
            {
                o.Name = "Section" + i;
                o.Transform.SetParent(root.Transform, false);
                section = o.Transform;
            }
            else o.Transform.SetParent(section, false);
            o.Transform.LocalPosition = new Vector3(i, i * 0.5f, -i);
            o.Transform.LocalEulerAngles = new Vector3(0, i * 7 % 360, 0);
            var piece = o.AddComponent<BenchPiece>();
            piece.mass = i;
            // The cast keeps the division fractional; in integers it would be 0 for every piece.
            piece.tint = Color.Lerp(Color.Red, Color.Blue, i / (float)objects);
            // A section object refers to its own transform here, as section was just set to it.
            piece.section = section;
            piece.previous = all.Count > 0 ? all[^1].SceneObject.GetComponent<BenchPiece>() : null;
            piece.points = new[] { new Vector3(i, 0, 0), new Vector3(0, i, 0) };
            all.Add(o.Transform);
        }
        level.pieces = all;
        level.title = "Bench";
        return root;
    }

    public sealed class BenchLevel : Component
    {
        public string title = "";
        public int par = 3;
        public List<Transform> pieces = new();
    }

    public sealed class BenchPiece : Component
    {
        public float mass = 1f;
        public bool breakable = true;
        public int hits;
        public Vector3 velocity;
        public Color tint = Color.White;
        public Transform? section;
        public BenchPiece? previous;
        public Vector3[] points = Array.Empty<Vector3>();
    }

    public sealed class EmptyCalls : Component
    {
        protected internal override void FixedUpdate() { }
        protected internal override void Update() { }
        protected internal override void LateUpdate() { }
    }
}
