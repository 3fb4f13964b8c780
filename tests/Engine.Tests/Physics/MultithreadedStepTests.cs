/*
 * Runs one 400-body scene twice through Heap, with the awake-body threshold for multithreading
 * first out of reach and then at zero, and compares the two position lists entry by entry.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class MultithreadedStepTests
{
    /// <summary>A heap of boxes and balls dropped on a floor, stepped on one thread or on the workers: every pose after each step.</summary>
    static List<Vector3> Heap(int multithreadFrom)
    {
        var run = PhysicsKit.Runner();
        PhysicsKit.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f), dynamic: false);
        var bodies = new List<SceneObject>();
        for (int i = 0; i < 400; i++)
        {
            // Layers of ten by ten, four high, with an x offset of 0 to 0.2: i = 137 gives x = 7.7
            // - 5 + 0.18 = 2.88, y = 2.3, z = -1.7.
            var at = new Vector3(i % 10 * 1.1f - 5f + i * 37 % 11 * 0.02f, 1f + i / 100 * 1.3f, i / 10 % 10 * 1.1f - 5f);
            bodies.Add(i % 4 == 0 ? PhysicsKit.Ball("ball", at, 1f) : PhysicsKit.Box("box", at, Vector3.One));
        }
        run.Step(1);
        run.Scene.Module<PhysicsWorld>().MultithreadFromAwakeBodies = multithreadFrom;
        var poses = new List<Vector3>();
        for (int s = 0; s < 60; s++)
        {
            run.Step(1);
            foreach (var b in bodies) poses.Add(b.Transform.Position);
        }
        return poses;
    }

    [Fact]
    public void A_step_on_the_worker_threads_gives_exactly_the_poses_of_one_thread()
    {
        var single = Heap(int.MaxValue);
        var threaded = Heap(0);
        Assert.Equal(single.Count, threaded.Count);
        // Compared with no tolerance, so a difference in the last bit fails.
        for (int i = 0; i < single.Count; i++)
            Assert.True(single[i] == threaded[i], $"pose {i % 400} of step {i / 400} differs: {single[i]} against {threaded[i]}");
    }
}
