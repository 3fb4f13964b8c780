/*
 * Measures the bytes that repeated calls to the helpers allocate on the current thread and
 * requires exactly zero. Each name in the theory data selects a factory that builds its objects
 * and returns a closure, so setup costs fall outside the measurement. AllocatedBy then runs that
 * closure unmeasured to warm it up and measures a longer run. A new path needs a name in the data
 * and an arm in the switch; a name without an arm throws.
 */
using System.Numerics;
using Engine;
using Norva.Statistics;
using Utilities;
using Timer = Utilities.Timer;

namespace Pinburst.Tests.Utilities;

/// <summary>The per-step paths of the helpers allocate nothing once warmed up (counted in bytes, not timed).</summary>
public sealed class AllocationTests : IDisposable
{
    /// <summary>
    /// xUnit creates and disposes one instance per case, so the engine clock is reset after each
    /// path.
    /// </summary>
    public void Dispose() => Time.Reset();

    enum Phase { None, Idle, Busy }

    /// <summary>
    /// The counter belongs to the calling thread, so the step must do its work synchronously to be
    /// counted. The first 100 runs absorb one-time costs such as lazy initialisation and buffer
    /// growth; after them, a single small object in 1000 runs makes the result non-zero.
    /// </summary>
    static long AllocatedBy(Action step)
    {
        for (int i = 0; i < 100; i++) step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public static TheoryData<string> Paths => new()
    {
        "timer", "state machine", "priority queue", "ring buffer", "generators", "vector helpers", "picker",
        "chasers", "handler list", "accumulator", "flag watcher",
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Per_step_paths_do_not_allocate(string path)
    {
        Log.ResetForTests();
        Action step = path switch
        {
            "timer" => TimerStep(),
            "state machine" => StateMachineStep(),
            "priority queue" => PriorityQueueStep(),
            "ring buffer" => RingBufferStep(),
            "generators" => GeneratorStep(),
            "vector helpers" => VectorStep(),
            "picker" => PickerStep(),
            "chasers" => ChaserStep(),
            "handler list" => HandlerListStep(),
            "accumulator" => AccumulatorStep(),
            "flag watcher" => FlagWatcherStep(),
            _ => throw new ArgumentOutOfRangeException(nameof(path)),
        };
        Assert.Equal(0, AllocatedBy(step));
    }

    static Action ChaserStep()
    {
        var v1 = new TargetValueChaserV1(1f, 0.1f);
        var v3 = new TargetValueChaserV3(Vector3.One, 0.1f);
        return () =>
        {
            // Flipping the target between 1 and -1 keeps the value moving, so the update does not
            // settle.
            v1.SetTargetValue(-v1.GetTargetValue());
            v1.Update();
            v3.Update();
        };
    }

    static Action HandlerListStep()
    {
        var list = new HandlerList<int, string?>();
        int calls = 0;
        list.Add((n, _) => calls += n);
        list.Add((n, _) => calls -= n);
        return () => list.Invoke(1, null);
    }

    static Action AccumulatorStep()
    {
        var acc = new Vector3Accumulator(8);
        float x = 0f;
        return () =>
        {
            // The x values 0, 1, 2 and so on run far past the eight slots, so replacing old
            // vectors is measured too.
            acc.Push(new Vector3(x++, 0, 0));
            _ = acc.AverageVector;
        };
    }

    static Action FlagWatcherStep()
    {
        var w = new FlagWatcher(false, true);
        bool flag = false;
        // The assignment is itself the argument: Watch receives true, false, true and so on, a
        // change on each call.
        return () => w.Watch(flag = !flag);
    }

    static Action TimerStep()
    {
        var timer = new Timer(0.5f);
        float sum = 0f;
        timer.OnUpdate += r => sum += r;
        timer.EnabledLoop(true);
        timer.Start();
        return () => timer.ManualFixedUpdate();
    }

    static Action StateMachineStep()
    {
        var machine = new StateMachine<Phase>(Phase.Idle);
        int ticks = 0;
        machine.GetState(Phase.Busy)!.OnFixedUpdate += () => ticks++;
        bool busy = false;
        return () =>
        {
            // Toggling first makes the opening run go from Idle to Busy, and each later run asks
            // for a real change of state.
            busy = !busy;
            machine.ChangeState(busy ? Phase.Busy : Phase.Idle);
            machine.Step();
            machine.FixedUpdate();
            machine.Update();
        };
    }

    static Action PriorityQueueStep()
    {
        var queue = new PriorityQueue<float>(16);
        int n = 0;
        return () =>
        {
            // Eight pushes fit the capacity of 16, and draining afterwards keeps later runs from
            // filling the queue. The product modulo 101 gives unsorted keys: 0, 41, 82, 22 and so
            // on.
            for (int i = 0; i < 8; i++) queue.Push((n++ * 7919) % 101);
            while (queue.Count() > 0) queue.Pop();
        };
    }

    static Action RingBufferStep()
    {
        var ring = new RingBuffer<int>(new List<int> { 1, 2, 3 });
        var stack = new StackBuffer<int>();
        return () =>
        {
            stack.Push(ring.GetItem());
            stack.Pop();
        };
    }

    static Action GeneratorStep()
    {
        var r32 = new Rand32(5);
        var r64 = new Rand64(5);
        var normal = new NormalDistribution(0, 1);
        double sink = 0;
        // Adding to sink uses the results, so the calls cannot be dropped as dead code.
        return () => sink += r32.NextRaw() + r64.NextDouble() + normal.Sample(r64);
    }

    static Action VectorStep()
    {
        var points = new[] { Vector3.One, Vector3.UnitX };
        float sink = 0;
        return () =>
        {
            var v = Vector3Utilities.Multiply(Vector3Utilities.Fill(2f), Vector3Utilities.RandomRange(Vector3.Zero, Vector3.One));
            v = Vector3Utilities.Clamp01(v + Vector3Utilities.Average(points));
            sink += VectorUtilities.InverseLerp(Vector3.Zero, Vector3.One, v) + MathUtilities.TableCurve(v.X, 0, 1, 2, 3)
                + MathUtilities.AdjustDecimalPoint(v.Y, 2) + QuaternionUtilities.RandomQuaternion().W
                + VectorUtilities.GetNearestPointOnLine(v, Vector3.Zero, Vector3.UnitZ).Z;
        };
    }

    static Action PickerStep()
    {
        var picker = new ProbabilityPicker<int>(new List<ProbabilityPicker<int>.ProbabilityPair> { new(1, 40f), new(2, 60f) });
        int sink = 0;
        // The running sums are 40 and 100, so a draw of 50 passes the first pair and picks 2.
        return () => sink += picker.Pick(50f);
    }
}
