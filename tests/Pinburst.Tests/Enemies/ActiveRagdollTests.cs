/*
 * Tests the ragdoll controller and its joints in a headless physics run: set-up and gravity,
 * joints torn by name, by force, by an emptied bone and by death, and the drive towards an
 * animated pose. Tests of a whole enemy start from Standing; the drive tests use Pair, a single
 * joint between two bodies, so that no other bone disturbs the result. Each test has a
 * HeadlessRunner before it builds objects, and steps it where physics has to act.
 */
using System.Numerics;
using ActiveRagdoll;
using Engine;
using Engine.Physics;
using Game;
using MeshVoxelization;
using Xunit;

namespace Pinburst.Tests.Enemies;

/// <summary>
/// xUnit runs classes of one collection one after another, which matters here because
/// EnemyScene.Flag changes a setting through a static call.
/// </summary>
[Collection("EnemyFlag")]
public class ActiveRagdollTests
{
    /// <summary>A standing enemy (flag off), its controller initialized by the level.</summary>
    static (HeadlessRunner Run, EnemyAIController Ai, ActiveRagdollController Ragdoll) Standing()
    {
        // The seed is fixed so that random draws repeat from run to run.
        var run = new HeadlessRunner(seed: 11);
        EnemyScene.Flag(false);
        var (_, enemies) = EnemyScene.Build(EnemyScene.Layout(new Vector3(0, 0, 60)));
        var ai = enemies[0];
        return (run, ai, ai.EnemyActor!.ActiveRagdollController!);
    }

    /// <summary>
    /// First throws when no joint has the name, so a misspelled bone fails the test at once.
    /// </summary>
    static ActiveRagdollJoint Joint(ActiveRagdollController c, string name) => c.ActiveRagdollJoints.First(j => j.Name == name);

    [Fact]
    public void TheSkeletonResolvesEveryLowerBodyRoleAndReplacesEngineGravity()
    {
        var (run, _, ragdoll) = Standing();
        // Eight lower-body joints, two of them feet; the 5 / 8 expected after a leg is torn rests
        // on this count.
        Assert.Equal(8, ragdoll.InitialLowerBodyActiveRagdollJointsNum);
        Assert.Equal(1f, ragdoll.AliveLowerBodyActiveRagdollJointsRate);
        Assert.Equal(2, ragdoll.FootActiveRagdollJoints.Count);
        Assert.Equal(2, ragdoll.FootCollisionEventHandlersBroadcast.Count);
        Assert.Equal(new Vector3(0f, -19.62f, 0f), ragdoll.LocalGravity);
        // Every bone body had engine gravity and lost it; the kinematic fragments never had it and are left alone.
        Assert.Equal(ragdoll.ActiveRagdollJoints.Count, ragdoll.GravityRigidbodies.Count);
        // With both switched on, engine gravity would pull on the bones in addition to
        // LocalGravity.
        Assert.All(ragdoll.GravityRigidbodies, b => Assert.False(b.UseGravity));
        Assert.All(ragdoll.GravityRigidbodies, b => Assert.Null(b.GetComponent<DestructibleVoxelParts>()));
        // Standing on its own: the drives hold the pose against the ragdoll's gravity.
        run.StepSeconds(2f);
        // The head's height stands for the whole pose: if the drives gave way, it would sink below
        // 18 within the two seconds.
        Assert.InRange(Joint(ragdoll, "Head").WorldPosition.Y, 18f, 21f);
    }

    [Fact]
    public void ASkeletonWithoutLowerBodyJointsCountsAsWhole()
    {
        _ = new HeadlessRunner();
        var ragdoll = new SceneObject("enemy").AddComponent<ActiveRagdollController>();
        ragdoll.Initialize();
        // With no lower-body joints the share alive would be 0 / 0; it must read 1, so that such a
        // skeleton is not taken for one that has lost its legs.
        Assert.Equal(0, ragdoll.InitialLowerBodyActiveRagdollJointsNum);
        Assert.Equal(1f, ragdoll.AliveLowerBodyActiveRagdollJointsRate);
    }

