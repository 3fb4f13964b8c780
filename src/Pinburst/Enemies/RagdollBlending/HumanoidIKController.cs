using Engine;
using Engine.Animation;

namespace Utilities;

/// <summary>
/// Pins up to four humanoid limbs (both feet, both hands) to target objects during its animator's
/// inverse-kinematics pass. It sits on the animator's object; an entry without a target leaves its limb
/// to the animation.
/// </summary>
public sealed class HumanoidIKController : Component, IAnimatorIK
{
    /// <summary>One limb: which one, the object it reaches for, and how strongly (0 = animation, 1 = target).</summary>
    public sealed class IKControlInfo
    {
        public AvatarIKGoal AvatorIKGoal;
        public Transform? IKGoalTarget;
        public float PositionWeight;
        public float RotationWeight;

        public IKControlInfo(AvatarIKGoal avatorIKGoal, float positionWeight, float rotationWeight)
        {
            AvatorIKGoal = avatorIKGoal;
            PositionWeight = positionWeight;
            RotationWeight = rotationWeight;
        }
    }

    public const int IK_CONTROL_INFOS_SIZE = 4;

    [Stored] IKControlInfo?[] _ikControlInfos = NewInfos(IK_CONTROL_INFOS_SIZE);

    Animator? _animator;

    /// <summary>The entries, one per slot; an entry may be replaced or edited in place.</summary>
    public IKControlInfo?[] IKControlInfos => _ikControlInfos;

    protected override void Awake() => _animator = GetComponent<Animator>();

    void IAnimatorIK.OnAnimatorIK(int layerIndex) => UpdateIK();

    /// <summary>Sets the weights and the goal of every limb whose entry has a target, in array order.</summary>
    public void UpdateIK()
    {
        var animator = _animator;
        var infos = _ikControlInfos;
        if (animator == null || infos == null) return;
        for (int i = 0; i < infos.Length; i++)
        {
            var info = infos[i];
            if (info?.IKGoalTarget == null) continue;
            // A goal number from a hand-edited template outside the four limbs would make the animator throw every frame.
            if ((uint)info.AvatorIKGoal > (uint)AvatarIKGoal.RightHand) continue;
            animator.SetIKPositionWeight(info.AvatorIKGoal, info.PositionWeight);
            animator.SetIKRotationWeight(info.AvatorIKGoal, info.RotationWeight);
            animator.SetIKPosition(info.AvatorIKGoal, info.IKGoalTarget.Position);
            animator.SetIKRotation(info.AvatorIKGoal, info.IKGoalTarget.Rotation);
        }
    }

    /// <summary>What the editor's validation does: an array of another size is warned about and resized to four.</summary>
    public void OnValidate()
    {
        if (_ikControlInfos != null && _ikControlInfos.Length == IK_CONTROL_INFOS_SIZE) return;
        Log.Warning("[HumanoidIKController] OnValidate - should be array size 4");
        int kept = _ikControlInfos?.Length ?? 0;
        Array.Resize(ref _ikControlInfos, IK_CONTROL_INFOS_SIZE);
        for (int i = kept; i < IK_CONTROL_INFOS_SIZE; i++) _ikControlInfos[i] = new IKControlInfo((AvatarIKGoal)i, 0f, 0f);
    }

    // One entry per limb, in the limbs' own order, with no target and no weight.
    static IKControlInfo?[] NewInfos(int count)
    {
        var infos = new IKControlInfo?[count];
        for (int i = 0; i < count; i++) infos[i] = new IKControlInfo((AvatarIKGoal)i, 0f, 0f);
        return infos;
    }
}
