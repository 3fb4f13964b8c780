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

    [Theory]
    [InlineData("ball")]
    [InlineData("box")]
    public void A_body_that_grows_every_step_keeps_its_shape_and_its_contact(string kind)
    {
        var run = PhysicsKit.Runner();
        PhysicsKit.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), dynamic: false);
        var grower = kind == "ball"
            ? PhysicsKit.Ball("grower", new Vector3(0f, 0.5f, 0f), 1f, gravity: true)
            : PhysicsKit.Box("grower", new Vector3(0f, 0.5f, 0f), Vector3.One, gravity: true);
        var recorder = grower.AddComponent<Recorder>();
        run.Step(30);
        float size = 1f;
        void Grow(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                size += 0.02f;
                grower.Transform.LocalScale = new Vector3(size);
                run.Step();
            }
        }
        Grow(5);
        long allocated = Allocated(() => Grow(50));
        run.Step(30);

        Assert.Equal(0, allocated);
        // It stands on its new size, and the contact with the floor never broke.
        Assert.Equal(size * 0.5f, grower.Transform.Position.Y, 1);
        Assert.Equal((1, 0), (recorder.CollisionEnter, recorder.CollisionExit));
    }

    [Fact]
    public void A_platform_sized_after_it_came_in_takes_its_size_in_place_and_holds_what_lands_on_it()
    {
        var run = PhysicsKit.Runner();
        var world = Scene.Current.Module<PhysicsWorld>().Jitter;
        var platform = PhysicsKit.Box("platform", new Vector3(0f, -0.5f, 0f), Vector3.One, dynamic: false);
        run.Step(2);
        int bodies = world.RigidBodies.Count;

        // As a level's builder does: the piece comes in at its template's size and is sized after.
        platform.Transform.LocalScale = new Vector3(20f, 1f, 20f);
        long allocated = Allocated(() => run.Step());
        var ball = PhysicsKit.Ball("ball", new Vector3(8f, 3f, 8f), 1f);
        run.Step(80);

        Assert.Equal(0, allocated);
        Assert.Equal(bodies, world.RigidBodies.Count - 1);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void Deactivating_a_body_makes_no_stand_ins_for_its_colliders()
    {
        var run = PhysicsKit.Runner();
        var world = Scene.Current.Module<PhysicsWorld>().Jitter;
        int empty = world.RigidBodies.Count;
        var piece = PhysicsKit.Box("piece", Vector3.Zero, Vector3.One, gravity: false);
        var part = new SceneObject("part");
        part.Transform.SetParent(piece.Transform, false);
        part.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        part.AddComponent<SphereCollider>();
        run.Step(5);

        long allocated = Allocated(() => piece.SetActive(false));
        run.Step(5);

        Assert.Equal(0, allocated);
        Assert.Equal(empty, world.RigidBodies.Count);
    }
}
