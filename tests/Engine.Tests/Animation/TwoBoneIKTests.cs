/*
 * Tests the two-bone IK solver on a simple left leg, first by calling TwoBoneIK.Solve directly and
 * then through the Animator's IK pass. Leg builds the bones and maps them as a humanoid. The
 * direct tests check the foot's place, the bone lengths and the side to which the knee bends, and
 * the last test checks that a pinned foot goes back to the animation once no goal is set.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public class TwoBoneIKTests
{
    readonly HeadlessRunner _run = new(seed: 1, frameTime: 0.02f);

    /// <summary>A humanoid with one left leg: hip joint at (−0.2, 1, 0), knee 0.5 below (bent <paramref name="kneeForward"/> forward), foot 0.5 below that.</summary>
    static (Animator animator, Transform upper, Transform lower, Transform foot) Leg(float kneeForward = 0.05f)
    {
        var root = new SceneObject("Body");
        // The parent is set before the local position, so each offset is measured from the parent
        // joint.
        Transform Child(string name, Transform parent, Vector3 local)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(parent, false);
            o.Transform.LocalPosition = local;
            return o.Transform;
        }
        var hips = Child("Hips", root.Transform, new Vector3(0f, 1f, 0f));
        var upper = Child("LeftUpperLeg", hips, new Vector3(-0.2f, 0f, 0f));
        var lower = Child("LeftLowerLeg", upper, new Vector3(0f, -0.5f, kneeForward));
        var foot = Child("LeftFoot", lower, new Vector3(0f, -0.5f, -kneeForward));
        var animator = root.AddComponent<Animator>();
        // Bones are mapped by their full path below the animator's object, so renaming or moving a
        // child in the hierarchy above means changing these strings too.
        animator.Humanoid = new HumanoidBoneMap()
            .Set(HumanBodyBones.Hips, "Hips")
            .Set(HumanBodyBones.LeftUpperLeg, "Hips/LeftUpperLeg")
            .Set(HumanBodyBones.LeftLowerLeg, "Hips/LeftUpperLeg/LeftLowerLeg")
            .Set(HumanBodyBones.LeftFoot, "Hips/LeftUpperLeg/LeftLowerLeg/LeftFoot");
        return (animator, upper, lower, foot);
    }

    /// <summary>
    /// Each goal is nearer to the hip at (−0.2, 1, 0) than the leg is long. Thigh and shin are
    /// about 0.5025 each, 1.005 together, and the farthest goal is 0.95 away.
    /// </summary>
    public static TheoryData<Vector3> ReachableGoals => new()
    {
        new Vector3(-0.2f, 0.2f, 0.3f),
        new Vector3(0.1f, 0.5f, -0.2f),
        new Vector3(-0.5f, 0.9f, 0.6f),
        new Vector3(-0.2f, 0.05f, 0f),
    };

    [Theory]
    [MemberData(nameof(ReachableGoals))]
    public void A_reachable_goal_is_reached_and_the_bones_keep_their_lengths(Vector3 goal)
    {
        var (_, upper, lower, foot) = Leg();
        // Measured before solving, because Solve moves these same transforms.
        float thigh = Vector3.Distance(upper.Position, lower.Position);
        float shin = Vector3.Distance(lower.Position, foot.Position);

        TwoBoneIK.Solve(upper, lower, foot, goal, 1f, Vector3.UnitZ);

        Assert.True(Vector3.Distance(goal, foot.Position) < 1e-3f, $"foot at {foot.Position}, goal {goal}");
        Assert.Equal(thigh, Vector3.Distance(upper.Position, lower.Position), 4);
        Assert.Equal(shin, Vector3.Distance(lower.Position, foot.Position), 4);
    }

    [Fact]
    public void A_straight_limb_bends_toward_the_hint()
    {
        // Hip, knee and foot lie on one line here, so the pose itself gives no bending direction
        // and only the hint can. The goal is 0.6 below the hip, so with bones of 0.5 the knee must
        // move out by √(0.25 − 0.09) = 0.4.
        var (_, upper, lower, foot) = Leg(kneeForward: 0f);
        TwoBoneIK.Solve(upper, lower, foot, new Vector3(-0.2f, 0.4f, 0f), 1f, Vector3.UnitZ);
        Assert.True(lower.Position.Z > 0.1f, $"knee at {lower.Position}");
        Assert.True(Vector3.Distance(new Vector3(-0.2f, 0.4f, 0f), foot.Position) < 1e-3f);
    }

    [Fact]
    public void A_goal_out_of_reach_stretches_the_limb_toward_it()
    {
        var (_, upper, lower, foot) = Leg();
        // The goal is 5 from the hip, about five times the leg's length, so only its direction can
        // be met.
        var goal = new Vector3(-0.2f, 1f, 5f);
        TwoBoneIK.Solve(upper, lower, foot, goal, 1f, Vector3.UnitZ);
        var toGoal = Vector3.Normalize(goal - upper.Position);
        var toFoot = foot.Position - upper.Position;
        Assert.Equal(1f, toFoot.Length(), 2);   // nearly the full length of both bones
        Assert.True(Vector3.Dot(Vector3.Normalize(toFoot), toGoal) > 0.9999f);
    }

    [Fact]
    public void Half_weight_moves_the_end_half_way_to_the_goal()
    {
        var (_, upper, lower, foot) = Leg();
        var start = foot.Position;
        var goal = new Vector3(-0.2f, 0.4f, 0.4f);
        TwoBoneIK.Solve(upper, lower, foot, goal, 0.5f, Vector3.UnitZ);
        // The foot goes from (−0.2, 0, 0) to (−0.2, 0.2, 0.2), the middle of the straight line to
        // the goal. Weight thus moves the target point; blending the joint rotations half way
        // would in general end somewhere else.
        Assert.True(Vector3.Distance(Vector3.Lerp(start, goal, 0.5f), foot.Position) < 1e-3f);
    }

    /// <summary>
    /// Sets the foot's goal and weight anew in each IK pass while Pin is true, and sets nothing
    /// once it is false.
    /// </summary>
    public sealed class FootPinner : Component, IAnimatorIK
    {
        public Vector3 Goal;
        public bool Pin = true;

        public void OnAnimatorIK(int layerIndex)
        {
            if (!Pin) return;
            var a = GetComponent<Animator>()!;
            a.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 1f);
            a.SetIKPosition(AvatarIKGoal.LeftFoot, Goal);
        }
    }

    [Fact]
    public void The_animator_pass_pins_a_limb_and_releases_it_to_the_animation_when_the_goal_goes()
    {
        var (animator, _, lower, foot) = Leg();
        var c = new AnimatorController();
        // The clip has no curves, so the animation under the IK is simply the rest pose.
        c.AddState("Stand", new AnimationClip("stand", loop: true) { length = 1f });
        animator.Controller = c;
        var pinner = animator.SceneObject.AddComponent<FootPinner>();
        pinner.Goal = new Vector3(-0.2f, 0.3f, 0.3f);
        var restKnee = lower.LocalRotation;
        var restFoot = foot.Position;

        _run.Step(3);
        Assert.True(Vector3.Distance(pinner.Goal, foot.Position) < 1e-3f);
        Assert.Same(foot, animator.GetBoneTransform(HumanBodyBones.LeftFoot));
        Assert.Null(animator.GetBoneTransform(HumanBodyBones.Head));

        // From here no goal is set, and one frame must be enough to let go. So a goal doesn't last
        // beyond the pass it was set in, and the knee comes back to its exact rest rotation rather
        // than keeping what IK wrote.
        pinner.Pin = false;
        _run.Step();
        Assert.Equal(restKnee, lower.LocalRotation);
        Assert.True(Vector3.Distance(restFoot, foot.Position) < 1e-5f);
    }
}
