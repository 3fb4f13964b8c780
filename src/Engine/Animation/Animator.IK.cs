/*
 * Pulls the humanoid's hands and feet toward world-space goals after the animated pose is written.
 * RunIK, the last part of a step, zeroes the weights, lets the IAnimatorIK components on the
 * object set goals, then gives the four goals to SolveGoal, which saves a limb's local rotations
 * before turning its bones. WritePose calls RestoreIKBones before it writes the next pose, so the
 * solver's turns do not build up. A callback has to set its weights anew at each step, while
 * positions and rotations stay in _goals until overwritten.
 */
using System.Numerics;

namespace Engine.Animation;

// The inverse-kinematics pass: goals set by IAnimatorIK components, solved on the humanoid limbs.
public sealed partial class Animator
{
    struct IKGoalState
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight, RotationWeight;
    }

    readonly IKGoalState[] _goals = new IKGoalState[4];
    readonly List<IAnimatorIK> _ikReceivers = new();
    // Local rotations of each limb's three bones before the solver turned them, put back before the next
    // pose so a limb whose goal is dropped returns to its animation.
    readonly Quaternion[] _ikSaved = new Quaternion[12];
    /// <summary>
    /// A non-null slot marks a saved rotation still to be put back. Goal g owns slots g * 3 to g *
    /// 3 + 2, so goal 2 uses 6, 7 and 8.
    /// </summary>
    readonly Transform?[] _ikBones = new Transform?[12];

    public void SetIKPosition(AvatarIKGoal goal, Vector3 worldPosition) => _goals[Goal(goal)].Position = worldPosition;

    public void SetIKRotation(AvatarIKGoal goal, Quaternion worldRotation) => _goals[Goal(goal)].Rotation = worldRotation;

    /// <summary>0 leaves the limb to the animation, 1 puts its end on the goal.</summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _goals[Goal(goal)].PositionWeight = Math.Clamp(weight, 0f, 1f);

    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _goals[Goal(goal)].RotationWeight = Math.Clamp(weight, 0f, 1f);

    public Vector3 GetIKPosition(AvatarIKGoal goal) => _goals[Goal(goal)].Position;

    public Quaternion GetIKRotation(AvatarIKGoal goal) => _goals[Goal(goal)].Rotation;

    public float GetIKPositionWeight(AvatarIKGoal goal) => _goals[Goal(goal)].PositionWeight;

    public float GetIKRotationWeight(AvatarIKGoal goal) => _goals[Goal(goal)].RotationWeight;

    static int Goal(AvatarIKGoal goal)
    {
        int i = (int)goal;
        // The cast to uint turns a negative value into a huge one (-1 becomes 4294967295), so one
        // comparison rejects both ends.
        if ((uint)i > 3u) throw new ArgumentOutOfRangeException(nameof(goal));
        return i;
    }

    void RunIK()
    {
        _ikReceivers.Clear();
        SceneObject.GetComponents(_ikReceivers);
        if (_ikReceivers.Count == 0) return;
        for (int g = 0; g < 4; g++) _goals[g].PositionWeight = _goals[g].RotationWeight = 0f;
        // The callbacks all run before solving, so when two components set the same goal the later
        // one wins. A throw is logged, and goals set before it still count.
        for (int i = 0; i < _ikReceivers.Count; i++)
        {
            var r = _ikReceivers[i];
            if (r is Component comp && !comp.IsActiveAndEnabled) continue;
            try { r.OnAnimatorIK(0); }
            catch (Exception ex) { Log.Exception(ex, Name); }
        }
        _ikReceivers.Clear();
        for (int g = 0; g < 4; g++) SolveGoal(g);
    }

    void SolveGoal(int g)
    {
        ref var goal = ref _goals[g];
        if (goal.PositionWeight <= 0f && goal.RotationWeight <= 0f) return;
        var (upperRole, lowerRole, endRole) = (AvatarIKGoal)g switch
        {
            AvatarIKGoal.LeftFoot => (HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot),
            AvatarIKGoal.RightFoot => (HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot),
            AvatarIKGoal.LeftHand => (HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand),
            _ => (HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand),
        };
        var upper = _human[(int)upperRole];
        var lower = _human[(int)lowerRole];
        var end = _human[(int)endRole];
        // A limb lacking one of its bones stays with the animation; this comes before Save touches
        // its slots.
        if (upper == null || lower == null || end == null) return;

        Save(g * 3, upper);
        Save(g * 3 + 1, lower);
        Save(g * 3 + 2, end);
        // Knees bend forward, elbows back.
        var hint = g < 2 ? Transform.Forward : -Transform.Forward;
        TwoBoneIK.Solve(upper, lower, end, goal.Position, goal.PositionWeight, hint);
        // Blended after the solve, because turning the upper and lower bones carries the end bone
        // along and would spoil a rotation set earlier.
        if (goal.RotationWeight > 0f)
            end.Rotation = Quaternion.Normalize(Quaternion.Slerp(end.Rotation, goal.Rotation, goal.RotationWeight));
    }

    void Save(int slot, Transform bone)
    {
        // Only the first save since the last restore is kept; a later one would record a rotation
        // the solver had already changed.
        if (_ikBones[slot] == null) _ikSaved[slot] = bone.LocalRotation;
        _ikBones[slot] = bone;
    }

    void RestoreIKBones()
    {
        for (int i = 0; i < _ikBones.Length; i++)
        {
            var bone = _ikBones[i];
            if (bone == null) continue;
            bone.LocalRotation = _ikSaved[i];
            _ikBones[i] = null;
        }
    }
}
