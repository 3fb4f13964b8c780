using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game;
using Utilities;

/// <summary>
/// Builds a target that circles a point of the course on a spherical arrangement: the target itself
/// (a knock-out piece under the pin parent, as the section counts it) and, beside the pins, the orbit's
/// centre holding the arrangement, its constant-speed updater, the drawn path and the follower that
/// carries the target. The arrangement works around the world origin, so it places an empty stand-in
/// and the follower reads that pose in the centre's frame.
/// </summary>
public static class OrbitTargetFactory
{
    static readonly Color PathColor = new(1f, 1f, 1f, 0.55f);

    /// <param name="target">The target to carry, already a knock-out piece under <paramref name="pins"/>.</param>
    /// <param name="pins">The section's pin parent; the centre goes beside it, under the section.</param>
    /// <param name="centre">The orbit's centre (section-local, like every piece position).</param>
    /// <param name="heading">Turns the orbit's frame about the vertical: polar 0 lies along the course's right.</param>
    /// <param name="orbit">Radius, elevation (degrees) and starting polar angle (degrees).</param>
    /// <param name="period">Seconds per round; a negative period turns the other way, zero stands still.</param>
    public static SceneObject Build(SceneObject target, Transform pins, Vector3 centre, float heading, Vector3 orbit, float period)
    {
        // The ring and the eye face the target's own forward, the outward direction on the orbit.
        foreach (var child in target.Transform.Children)
        {
            if (child.SceneObject.Name is not ("Ring" or "Eye")) continue;
            var p = child.LocalPosition;
            child.LocalPosition = new Vector3(p.X, p.Y, -p.Z);
        }
        // Kinematic, so the physics step moves the trigger with the motion and the ball meets it on its way.
        target.AddComponent<RigidBody>().IsKinematic = true;

        var holder = pins.Parent ?? pins;
        var o = PieceFactory.Child(holder, "Orbit", centre);
        o.Transform.LocalEulerAngles = new Vector3(0f, heading, 0f);
        var standIn = PieceFactory.Child(o.Transform, "StandIn", Vector3.Zero);
        var line = o.AddComponent<LineRenderer>();
        line.UseWorldSpace = false; // the path is sampled around the world origin; drawn around the centre
        line.Width = 0.6f;
        line.Color = PathColor;

        var arrangement = o.AddComponent<SphericalArrangementController>();
        arrangement.TargetTransform = standIn.Transform;
        arrangement.Radius = orbit.X;
        arrangement.SetElevation(orbit.Y);
        arrangement.SetPolar(orbit.Z);
        var linear = o.AddComponent<SphericalArrangementLinearUpdater>();
        linear.MovePolarSpeed = period == 0f ? 0f : 360f * Time.FixedDeltaTime / period;
        linear.OrbitLineRenderer = line;
        // Path points every few degrees whatever the speed, so a slow orbit still draws a closed ring in few points.
        linear.OrbitLineStepMultiplier = linear.MovePolarSpeed == 0f ? 0f : 6f / MathF.Abs(linear.MovePolarSpeed);
        arrangement.Behaviours.Add(linear);
        var follower = o.AddComponent<OrbitFollower>();
        follower.StandIn = standIn.Transform;
        follower.Piece = target.Transform;
        arrangement.OnValidate();
        target.Transform.SetPositionAndRotation(o.Transform.TransformPoint(standIn.Transform.Position), o.Transform.Rotation * standIn.Transform.Rotation);
        return target;
    }
}