    [Fact]
    public void BreakingAnUpperLegTearsTheLegBelowIt()
    {
        var (run, _, ragdoll) = Standing();
        run.Step(2);
        var broken = new List<string>();
        ragdoll.OnBrokenJoint += j => broken.Add(j.Name);
        ragdoll.BreakJoint("LeftUpperLeg");
        // The named joint is reported first, then the ones below it in order down the chain. Three
        // of eight are gone, which leaves 5 / 8 = 0.625.
        Assert.Equal(new[] { "LeftUpperLeg", "LeftLowerLeg", "LeftFoot" }, broken);
        Assert.Equal(5f / 8f, ragdoll.AliveLowerBodyActiveRagdollJointsRate, 5);
        // An unknown name must neither throw nor raise the event, so the count stays at 3.
        ragdoll.BreakJoint("NoSuchBone");
        Assert.Equal(3, broken.Count);
        run.StepSeconds(1.5f);
        // The torn leg hangs loose and falls.
        Assert.True(Joint(ragdoll, "LeftFoot").WorldPosition.Y < 1.5f);
        // A torn joint no longer holds its ConfigurableJoint, so code that reads it after a break
        // must allow for null.
        Assert.Null(Joint(ragdoll, "LeftUpperLeg").ConfigurableJoint);
    }

    [Fact]
    public void AJointTornByForceDropsItsFragmentsAndIsReportedOnce()
    {
        var (run, _, ragdoll) = Standing();
        run.Step(2);
        var broken = new List<ActiveRagdollJoint>();
        var forced = new List<string>();
        ragdoll.OnBrokenJoint += broken.Add;
        ragdoll.OnBreakJointForced += (j, _) => forced.Add(j.Name);
        var arm = Joint(ragdoll, "RightLowerArm");
        // A limit so low that the load of merely standing exceeds it: the physics step breaks the
        // joint, not a call from the test.
        arm.ConfigurableJoint!.BreakForce = 0.001f;
        run.Step(3);
        // Three steps ran, yet the forced break is reported once and for this joint only.
        Assert.Equal(new[] { "RightLowerArm" }, forced);
        Assert.True(arm.IsBroken);
        Assert.All(arm.DestructibleVoxelBone!.VoxelParts, p => Assert.True(p.IsDestructed));

        ragdoll.BreakAllJoint();
        // The list already holds the forearm from the forced break, so a full count without
        // duplicates shows that BreakAllJoint passes over joints that are already broken.
        Assert.Equal(ragdoll.ActiveRagdollJoints.Count, broken.Count);
        Assert.Equal(broken.Count, broken.Distinct().Count());
        Assert.Equal(0f, ragdoll.AliveLowerBodyActiveRagdollJointsRate);
        // With every joint broken, a second call must raise nothing more.
        ragdoll.BreakAllJoint();
        Assert.Equal(ragdoll.ActiveRagdollJoints.Count, broken.Count);
    }

    [Fact]
    public void AnEmptiedBoneTearsItsJoint()
    {
        var (run, ai, ragdoll) = Standing();
        run.Step(2);
        var voxels = ai.EnemyActor!.DestructibleVoxelRagdoll!.DestructibleVoxelSkinnedMesh!;
        var forearm = voxels.VoxelBones.First(b => b.Name == "LeftLowerArm");
        // No step follows, so the joint has to tear during the Destruct calls themselves. The
        // upper arm must hold, since a break spreads down the chain and not up.
        foreach (var p in forearm.VoxelParts) p.Destruct(null);
        Assert.True(Joint(ragdoll, "LeftLowerArm").IsBroken);
        Assert.False(Joint(ragdoll, "LeftUpperArm").IsBroken);
    }

