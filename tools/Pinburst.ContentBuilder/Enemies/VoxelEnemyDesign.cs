/*
 * Describes the blocky enemy as data and creates no scene objects. Bones() lists the boxes in
 * voxel units, and Body() converts them to world units, filling one voxel grid and one collider
 * box per bone; EnemyTemplateBuilder.Build reads a record of that type in list order. Animator()
 * separately builds the clips and the state machine that blends between them. Bone names tie the
 * two halves together: clip paths, Splitters and Parent values are plain strings, so a renamed
 * bone must be changed in all of them.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using MeshVoxelization;

namespace Pinburst.ContentBuilder.Enemies;

/// <summary>
/// The blocky humanoid enemy: fifteen bones, each a box of voxels (1.25 units per voxel, 19 voxels —
/// about 24 units, two and a half ball widths — tall), standing with its feet at the origin and facing
/// +z. Each bone's box is given in voxel units relative to the bone's origin, which is its joint with
/// the parent bone.
/// </summary>
public static class VoxelEnemyDesign
{
    /// <summary>
    /// World units per voxel. Body() multiplies offsets, box minimums and sizes by it, so a change
    /// scales skeleton, voxels and colliders together, while the clips hold only rotations and need
    /// no change.
    /// </summary>
    public const float Edge = 1.25f;
    public const int Block = 2;

    static readonly Color Skin = Color.FromHex("#F4F1EC");
    static readonly Color Belt = Color.FromHex("#8E8A86");
    static readonly Color Boot = Color.FromHex("#5A5653");
    static readonly Color Eye = Color.FromHex("#1B1B1F");

    /// <summary>Name, parent, humanoid role, offset from the parent (voxels), box minimum and size (voxels), colour.</summary>
    sealed record Bone(string Name, string Parent, HumanBodyBones? Role, Vector3 Offset, Vector3 Min, Vector3 Size, Func<int, int, int, Color> Color);

    static Func<int, int, int, Color> Plain(Color c) => (_, _, _) => c;

    /// <summary>
    /// The root must come first and each parent before its children, because
    /// EnemyTemplateBuilder.Build looks a parent up among the bones it has already made and takes
    /// the first entry as the root. Offsets add up along the chain: hips start at voxel 7, spine at
    /// 9, chest at 12, neck at 15 and head at 16, whose 3 voxels end at 19.
    /// </summary>
    static IEnumerable<Bone> Bones()
    {
        var limb = new Vector3(2, 3, 2);
        // Centres the 2 by 2 limb on its joint and hangs it 3 voxels down, so a child joint at
        // offset -3 sits exactly at the limb's lower end.
        var hang = new Vector3(-1, -3, -1);
        yield return new Bone("Hips", "", HumanBodyBones.Hips, new Vector3(0, 7, 0), new Vector3(-3, 0, -1.5f), new Vector3(6, 2, 3), (_, y, _) => y == 0 ? Belt : Skin);
        yield return new Bone("Spine", "Hips", HumanBodyBones.Spine, new Vector3(0, 2, 0), new Vector3(-3, 0, -1.5f), new Vector3(6, 3, 3), Plain(Skin));
        yield return new Bone("Chest", "Spine", HumanBodyBones.Chest, new Vector3(0, 3, 0), new Vector3(-3.5f, 0, -1.5f), new Vector3(7, 3, 3), Plain(Skin));
        yield return new Bone("Neck", "Chest", HumanBodyBones.Neck, new Vector3(0, 3, 0), new Vector3(-1, 0, -1), new Vector3(2, 1, 2), Plain(Skin));
        // The eyes are in the front layer (z 2), middle row, on both sides of the centre column:
        // voxels (0, 1, 2) and (2, 1, 2).
        yield return new Bone("Head", "Neck", HumanBodyBones.Head, new Vector3(0, 1, 0), new Vector3(-1.5f, 0, -1.5f), new Vector3(3, 3, 3),
            (x, y, z) => z == 2 && y == 1 && x != 1 ? Eye : Skin);
        foreach (var (side, sign) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            bool left = sign < 0;
            // The chest reaches 3.5 voxels to each side and an arm is 2 wide, so a joint at 4.5
            // puts the arm's inner face against the chest.
            yield return new Bone(side + "UpperArm", "Chest", left ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm, new Vector3(4.5f * sign, 3, 0), hang, limb, Plain(Skin));
            yield return new Bone(side + "LowerArm", side + "UpperArm", left ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm, new Vector3(0, -3, 0), hang, limb, Plain(Skin));
        }
        foreach (var (side, sign) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            bool left = sign < 0;
            yield return new Bone(side + "UpperLeg", "Hips", left ? HumanBodyBones.LeftUpperLeg : HumanBodyBones.RightUpperLeg, new Vector3(1.5f * sign, 0, 0), hang, limb, Plain(Skin));
            yield return new Bone(side + "LowerLeg", side + "UpperLeg", left ? HumanBodyBones.LeftLowerLeg : HumanBodyBones.RightLowerLeg, new Vector3(0, -3, 0), hang, limb, Plain(Skin));
            // Three voxels deep from -1, the foot sticks out one voxel beyond the leg towards +z.
            // Its sole lies at 7 - 3 - 3 - 1 = 0, the ground.
            yield return new Bone(side + "Foot", side + "LowerLeg", left ? HumanBodyBones.LeftFoot : HumanBodyBones.RightFoot, new Vector3(0, -3, 0), new Vector3(-1, -1, -1), new Vector3(2, 1, 3), Plain(Boot));
        }
    }

    /// <summary>The limbs and the neck: losing a whole cross-section line of one of these bones drops everything below it.</summary>
    static readonly string[][] Splitters =
    [
        ["LeftUpperArm", "LeftLowerArm"],
        ["RightUpperArm", "RightLowerArm"],
        ["LeftUpperLeg", "LeftLowerLeg"],
        ["RightUpperLeg", "RightLowerLeg"],
        ["Neck"],
    ];

    public static VoxelEnemyBodyRecord Body()
    {
        var record = new VoxelEnemyBodyRecord();
        foreach (var b in Bones())
        {
            // Grid coordinates start at 0 for every bone; GridOffset below carries the box's place
            // relative to the joint, as the centre of voxel (0, 0, 0). For the hips that is (-2.5,
            // 0.5, -1) * 1.25 = (-3.125, 0.625, -1.25).
            var grid = new VoxelGrid(Edge);
            for (int y = 0; y < (int)b.Size.Y; y++)
                for (int z = 0; z < (int)b.Size.Z; z++)
                    for (int x = 0; x < (int)b.Size.X; x++)
                        grid.Add(new VoxelCoord(x, y, z), b.Color(x, y, z));
            var center = (b.Min + b.Size * 0.5f) * Edge;
            var size = b.Size * Edge;
            record.Bones.Add(new VoxelEnemyBoneRecord
            {
                Name = b.Name,
                Parent = b.Parent,
                Role = b.Role.HasValue ? (int)b.Role.Value : -1,
                Position = b.Offset * Edge,
                ColliderCenter = center,
                // A little smaller than the voxels, so neighbouring bones that are not joined do not rub.
                ColliderSize = new Vector3(size.X * 0.85f, size.Y * 0.95f, size.Z * 0.85f),
                GridOffset = (b.Min + new Vector3(0.5f)) * Edge,
                Voxels = VoxelGridRecord.From(grid, Block),
                ChainDestructible = true,
            });
        }
        // ToList gives each record its own lists, so editing a record cannot change the shared
        // Splitters table.
        foreach (var s in Splitters) record.Splitters.Add(new VoxelEnemySplitterRecord { Bones = s.ToList() });
        return record;
    }

    /// <summary>Idle, a walking cycle whose phase comes from "MovingCycleOffset", and a flailing fall.</summary>
    public static AnimatorController Animator()
    {
        var idle = new AnimationClip("Idle", loop: true);
        foreach (var (side, sign) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            idle.SetCurve($"Hips/Spine/Chest/{side}UpperArm", ClipChannel.EulerZ, Wave(2f, sign * 4f, sign * 9f));
            // Holds the thighs at 0 for the whole clip, giving Idle its own value for a channel
            // that Walk and Fall swing.
            idle.SetCurve($"Hips/{side}UpperLeg", ClipChannel.EulerX, Wave(2f, 0f, 0f));
        }
        idle.SetCurve("Hips/Spine", ClipChannel.EulerX, Wave(2f, 0f, 3f));

        var walk = new AnimationClip("Walk", loop: true);
        const float step = 0.9f;
        foreach (var (side, phase) in new[] { ("Left", 1f), ("Right", -1f) })
        {
            // Legs swing in opposition and each arm against the leg on its side: at 0.225 s the
            // left thigh is at 28 degrees, the right at -28 and the left arm at -24. Every swing
            // starts and ends at 0, so the loop has no jump.
            walk.SetCurve($"Hips/{side}UpperLeg", ClipChannel.EulerX, Swing(step, 28f * phase));
            walk.SetCurve($"Hips/{side}UpperLeg/{side}LowerLeg", ClipChannel.EulerX, Wave(step * 0.5f, 0f, 18f));
            walk.SetCurve($"Hips/Spine/Chest/{side}UpperArm", ClipChannel.EulerX, Swing(step, -24f * phase));
            walk.SetCurve($"Hips/Spine/Chest/{side}UpperArm/{side}LowerArm", ClipChannel.EulerX, AnimationCurve.Constant(0f, step, -15f));
        }
        walk.SetCurve("Hips/Spine", ClipChannel.EulerY, Swing(step, 5f));

        var fall = new AnimationClip("Fall", loop: true);
        foreach (var (side, sign) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            // The sign mirrors the arms, which wave between 140 and 165 degrees from hanging,
            // close to overhead.
            fall.SetCurve($"Hips/Spine/Chest/{side}UpperArm", ClipChannel.EulerZ, Wave(0.5f, sign * 140f, sign * 165f));
            fall.SetCurve($"Hips/{side}UpperLeg", ClipChannel.EulerX, Swing(0.5f, 20f * sign));
        }

        var c = new AnimatorController { name = "VoxelEnemy" };
        c.AddParameter("IsMoving", AnimatorParameterType.Bool);
        c.AddParameter("IsFalling", AnimatorParameterType.Bool);
        c.AddParameter("MovingCycleOffset", AnimatorParameterType.Float);
        var idleState = c.AddState("Idle", idle);
        var walkState = c.AddState("Walk", walk);
        walkState.cycleOffsetParameter = "MovingCycleOffset";
        var fallState = c.AddState("Falling", fall);
        // Transitions name the target state, "Falling", not its clip, "Fall". Both grounded states
        // can enter it.
        idleState.AddTransition("Falling", 0.15f).If("IsFalling");
        walkState.AddTransition("Falling", 0.15f).If("IsFalling");
        idleState.AddTransition("Walk", 0.25f).If("IsMoving");
        walkState.AddTransition("Idle", 0.25f).IfNot("IsMoving");
        // Idle is the only way out of Falling, so an enemy that lands while IsMoving is set passes
        // through Idle before it walks.
        fallState.AddTransition("Idle", 0.25f).IfNot("IsFalling");
        c.defaultState = "Idle";
        return c;
    }

    /// <summary>From <paramref name="a"/> to <paramref name="b"/> and back over <paramref name="period"/>.</summary>
    static AnimationCurve Wave(float period, float a, float b) =>
        new(new Keyframe(0f, a), new Keyframe(period * 0.5f, b), new Keyframe(period, a));

    /// <summary>0 → +amplitude → 0 → −amplitude → 0 over <paramref name="period"/>.</summary>
    static AnimationCurve Swing(float period, float amplitude) =>
        new(new Keyframe(0f, 0f), new Keyframe(period * 0.25f, amplitude), new Keyframe(period * 0.5f, 0f), new Keyframe(period * 0.75f, -amplitude), new Keyframe(period, 0f));
}
