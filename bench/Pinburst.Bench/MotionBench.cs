using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;

namespace Pinburst.Bench;

/// <summary>
/// Frame cost of animation and tweening at a busy level's scale: animators on 15-bone skeletons that
/// keep cross-fading between two looping states, and a few hundred running tweens. Prints the median
/// and 95th-percentile milliseconds of a frame and the bytes allocated per frame.
/// </summary>
public sealed class MotionBench : IBench
{
    public string Name => "motion";

    public void Run(string[] args)
    {
        int animators = args.Length > 0 ? int.Parse(args[0]) : 30;
        int tweens = args.Length > 1 ? int.Parse(args[1]) : 300;
        var run = new HeadlessRunner(seed: 1);
        var controller = Controller(bones: 15);
        var list = new List<Animator>();
        for (int i = 0; i < animators; i++) list.Add(Rig(controller, 15, i));
        for (int i = 0; i < tweens; i++)
        {
            var t = new SceneObject("tween" + i).Transform;
            t.TweenLocalMove(new Vector3(1f, 2f, 3f), 0.5f + i % 7 * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        int frame = 0;
        void Frame()
        {
            if (++frame % 30 == 0)
                foreach (var a in list) a.SetBool("IsMoving", !a.GetBool("IsMoving"));
            run.Step();
        }
        // A long warm-up lets the JIT settle on its optimised code, so the figures are steady play.
        var ms = Measure.Samples(Frame, samples: 600, warmup: 3000);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Frame();
        double bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 300.0;
        Console.WriteLine($"motion: {animators} animators x 15 bones, {tweens} tweens: frame median {Measure.Median(ms):0.000} ms, p95 {Measure.Percentile(ms, 0.95):0.000} ms, {bytesPerFrame:0.#} B/frame");
    }

    static AnimatorController Controller(int bones)
    {
        var idle = new AnimationClip("idle", loop: true);
        var walk = new AnimationClip("walk", loop: true);
        for (int b = 0; b < bones; b++)
        {
            string path = Path(b);
            idle.SetCurve(path, ClipChannel.EulerX, Wave(1.2f, 5f));
            walk.SetCurve(path, ClipChannel.EulerX, Wave(0.8f, 30f));
            walk.SetCurve(path, ClipChannel.PositionY, Wave(0.8f, 0.1f));
        }
        var c = new AnimatorController { name = "bench" };
        c.AddParameter("IsMoving", AnimatorParameterType.Bool);
        c.AddState("Idle", idle).AddTransition("Walk", 0.25f).If("IsMoving");
        c.AddState("Walk", walk).AddTransition("Idle", 0.25f).IfNot("IsMoving");
        return c;
    }

    static AnimationCurve Wave(float length, float amplitude)
    {
        var c = new AnimationCurve();
        for (int k = 0; k <= 8; k++) c.AddKey(length * k / 8f, amplitude * MathF.Sin(k * MathF.PI / 4f));
        return c;
    }

    // A chain: bone b sits below bone b − 1.
    static string Path(int b) => string.Join("/", Enumerable.Range(0, b + 1).Select(i => "b" + i));

    static Animator Rig(AnimatorController controller, int bones, int index)
    {
        var root = new SceneObject("enemy" + index);
        var parent = root.Transform;
        for (int b = 0; b < bones; b++)
        {
            var o = new SceneObject("b" + b);
            o.Transform.SetParent(parent, false);
            o.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
            parent = o.Transform;
        }
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }
}
