/*
 * Checks the conventions and bookkeeping of Transform and RotationMath: axis directions, the order
 * of Euler turns, parenting, world values under moving ancestors and sibling order. The tests
 * build small hierarchies and compare vectors and rotations within a tolerance, since the values
 * pass through floating-point arithmetic. A new runner for each test gives it a scene of its own,
 * which the root count relies on.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class TransformTests
{
    readonly HeadlessRunner _run = new();

    /// <summary>
    /// Compares by distance, so the tolerance bounds the error of the whole vector and not of one
    /// component.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    // a positive turn about y takes +z toward +x; a positive turn about x tilts +z down
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(-45, 0, 0, 0, 0.70710677f, 0.70710677f)]
    public void Euler_convention_matches_the_screen(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 0, 0)]
    [InlineData(350, 270, 5)]
    [InlineData(89, 10, 0)]
    [InlineData(300, 120, 200)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        var q = RotationMath.Euler(x, y, z);
        var e = RotationMath.ToEuler(q);
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 359.9999f));
        // Compares rotations and not the three numbers, because different angles can describe the
        // same turn: (x, y, z) equals (180 - x, y + 180, z + 180).
        Assert.True(RotationMath.Angle(q, RotationMath.Euler(e)) < 0.01f, $"{e}");
    }

    [Fact]
    public void Z_is_applied_first_then_x_then_y()
    {
        // A quaternion product applies its right-hand factor first, so the z turn stands last.
        var composed = RotationMath.Euler(0, 30, 0) * RotationMath.Euler(20, 0, 0) * RotationMath.Euler(0, 0, 10);
        Assert.True(RotationMath.Angle(composed, RotationMath.Euler(20, 30, 10)) < 0.01f);
    }

    [Fact]
    public void Set_parent_keeps_world_placement_or_local_values()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var a = new SceneObject("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        a.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), a.Position);
        // To keep a world scale of 1 under a parent scaled by 2, the local scale has to become
        // 0.5.
        Near(Vector3.One, a.LossyScale);

        var b = new SceneObject("b").Transform;
        b.LocalPosition = new Vector3(0, 0, 1);
        b.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(0, 0, 1), b.LocalPosition);
        Near(new Vector3(12, 0, 0), b.Position); // +z of a parent turned 90° about y is +x, scaled by 2
        Near(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(b.Position));
    }

    [Fact]
    public void World_values_follow_changes_anywhere_above()
    {
        var root = new SceneObject("r").Transform;
        var mid = new SceneObject("m").Transform;
        var leaf = new SceneObject("l").Transform;
        mid.SetParent(root, false);
        leaf.SetParent(mid, false);
        leaf.LocalPosition = new Vector3(0, 1, 0);
        Near(new Vector3(0, 1, 0), leaf.Position);
        // Taken after the leaf's position has been read, so a new number can come only from the
        // move of root, two levels up.
        int v = leaf.Version;
        root.Position = new Vector3(5, 0, 0);
        Assert.NotEqual(v, leaf.Version);
        Near(new Vector3(5, 1, 0), leaf.Position);
        mid.LocalEulerAngles = new Vector3(0, 0, 90);
        // The quarter turn of mid about z takes the leaf's offset (0, 1, 0) to (-1, 0, 0), and
        // root adds 5 on x.
        Near(new Vector3(4, 0, 0), leaf.Position);
        // A world position has to be converted back through root's offset and mid's turn, which
        // makes the local position (0, 5, 0).
        leaf.Position = new Vector3(0, 0, 0);
        Near(Vector3.Zero, leaf.Position);
    }

    [Fact]
    public void Sibling_order_and_cycles()
    {
        var p = new SceneObject("p").Transform;
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        a.SetParent(p); b.SetParent(p);
        Assert.Equal(1, b.GetSiblingIndex());
        b.SetAsFirstSibling();
        Assert.Same(b, p.GetChild(0));
        // The new parent is a child of p, so this would close a loop. The refused call must leave
        // p at the top level, as the only root.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(a));
        Assert.Single(_run.Scene.Roots);
    }

    [Fact]
    public void Look_rotation_points_forward_and_keeps_up()
    {
        var t = new SceneObject("t").Transform;
        t.LookAt(new Vector3(3, 0, 3));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), t.Forward);
        // The target is level with the object, so the up direction stays +y.
        Near(Vector3.UnitY, t.Up);
    }
}
