/*
 * Sets off barrels, and one blast assembled by hand, in a headless run and checks which bodies are
 * thrown and what becomes of the blast. The barrel tests get their level from a shared helper,
 * strike a barrel by calling its explosion directly, then step frames so that physics can find the
 * bodies in reach. The last test skips the level, so that the distance of each body from the
 * centre is known exactly.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Pinburst.Tests.Game;

/// <summary>Barrels blow up once, set each other off through their blasts, and throw every body in a blast once.</summary>
public class BlastTests
{
    /// <summary>
    /// One barrel is laid per x given, all at z 80 with the pin behind them at z 100. The step
    /// gives the new pieces a frame in the world before a test strikes one.
    /// </summary>
    static Level Barrels(HeadlessRunner run, params float[] xs)
    {
        var layout = PieceScene.OneSection(PieceScene.Piece("pin", 0, 0, 100));
        foreach (var x in xs) layout.sections[0].props.Add(PieceScene.Piece("barrel", x, 0, 80));
        var level = PieceScene.Level(run, layout);
        run.Step();
        return level;
    }

    [Fact]
    public void Striking_one_of_two_barrels_sets_off_both_and_each_blast_throws_each_body_once()
    {
        var run = new HeadlessRunner(1);
        var level = Barrels(run, 0f, 10f);
        var explosives = level.GetComponentsInChildren<Explosive>();
        Assert.Equal(2, explosives.Length);
        // Taken before the strike, because the barrels are destroyed by the time the blasts are
        // examined.
        var blasts = explosives.Select(e => e.explosion!).ToArray();
        // Only the first barrel is struck, so the second can be destroyed only through the first
        // one's blast.
        explosives[0].Explosion();
        run.Step(6);
        Assert.All(explosives, e => Assert.True(e.IsDestroyed));
        foreach (var blast in blasts)
        {
            Assert.Equal(blast.explodedRigidbodyList.Count, blast.explodedRigidbodyList.Distinct().Count());
            Assert.False(blast.collider!.Enabled);
        }
        // Each barrel is in the other's blast: both were thrown by the first.
        Assert.Contains(explosives[1].GetComponent<RigidBody>()!, blasts[0].explodedRigidbodyList);
    }

    /// <summary>The blast leaves the barrel for the level, where it stays however the barrel flies, and goes when the level goes.</summary>
    [Fact]
    public void An_explosive_goes_off_only_once_and_its_blast_belongs_to_the_level()
    {
        var run = new HeadlessRunner(1);
        var level = Barrels(run, 0f);
        var explosive = level.GetComponentInChildren<Explosive>()!;
        var blast = explosive.explosion!;
        var at = blast.Transform.Position;
        explosive.Explosion();
        // Called again before any frame has run, when the barrel has not yet had a step in which
        // to go.
        explosive.Explosion();
        run.Step(4);
        Assert.Same(level.Transform, blast.Transform.Parent);
        Assert.Equal(at, blast.Transform.Position);
        Assert.True(blast.SceneObject.ActiveSelf);
        Assert.True(explosive.IsDestroyed);
        SceneObject.Destroy(level.SceneObject);
        run.Step();
        Assert.True(blast.SceneObject.IsDestroyed);
        Assert.DoesNotContain(Scene.Current.Roots, r => r.SceneObject.GetComponent<Explosion>() != null);
    }

    [Fact]
    public void A_body_at_the_blast_centre_gets_no_push()
    {
        var run = new HeadlessRunner(1);
        GamePhysics.Apply();
        var blastObj = new SceneObject("Blast");
        blastObj.Transform.Position = new Vector3(0, 50, 0);
        var kin = blastObj.AddComponent<RigidBody>();
        kin.IsKinematic = true;
        var trigger = blastObj.AddComponent<SphereCollider>();
        trigger.Radius = 10f;
        trigger.IsTrigger = true;
        var blast = blastObj.AddComponent<Explosion>();
        blast.force = 100f;
        blast.collider = trigger;
        var centre = new SceneObject("Centre");
        centre.Transform.Position = new Vector3(0, 50, 0);
        var body = centre.AddComponent<RigidBody>();
        body.UseGravity = false;
        centre.AddComponent<SphereCollider>().Radius = 1f;
        var side = new SceneObject("Side");
        side.Transform.Position = new Vector3(5, 50, 0);
        var sideBody = side.AddComponent<RigidBody>();
        // With gravity off, the velocities read at the end come from the blast alone.
        sideBody.UseGravity = false;
        side.AddComponent<SphereCollider>().Radius = 1f;
        run.Step(3);
        Assert.Contains(body, blast.explodedRigidbodyList);
        // A body at distance zero has no direction to be pushed in. A NaN velocity would fail here
        // too, since a comparison with NaN is false.
        Assert.True(body.Velocity.Length() < 1e-3f);
        // The body 5 units along X, inside the radius of 10, shows that the blast did push.
        Assert.True(sideBody.Velocity.X > 1f);
    }
}