    [Fact]
    public void DeathTearsEveryJointAndStopsTheAnimation()
    {
        var (run, ai, ragdoll) = Standing();
        run.Step(2);
        var body = ai.EnemyActor!.DestructibleVoxelRagdoll!;
        int dead = 0;
        body.OnDeadMesh += _ => dead++;
        body.Dead();
        // The second call must have no effect: OnDeadMesh is counted, and one is expected.
        body.Dead();
        Assert.Equal(1, dead);
        Assert.All(ragdoll.ActiveRagdollJoints, j => Assert.True(j.IsBroken));
        Assert.False(body.Animator!.Enabled);
        Assert.All(body.DestructibleVoxelSkinnedMesh!.VoxelParts, p => Assert.True(p.IsDestructed));
    }

    /// <summary>A kinematic parent and a driven child whose joint copies <paramref name="target"/>'s local rotation.</summary>
    static (ActiveRagdollJoint Joint, Transform Child, Transform Target) Pair(bool worldSpace)
    {
        var parent = new SceneObject("parent");
        var parentBody = parent.AddComponent<RigidBody>();
        // A kinematic parent is not moved by the joint's reaction, so the child's local rotation
        // shows the work of the drive alone.
        parentBody.IsKinematic = true;
        parent.AddComponent<BoxCollider>();
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, -2, 0);
        var body = child.AddComponent<RigidBody>();
        // Gravity would add a load of its own and blur the comparison with the target angle.
        body.UseGravity = false;
        child.AddComponent<BoxCollider>();
        var joint = child.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = parentBody;
        joint.ConfiguredInWorldSpace = worldSpace;
        joint.AngularXDrive = new JointDrive(0f, 40f);
        joint.AngularYZDrive = new JointDrive(0f, 40f);
        var target = new SceneObject("target").Transform;
        var ragdollJoint = child.AddComponent<ActiveRagdollJoint>();
        // Setup and AssignAttributes run while the target is still unrotated; the tests turn it
        // afterwards, so the drive has an angle to cover.
        ragdollJoint.Setup(target);
        ragdollJoint.AssignAttributes(new ActiveRagdollJointAttributes { AngularXDrivePositionSpring = 2000f, AngularYZDrivePositionSpring = 2000f, RigidbodyMass = 1f }, isRoot: false);
        return (ragdollJoint, child.Transform, target);
    }

    [Theory]
    [InlineData(0f, 35f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 0f, -25f)]
    public void ABoneTurnsToTheAnimatedBonesLocalRotation(float x, float y, float z)
    {
        var run = new HeadlessRunner();
        var (_, child, target) = Pair(worldSpace: false);
        target.LocalRotation = RotationMath.Euler(x, y, z);
        run.StepSeconds(2f);
        // The angle between two rotations is 2 * acos(|dot|); a dot of 0.9994 gives about 4
        // degrees. The absolute value is needed because q and -q are the same rotation, and Min
        // keeps rounding above 1 from turning Acos into NaN.
        float angle = 2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(child.LocalRotation, target.LocalRotation)))) * 180f / MathF.PI;
        Assert.True(angle < 4f, $"the bone is {angle:F1}° from the animated pose");
    }

    [Fact]
    public void AJointInWorldSpaceIsNotDrivenAndSaysSoEveryStep()
    {
        var run = new HeadlessRunner();
        using var log = new LogRecorder();
        var (joint, child, target) = Pair(worldSpace: true);
        target.LocalRotation = RotationMath.Euler(0f, 40f, 0f);
        run.StepSeconds(0.1f);
        int steps = log.Count("needs joint local space");
        Assert.True(steps >= 1);
        run.StepSeconds(0.1f);
        // Only growth is checked, not an exact number, so the test does not depend on how many
        // steps fit into 0.1 s.
        Assert.True(log.Count("needs joint local space") > steps);
        // The target was turned by 40 degrees, so a rotation still at identity shows that nothing
        // was passed on to the joint.
        Assert.Equal(Quaternion.Identity, joint.ConfigurableJoint!.TargetRotation);
    }
}
