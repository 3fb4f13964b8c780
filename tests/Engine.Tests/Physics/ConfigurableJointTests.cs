/*
 * Tests ConfigurableJoint on bodies with locked linear motion: holding and breaking under load,
 * ignoring contact between joined bodies, and turning to a target rotation by angular drives. A
 * joint without a ConnectedBody pins its object to the world, otherwise it ties it to that body.
 * Each test builds the bodies and joints, lets the runner step until things settle, and then
 * measures position, force or angle. Angles between rotations are measured as 2 * acos(|dot|) in
 * degrees.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ConfigurableJointTests
{
    /// <summary>A box of <paramref name="mass"/> hanging from the world by a locked joint at its top.</summary>
    static (SceneObject box, ConfigurableJoint joint, Recorder log) Hanging(float mass, float breakForce)
    {
        var box = PhysicsKit.Box("hanging", new Vector3(0f, 5f, 0f), Vector3.One, mass);
        var joint = box.AddComponent<ConfigurableJoint>();
        // The anchor is in the box's local space: half its height up, so the joint sits at world y
        // = 5.5 and the box hangs straight below it without swinging.
        joint.Anchor = new Vector3(0f, 0.5f, 0f);
        joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Locked;
        joint.BreakForce = breakForce;
        var log = box.AddComponent<Recorder>();
        return (box, joint, log);
    }

    [Fact]
    public void A_joint_holds_below_its_break_force()
    {
        var run = PhysicsKit.Runner();
        // The box weighs 2 * 9.81 = 19.62, and the joint may carry twice that, 39.24.
        var (box, joint, log) = Hanging(2f, 2f * 9.81f * 2f);
        run.Step(100);
        Assert.Empty(log.JointBreaks);
        Assert.False(joint.IsBroken);
        Assert.InRange(box.Transform.Position.Y, 4.95f, 5.05f);
        // At rest the joint carries just the weight, so the force must be within 20 percent of
        // 19.62, about 15.7 to 23.5.
        Assert.InRange(joint.CurrentForce, 2f * 9.81f * 0.8f, 2f * 9.81f * 1.2f);
    }

    [Fact]
    public void A_joint_breaks_above_its_break_force_reporting_once_with_the_force()
    {
        var run = PhysicsKit.Runner();
        // The limit is half the weight, 9.81, so the joint cannot hold the box even at rest.
        var (box, joint, log) = Hanging(2f, 2f * 9.81f * 0.5f);
        run.Step(100);
        // Exactly one report in 100 steps, although the load was above the limit from the start.
        // The joint is then destroyed, but its BreakForce is still read below.
        Assert.Single(log.JointBreaks);
        Assert.True(log.JointBreaks[0] > joint.BreakForce);
        Assert.True(joint.IsDestroyed);
        Assert.True(box.Transform.Position.Y < 0f); // it fell once free
    }

    [Fact]
    public void Connected_bodies_hang_together_and_do_not_collide()
    {
        var run = PhysicsKit.Runner();
        var top = PhysicsKit.Box("top", new Vector3(0f, 5f, 0f), Vector3.One);
        top.GetComponent<RigidBody>()!.IsKinematic = true;
        // This box reaches up to 4.6 and the top one down to 4.5. If the pair collided, the
        // overlap of 0.1 would give a contact report and push them apart.
        var low = PhysicsKit.Box("low", new Vector3(0f, 4f, 0f), new Vector3(1.2f, 1.2f, 1.2f)); // overlaps top
        var joint = low.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = top.GetComponent<RigidBody>();
        joint.Anchor = new Vector3(0f, 0.5f, 0f);
        joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Locked;
        var log = low.AddComponent<Recorder>();
        run.Step(50);
        Assert.Equal(0, log.CollisionEnter);
        Assert.InRange(low.Transform.Position.Y, 3.9f, 4.1f);
    }

    [Fact]
    public void An_angular_drive_turns_a_body_to_its_target_rotation_and_holds_it_against_gravity()
    {
        var run = PhysicsKit.Runner();
        // A 1 kg arm, 2 units long, pinned to the world at one end; gravity pulls its far end down.
        var arm = PhysicsKit.Box("arm", new Vector3(1f, 0f, 0f), new Vector3(2f, 0.2f, 0.2f), mass: 1f);
        var joint = arm.AddComponent<ConfigurableJoint>();
        // The anchor is the arm's left end, which lies at the world origin, so the arm turns about
        // the origin.
        joint.Anchor = new Vector3(-1f, 0f, 0f);
        joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Locked;
        // Level, the arm's weight turns it with 1 * 9.81 * 1 = 9.81. At 5000 per radian the drive
        // balances that with a sag of about 0.1 degrees, far below the 3 allowed.
        var drive = new JointDrive(5000f, 100f);
        joint.AngularXDrive = drive;
        joint.AngularYZDrive = drive;
        // Joint frame = body frame (axis x, secondary y): T⁻¹ is the wanted turn, here +40° about z (arm up).
        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 40f * MathF.PI / 180f);
        // For a unit quaternion the conjugate is the inverse, so the target holds the wanted turn
        // backwards.
        joint.TargetRotation = Quaternion.Conjugate(wanted);
        run.Step(150);
        // Abs is needed because q and -q are the same rotation. Min keeps rounding from lifting
        // the dot above 1, where Acos gives NaN.
        float error = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(arm.Transform.Rotation, wanted)))) * 180f / MathF.PI;
        Assert.True(error < 3f, $"off by {error}°");
        // The free end is 2 units from the pivot, so at 40 degrees it is at 2 * sin(40°) = 1.29.
        // The limit of 1.1 also rules out an arm that turned downwards.
        var tip = arm.Transform.TransformPoint(new Vector3(1f, 0f, 0f));
        Assert.True(tip.Y > 1.1f, $"tip at {tip}");
        // Still held a second later.
        run.Step(50);
        float later = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(arm.Transform.Rotation, wanted)))) * 180f / MathF.PI;
        Assert.True(later < 3f, $"drifted to {later}°");
    }

    [Fact]
    public void The_target_rotation_follows_a_local_rotation_through_the_joint_frame_formula()
    {
        var run = PhysicsKit.Runner();
        var arm = PhysicsKit.Box("arm", Vector3.Zero, new Vector3(1f, 0.2f, 0.2f), mass: 1f, gravity: false);
        var joint = arm.AddComponent<ConfigurableJoint>();
        joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Locked;
        // These axes make the joint frame differ from the body frame, so a target given in body
        // space would turn the arm about the wrong axis.
        joint.Axis = Vector3.UnitY;
        joint.SecondaryAxis = Vector3.UnitZ;
        joint.AngularXDrive = joint.AngularYZDrive = new JointDrive(5000f, 100f);
        // What an animated bone would ask for: a local rotation of 30° about x from a start of identity.
        var local = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30f * MathF.PI / 180f);
        var right = Vector3.Normalize(joint.Axis);
        // With right = y and secondary = z, forward is y × z = x and up is x × y = z. The order of
        // the factors matters, as swapping them would mirror the frame, and a mirrored matrix has
        // no quaternion.
        var forward = Vector3.Normalize(Vector3.Cross(right, joint.SecondaryAxis));
        var up = Vector3.Normalize(Vector3.Cross(forward, right));
        // System.Numerics multiplies row vectors, so the rows are where the joint's x, y and z
        // axes point in the body.
        var j = Quaternion.CreateFromRotationMatrix(new Matrix4x4(right.X, right.Y, right.Z, 0, up.X, up.Y, up.Z, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1));
        // The inverse turn is carried into the joint frame by j on both sides. The joint's z is
        // the body's x here, so the target comes out as -30 degrees about z. With j as identity
        // this is the plain conjugate.
        joint.TargetRotation = Quaternion.Inverse(j) * Quaternion.Inverse(local) * Quaternion.Identity * j;
        run.Step(100);
        float error = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(arm.Transform.Rotation, local)))) * 180f / MathF.PI;
        Assert.True(error < 2f, $"off by {error}°");
    }

    [Fact]
    public void A_driven_chain_like_a_ragdoll_limb_stays_together_and_near_its_pose()
    {
        var run = PhysicsKit.Runner();
        var root = PhysicsKit.Box("root", new Vector3(0f, 10f, 0f), new Vector3(0.4f, 0.4f, 0.4f), mass: 10f);
        root.GetComponent<RigidBody>()!.IsKinematic = true;
        // Holds the body the next link is tied to. It moves up one link at the end of each pass.
        var parent = root.GetComponent<RigidBody>()!;
        var links = new List<SceneObject>();
        for (int i = 1; i <= 4; i++)
        {
            // A spine standing up from a kinematic pelvis: segments 1 unit tall, hinged at their lower end.
            // Upright is unstable without the drives; 800 per radian outweighs the 2 kg segments' lean.
            var link = PhysicsKit.Box("link" + i, new Vector3(0f, 10f + i, 0f), new Vector3(0.3f, 0.9f, 0.3f), mass: 2f);
            var rb = link.GetComponent<RigidBody>()!;
            rb.Drag = 1f;
            var joint = link.AddComponent<ConfigurableJoint>();
            joint.ConnectedBody = parent;
            // Each hinge is half a unit below its link's centre, midway to the neighbour: link 1
            // at y = 11 hinges at 10.5.
            joint.Anchor = new Vector3(0f, -0.5f, 0f);
            joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Locked;
            // When the spine leans as one piece, the lowest hinge bears 2 * 9.81 * (0.5 + 1.5 +
            // 2.5 + 3.5), about 157 per radian, so 800 wins by a wide margin.
            joint.AngularXDrive = joint.AngularYZDrive = new JointDrive(800f, 0f);
            links.Add(link);
            parent = rb;
        }
        // A push to the top, as a ball hit would give.
        links[^1].GetComponent<RigidBody>()!.AddForce(new Vector3(20f, 0f, 0f), ForceMode.Impulse);
        run.Step(200);
        for (int i = 0; i < links.Count; i++)
        {
            var p = links[i].Transform.Position;
            // Checked first so that a simulation that blew up is reported by link, not as a
            // distance out of range.
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"link {i + 1} at {p}");
            // The list counts from 0 and the links from 1, so entry i was built at 10 + (i + 1) =
            // 11 + i.
            Assert.InRange(Vector3.Distance(p, new Vector3(0f, 11f + i, 0f)), 0f, 0.3f);
        }
        // Neighbours stay one unit apart: the locked anchors hold.
        for (int i = 1; i < links.Count; i++)
            Assert.InRange(Vector3.Distance(links[i].Transform.Position, links[i - 1].Transform.Position), 0.9f, 1.1f);
    }
}
