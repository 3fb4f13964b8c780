/*
 * Checks how ragdoll skeletons switch between simulated and animated, how a visible skeleton is
 * blended between those two poses, and how humanoid IK moves a hand. Skeleton, Blended and Arm
 * build small scenes; a test then sets flags or weights, usually advances the runner, and reads
 * back transforms and component flags. Bones are in place before Initialize or Init is called,
 * since the expected lists and pairs come from the hierarchy as it stands then. The fixed time
 * step is static state, so the constructor sets it and Dispose resets it around each test case.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Content;
using Engine.Physics;
using Utilities;

namespace Pinburst.Tests.Enemies;

public sealed class RagdollBlendingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a runner is not carried
    /// over from one case to the next. A frame holds one physics step of 0.02 s, matching the fixed
    /// step set in the constructor.
    /// </summary>
    readonly HeadlessRunner _run = new(1, 0.02f);

    public RagdollBlendingTests() => Time.FixedDeltaTime = 0.02f;

    public void Dispose() => Time.Reset();

    static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by the angle between the rotations, so the tolerance is in degrees and not per
    /// quaternion component.
    /// </summary>
    static void Close(Quaternion expected, Quaternion actual, float degrees = 0.05f) =>
        Assert.True(RotationMath.Angle(expected, actual) <= degrees, $"expected {expected}, got {actual}");

    /// <summary>
    /// With body false the result is a bare transform, without rigid body or collider. Otherwise
    /// gravity is switched off, so that bones stay where they were placed while the physics steps
    /// run.
    /// </summary>
    static SceneObject Bone(Transform parent, string name, Vector3 local, bool body = true)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = local;
        if (!body) return o;
        var rb = o.AddComponent<RigidBody>();
        rb.UseGravity = false;
        o.AddComponent<BoxCollider>().Size = Vector3.One;
        return o;
    }

    /// <summary>A three-bone chain Hips → Spine → Head (a body and a collider each), bones 5 apart so nothing touches.</summary>
    static (RagdollController Controller, Transform Hips) Skeleton(string name, Vector3 at, Quaternion hipsRotation, bool animator = false)
    {
        var root = new SceneObject(name);
        root.Transform.Position = at;
        var hips = Bone(root.Transform, "Hips", Vector3.Zero);
        // Spine and Head are placed by local offsets, so this rotation swings the whole chain
        // around the hips and gives each skeleton its own pose.
        hips.Transform.LocalRotation = hipsRotation;
        var spine = Bone(hips.Transform, "Spine", new Vector3(0, 5, 0));
        Bone(spine.Transform, "Head", new Vector3(0, 5, 0));
        // Added once the chain is complete. Initialize is not called here: the tests call it
        // themselves or run the blender's Init.
        var c = root.AddComponent<RagdollController>();
        if (animator) c.Animator = root.AddComponent<Animator>();
        return (c, hips.Transform);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_a_ragdoll_sets_every_body_collider_and_the_animator(bool physical)
    {
        var (c, _) = Skeleton("Ragdoll", Vector3.Zero, Quaternion.Identity, animator: true);
        c.Initialize();
        // Switching to the opposite state first forces the second call to change each flag, so a
        // component that merely starts with the right value cannot pass the test.
        c.EnabledRagdoll(!physical);
        c.EnabledRagdoll(physical);
        Assert.Equal(3, c.Rigidbodies.Length);
        Assert.All(c.Rigidbodies, b => Assert.Equal(!physical, b.IsKinematic));
        Assert.All(c.Colliders, col => Assert.Equal(!physical, col.IsTrigger));
        Assert.Equal(!physical, c.Animator!.Enabled);
        // Nothing is asserted afterwards; the steps only have to run without an exception in the
        // switched state.
        _run.Step(2);
    }

    [Fact]
    public void Initialize_pairs_bodies_and_colliders_bone_by_bone_in_hierarchy_order()
    {
        var (c, _) = Skeleton("Ragdoll", Vector3.Zero, Quaternion.Identity);
        c.Initialize();
        var pairs = new List<string>();
        // A missing collider would give "Spine/" and fail the comparison below with a readable
        // difference instead of a null reference. The list comparison also fixes the order of the
        // calls.
        c.EachExec((body, collider) => pairs.Add(body.SceneObject.Name + "/" + collider?.SceneObject.Name));
        Assert.Equal(new[] { "Hips/Hips", "Spine/Spine", "Head/Head" }, pairs);
    }

    [Fact]
    public void A_bone_with_a_body_but_no_collider_is_switched_and_reported_without_a_partner()
    {
        var (c, hips) = Skeleton("Ragdoll", Vector3.Zero, Quaternion.Identity);
        // Tail becomes the second child of the hips, so a depth-first walk reaches it after Spine
        // and Head. That is why the last pair reported below must be Tail. Passing body false
        // skips the collider as well, and the rigid body is then added alone.
        Bone(hips, "Tail", new Vector3(0, -5, 0), body: false).AddComponent<RigidBody>();
        c.Initialize();
        c.EnabledRagdoll(false);
        Assert.Equal(4, c.Rigidbodies.Length);
        Assert.Equal(3, c.Colliders.Length);
        Assert.All(c.Rigidbodies, b => Assert.True(b.IsKinematic));
        Assert.All(c.Colliders, col => Assert.True(col.IsTrigger));
        // Overwritten on each call, so after the loop it holds the final pair.
        var last = "";
        c.EachExec((body, collider) => last = body.SceneObject.Name + "/" + (collider == null ? "none" : collider.SceneObject.Name));
        Assert.Equal("Tail/none", last);
    }

    /// <summary>
    /// Keeps the controllers and hip transforms of all three skeletons at hand, so that a test can
    /// compare the visible bones with both sources.
    /// </summary>
    sealed class Rig
    {
        public required RagdollAnimationBlender Blender;
        public required RagdollController Visible, Ragdoll, Animated;
        public required Transform VisibleHips, RagdollHips, AnimatedHips;
    }

    /// <summary>The three skeletons apart and turned differently; the visible one has an extra "Tail" bone the others lack.</summary>
    static Rig Blended(float rate)
    {
        var visible = Skeleton("Visible", Vector3.Zero, Quaternion.Identity);
        var ragdoll = Skeleton("Simulated", new Vector3(20, 0, 0), RotationMath.Euler(0, 0, 30));
        var animated = Skeleton("Animated", new Vector3(-20, 0, 4), RotationMath.Euler(0, 90, 0), animator: true);
        // A bare transform under Head, so it comes last in the visible hierarchy and finds no bone
        // of the same name in the other two skeletons.
        Bone(visible.Hips.Find("Spine/Head")!, "Tail", new Vector3(0, 0, -2), body: false);
        var blender = new SceneObject("Blender").AddComponent<RagdollAnimationBlender>();
        blender.VisibleMeshRagdollController = visible.Controller;
        blender.VisibleMeshBoneRoot = visible.Hips;
        blender.TargetRagdollController = ragdoll.Controller;
        blender.TargetRagdollBoneRoot = ragdoll.Hips;
        blender.TargetAnimator = animated.Controller.Animator;
        blender.TargetAnimatorRagdollController = animated.Controller;
        blender.TargetAnimationBoneRoot = animated.Hips;
        // 0 stands for the simulated pose and 1 for the animated one. The caller runs Init after
        // all references are set.
        blender.BlendRate = rate;
        return new Rig
        {
            Blender = blender, Visible = visible.Controller, Ragdoll = ragdoll.Controller, Animated = animated.Controller,
            VisibleHips = visible.Hips, RagdollHips = ragdoll.Hips, AnimatedHips = animated.Hips,
        };
    }

    [Fact]
    public void Init_leaves_only_the_simulated_skeleton_solid_and_pairs_bones_by_name()
    {
        var rig = Blended(0f);
        var lines = new List<string>();
        // Kept in a variable because unsubscribing needs the same delegate. The event is static,
        // so the finally block removes the handler even when Init throws; otherwise it would go on
        // listening during later tests.
        Action<string, string, LogKind> h = (m, _, _) => lines.Add(m);
        Log.EntryAdded += h;
        try { rig.Blender.Init(); }
        finally { Log.EntryAdded -= h; }

        Assert.All(rig.Ragdoll.Rigidbodies, b => Assert.False(b.IsKinematic));
        Assert.All(rig.Ragdoll.Colliders, c => Assert.False(c.IsTrigger));
        foreach (var other in new[] { rig.Visible, rig.Animated })
        {
            Assert.All(other.Rigidbodies, b => Assert.True(b.IsKinematic));
            Assert.All(other.Colliders, c => Assert.True(c.IsTrigger));
        }
        // The animated skeleton is kinematic yet must keep playing, since its bones supply the
        // animated pose.
        Assert.True(rig.Animated.Animator!.Enabled);

        // The roots, then every visible bone (the root again, Spine, Head, Tail).
        var names = rig.Blender.SyncTargets.Select(s => $"{s.TargetTransform?.SceneObject.Name}:{s.RagdollTransform?.SceneObject.Name}:{s.AnimationTransform?.SceneObject.Name}");
        // Hips appears twice because the root pair is entered separately before the walk over the
        // visible bones, which starts at the root again. A missing partner prints as an empty
        // string, hence "Tail::".
        Assert.Equal(new[] { "Hips:Hips:Hips", "Hips:Hips:Hips", "Spine:Spine:Spine", "Head:Head:Head", "Tail::" }, names);
        // The names are the same in all skeletons, so only an identity check shows that the
        // partner comes from the simulated one.
        Assert.Same(rig.RagdollHips, rig.Blender.SyncTargets[0].RagdollTransform);
        // Five is the number of entries in the list above: one root pair and four visible bones.
        Assert.Contains(lines, l => l.Contains("5", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]    // past the animated end: exactly the animated pose
    [InlineData(-1f, 0f)]     // below the simulated end: exactly the simulated pose
    public void Each_physics_step_puts_the_visible_bones_between_the_two_poses(float rate, float effective)
    {
        var rig = Blended(rate);
        rig.Blender.Init();
        var tail = rig.VisibleHips.Find("Spine/Head/Tail")!;
        // The expected poses are read after this step, so the blend is compared with where the
        // sources stand then, not with where they were built.
        _run.Step();
        foreach (var path in new[] { "", "Spine", "Spine/Head" })
        {
            var v = path == "" ? rig.VisibleHips : rig.VisibleHips.Find(path)!;
            var r = path == "" ? rig.RagdollHips : rig.RagdollHips.Find(path)!;
            var a = path == "" ? rig.AnimatedHips : rig.AnimatedHips.Find(path)!;
            // At the ends the result must be one source pose itself, so the tolerances are tighter
            // than for a mix. Rates 1.5 and -1 arrive here as 1 and 0.
            if (effective is 0f or 1f)
            {
                var exact = effective == 0f ? r : a;
                // Exactly that pose, up to the rounding of a world placement under a parent.
                Close(exact.Position, v.Position, 1e-4f);
                Close(exact.Rotation, v.Rotation, 0.01f);
            }
            else
            {
                // World positions are mixed, not local ones: at rate 0.5, hips at (20, 0, 0) and
                // (-20, 0, 4) give (0, 0, 2).
                Close(Vector3.Lerp(r.Position, a.Position, effective), v.Position);
                Close(Quaternion.Slerp(r.Rotation, a.Rotation, effective), v.Rotation);
            }
        }
        // A bone with no partners keeps its place on its parent.
        Assert.Equal(new Vector3(0, 0, -2), tail.LocalPosition);
    }

    // ---------------------------------------------------------------- humanoid IK

    /// <summary>An animator with a left arm along +x (shoulder at y 10, two bones of 3) and the IK controller beside it.</summary>
    static (HumanoidIKController Ik, Transform Hand) Arm()
    {
        var root = new SceneObject("Humanoid");
        var shoulder = Bone(root.Transform, "Shoulder", new Vector3(0, 10, 0), body: false);
        var elbow = Bone(shoulder.Transform, "Elbow", new Vector3(3, 0, 0), body: false);
        var hand = Bone(elbow.Transform, "Hand", new Vector3(3, 0, 0), body: false);
        var animator = root.AddComponent<Animator>();
        var controller = new AnimatorController();
        // The clip holds the shoulder at y 10, the height it was built at, so playing it leaves
        // the arm straight. Without IK the hand therefore rests at (6, 10, 0).
        controller.AddState("Idle", new AnimationClip("idle", loop: true) { length = 1f }
            .SetCurve("Shoulder", ClipChannel.PositionY, AnimationCurve.Constant(0f, 1f, 10f)));
        animator.Controller = controller;
        // Paths start below the animator's own object. Only the left arm is mapped.
        animator.Humanoid = new HumanoidBoneMap()
            .Set(HumanBodyBones.LeftUpperArm, "Shoulder")
            .Set(HumanBodyBones.LeftLowerArm, "Shoulder/Elbow")
            .Set(HumanBodyBones.LeftHand, "Shoulder/Elbow/Hand");
        return (root.AddComponent<HumanoidIKController>(), hand.Transform);
    }

    [Theory]
    [InlineData(true, 1f, 1f, true)]
    [InlineData(true, 1f, 0f, true)]
    [InlineData(true, 0f, 0f, false)]   // weight 0: the animation keeps the limb
    [InlineData(false, 1f, 1f, false)]  // no target: the animation keeps the limb
    public void The_hand_reaches_its_target_only_with_a_target_and_weight(bool withTarget, float positionWeight, float rotationWeight, bool reaches)
    {
        var (ik, hand) = Arm();
        var goal = new SceneObject("Goal");
        // The goal lies about 4.24 from the shoulder at (0, 10, 0), within the arm's full length
        // of 6, so the elbow has to bend but the hand can get there.
        goal.Transform.Position = new Vector3(3, 7, 0);
        goal.Transform.Rotation = RotationMath.Euler(0, 0, 70);
        // Entries are indexed by the numeric value of the goal, so their order in the array
        // matters.
        var info = ik.IKControlInfos[(int)AvatarIKGoal.LeftHand]!;
        info.IKGoalTarget = withTarget ? goal.Transform : null;
        info.PositionWeight = positionWeight;
        info.RotationWeight = rotationWeight;
        _run.Step(2);
        if (reaches) Close(goal.Transform.Position, hand.Position, 0.05f);
        else Close(new Vector3(6, 10, 0), hand.Position);
        // With rotation weight 0 the hand still reaches the position, but its rotation is left
        // unchecked.
        if (reaches && rotationWeight == 1f) Close(goal.Transform.Rotation, hand.Rotation, 0.5f);
        if (!reaches) Close(Quaternion.Identity, hand.Rotation);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(2, true)]
    [InlineData(6, true)]
    public void Validation_resizes_the_entries_to_four_with_a_warning(int size, bool warns)
    {
        var (ik, _) = Arm();
        var infos = ik.IKControlInfos;
        var first = infos[0];
        var resized = new HumanoidIKController.IKControlInfo?[size];
        // Size 2 keeps the first two entries; size 6 keeps all four and leaves two null slots at
        // the end.
        for (int i = 0; i < Math.Min(size, infos.Length); i++) resized[i] = infos[i];
        // The array is swapped through its private field. The name is a plain string, so renaming
        // the field compiles but makes this line throw at run time.
        typeof(HumanoidIKController).GetField("_ikControlInfos", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(ik, resized);
        var warnings = new List<string>();
        Action<string, string, LogKind> h = (m, _, k) => { if (k == LogKind.Warning) warnings.Add(m); };
        Log.EntryAdded += h;
        try { ik.OnValidate(); }
        finally { Log.EntryAdded -= h; }
        // Compares both text and count: exactly one warning for a wrong size, none for four.
        Assert.Equal(warns ? new[] { "[HumanoidIKController] OnValidate - should be array size 4" } : Array.Empty<string>(), warnings);
        Assert.Equal(HumanoidIKController.IK_CONTROL_INFOS_SIZE, ik.IKControlInfos.Length);
        Assert.Same(first, ik.IKControlInfos[0]);
        // After growing from two entries, the added slots must hold objects and not null.
        Assert.All(ik.IKControlInfos, e => Assert.NotNull(e));
        _run.Step(2);
    }

    [Fact]
    public void A_template_copy_keeps_the_ragdoll_lists_the_blend_settings_and_the_ik_entries()
    {
        var (ik, hand) = Arm();
        var goal = new SceneObject("Goal");
        // Goal and ragdoll are put under the copied root, so references to them can be resolved to
        // the copy's own objects.
        goal.Transform.SetParent(ik.Transform, false);
        var info = ik.IKControlInfos[(int)AvatarIKGoal.RightHand]!;
        info.IKGoalTarget = goal.Transform;
        info.PositionWeight = 0.25f;
        info.RotationWeight = 0.75f;
        var (ragdoll, hips) = Skeleton("Simulated", Vector3.Zero, Quaternion.Identity);
        ragdoll.SceneObject.Transform.SetParent(ik.Transform, false);
        // Fills the body and collider lists before the template is written, so there is something
        // to carry over.
        ragdoll.Initialize();
        var blender = ik.SceneObject.AddComponent<RagdollAnimationBlender>();
        blender.TargetRagdollController = ragdoll;
        blender.TargetRagdollBoneRoot = hips;
        blender.BlendRate = 0.3f;

        // The copy goes through JSON text, so a setting survives only if it is written and read
        // back.
        var copy = Templates.Instantiate(Template.FromJson(TemplateWriter.ToJson(ik.SceneObject)));
        var copiedIk = copy.GetComponent<HumanoidIKController>()!;
        var copiedInfo = copiedIk.IKControlInfos[(int)AvatarIKGoal.RightHand]!;
        Assert.Equal(AvatarIKGoal.RightHand, copiedInfo.AvatorIKGoal);
        Assert.Equal(0.25f, copiedInfo.PositionWeight);
        Assert.Equal(0.75f, copiedInfo.RotationWeight);
        Assert.Same(copy.Transform.Find("Goal"), copiedInfo.IKGoalTarget);
        var copiedBlender = copy.GetComponent<RagdollAnimationBlender>()!;
        Assert.Equal(0.3f, copiedBlender.BlendRate);
        var copiedRagdoll = copiedBlender.TargetRagdollController!;
        Assert.NotSame(ragdoll, copiedRagdoll);
        Assert.Equal(3, copiedRagdoll.Rigidbodies.Length);
        // Being under the copy's root shows that the list refers to the copied bodies and not to
        // those of the source.
        Assert.All(copiedRagdoll.Rigidbodies, b => Assert.True(b.Transform.IsChildOf(copy.Transform)));
        Assert.Same(copy.Transform.Find("Simulated/Hips"), copiedBlender.TargetRagdollBoneRoot);
        _ = hand;
    }
}
