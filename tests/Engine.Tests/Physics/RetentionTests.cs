/*
 * Drops boxes on a floor, destroys them, lets later contacts run and then checks through weak
 * references that the garbage collector could free them.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>What the physics layer keeps for reuse holds nothing of the objects that left it.</summary>
public class RetentionTests
{
    [Fact]
    public void A_destroyed_object_is_not_kept_alive_by_the_contacts_it_ended()
    {
        var run = PhysicsKit.Runner();
        PhysicsKit.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), dynamic: false).AddComponent<Recorder>();
        var gone = DropAndDestroy(run, 30);
        // Later contacts start and end with pooled reports, as in play.
        PhysicsKit.Box("next", new Vector3(0f, 0.6f, 0f), Vector3.One).AddComponent<Recorder>();
        run.Step(20);

        // An object with a finalizer outlives the first collection; the second can free it once
        // the finalizers have run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(0, gone.Count(w => w.IsAlive));
    }

    /// <summary>
    /// Without inlining, the strong references in these locals end with this frame and can't keep
    /// the boxes alive in the caller.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference[] DropAndDestroy(HeadlessRunner run, int count)
    {
        var boxes = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            boxes[i] = PhysicsKit.Box("box" + i, new Vector3(i % 6 * 2f - 5f, 0.6f, i / 6 * 2f - 5f), Vector3.One);
            boxes[i].AddComponent<Recorder>();
        }
        run.Step(20);
        foreach (var box in boxes) SceneObject.Destroy(box);
        run.Step(5);
        return boxes.Select(b => new WeakReference(b)).ToArray();
    }
}
