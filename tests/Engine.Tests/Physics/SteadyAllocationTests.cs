using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>What happens every step of play costs no new physics objects (counted in bytes, not timed).</summary>
public class SteadyAllocationTests
{
    static long Allocated(Action body)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        body();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Deactivating_a_body_makes_no_stand_ins_for_its_colliders()
    {
        var run = PhysicsKit.Runner();
        var world = Scene.Current.Module<PhysicsWorld>().Jitter;
        int empty = world.RigidBodies.Count;
        // The first deactivation in a process pays for one-time set-up (code and lazily made lists), so
        // one piece goes first and the second is the one measured.
        var first = Piece("first");
        var piece = Piece("piece");
        run.Step(5);
        first.SetActive(false);
        run.Step(1);

        long allocated = Allocated(() => piece.SetActive(false));
        run.Step(5);

        Assert.Equal(0, allocated);
        Assert.Equal(empty, world.RigidBodies.Count);
    }

    static SceneObject Piece(string name)
    {
        var piece = PhysicsKit.Box(name, Vector3.Zero, Vector3.One, gravity: false);
        var part = new SceneObject(name + " part");
        part.Transform.SetParent(piece.Transform, false);
        part.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        part.AddComponent<SphereCollider>();
        return piece;
    }
}
