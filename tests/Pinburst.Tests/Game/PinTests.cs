/*
 * Moves, tilts or hits a pin directly, steps the scene, and reads the outcome from the hierarchy:
 * a pin still in play is a child of its section's pinParent, a knocked-out one is not. StandingPin
 * supplies the common setup for the pin tests, while the target test builds its own layout with a
 * barrel. Completion follows from the same hierarchy, first for the section and then for the
 * level, so those checks need frames in between.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Pinburst.Tests.Game;

/// <summary>Pins leave their section when they topple past their threshold or are moved far in the x–y plane; targets break by blasts.</summary>
public class PinTests
{
    /// <summary>
    /// Builds two pins 30 apart and returns the first. The second keeps the section from emptying
    /// when the first is knocked out.
    /// </summary>
    static (Level level, Pin pin, Section section) StandingPin(HeadlessRunner run)
    {
        var level = PieceScene.Level(run, PieceScene.OneSection(PieceScene.Piece("pin", 0, 0, 80), PieceScene.Piece("pin", 30, 0, 80)));
        run.Step();
        var section = level.sectionList[0];
        var pin = section.pins[0];
        // Held still so that only the test moves it.
        pin.GetComponent<RigidBody>()!.IsKinematic = true;
        return (level, pin, section);
    }

    /// <summary>
    /// The limit itself still stands: 60 degrees stays in, 60.1 is out.
    /// </summary>
    [Theory]
    [InlineData(60f, false)]
    [InlineData(60.1f, true)]
    [InlineData(90f, true)]
    public void A_pin_counts_as_toppled_beyond_its_threshold(float tilt, bool knockedOut)
    {
        var run = new HeadlessRunner(1);
        var (level, pin, section) = StandingPin(run);
        pin.Transform.Rotation = RotationMath.Euler(0f, 0f, tilt);
        run.Step();
        Assert.Equal(knockedOut, pin.Transform.Parent != section.pinParent);
        // The pin is handed to the level rather than dropped from the scene, so it stays visible
        // while it falls away.
        if (knockedOut) Assert.Equal(level.Transform, pin.Transform.Parent);
    }

    /// <summary>
    /// The x and y offsets combine as a distance and z is ignored: (15, 15) is about 21.2 and out,
    /// (12, 12) is about 17 and in, and 25 along z alone changes nothing. The limit lies above 19.9
    /// and is reached at 20.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 0f, true)]
    [InlineData(0f, -20f, 0f, true)]
    [InlineData(0f, 0f, 25f, false)]
    [InlineData(15f, 15f, 0f, true)]
    [InlineData(12f, 12f, 0f, false)]
    [InlineData(19.9f, 0f, 0f, false)]
    public void A_pin_moved_far_in_the_x_y_plane_is_knocked_out(float dx, float dy, float dz, bool knockedOut)
    {
        var run = new HeadlessRunner(1);
        var (_, pin, section) = StandingPin(run);
        pin.Transform.Position += new Vector3(dx, dy, dz);
        run.Step();
        Assert.Equal(knockedOut, pin.Transform.Parent != section.pinParent);
    }

    [Fact]
    public void A_knocked_out_pin_leaves_once_and_its_object_goes_after_five_seconds()
    {
        var run = new HeadlessRunner(1);
        var (_, pin, section) = StandingPin(run);
        // Taken before the hit, because the pin component is destroyed at once while its object
        // lives on.
        var obj = pin.SceneObject;
        pin.Hit();
        run.Step();
        Assert.True(pin.IsDestroyed);
        Assert.Equal(1, section.pinParent!.ChildCount);
        // The two waits bracket the five seconds: the object is there after 4.5 s and gone after
        // 5.2 s.
        run.StepSeconds(4.5f);
        Assert.False(obj.IsDestroyed);
        run.StepSeconds(0.7f);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void A_section_is_cleared_when_its_pin_parent_is_empty_and_stays_cleared()
    {
        var run = new HeadlessRunner(1);
        var (level, pin, section) = StandingPin(run);
        pin.Hit();
        run.Step();
        // One pin is still under pinParent, so the first hit must not complete the section.
        Assert.False(section.Completed);
        section.pins[1].Hit();
        run.Step(2);
        Assert.True(section.Completed);
        run.Step(3);
        Assert.True(level.Completed);
    }

    [Fact]
    public void A_target_reached_by_a_blast_breaks_into_a_burst_of_its_own_scale()
    {
        var run = new HeadlessRunner(1);
        // The target stands about 12.8 from the barrel added below, the pin 32 from it. The target
        // is listed first, which makes it child 0 of pinParent.
        var layout = PieceScene.OneSection(PieceScene.Piece("target", 0, 10, 80), PieceScene.Piece("pin", 40, 0, 80));
        layout.sections[0].props.Add(PieceScene.Piece("barrel", 8, 0, 80));
        var level = PieceScene.Level(run, layout);
        run.Step();
        var target = level.sectionList[0].pinParent!.GetChild(0).SceneObject.GetComponent<Target>()!;
        // Read before the blast, since the target is gone by the time the burst is compared with
        // it.
        var scale = target.Transform.LocalScale;
        level.GetComponentInChildren<Explosive>()!.Explosion();
        run.Step(4);
        Assert.True(target.IsDestroyed);
        var burst = level.Transform.Find("Break");
        Assert.NotNull(burst);
        Assert.Equal(scale, burst!.LocalScale);
    }
}
