/*
 * Tests a skinned voxel mesh whose fragments hang on a chain of bones: when a bone breaks up, what
 * falls with it, and how a splitter cuts off a limb. Character builds the chain spine, arm,
 * forearm, hand and returns the bones in that order, so index 1 is the arm and 3 the hand. Tests
 * break fragments directly and look at the bones below. The mesh's own death is switched off
 * there, so every loss comes from bone rules.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using MeshVoxelization;
using Xunit;

namespace Pinburst.Tests.Voxels;

public class DestructibleVoxelSkinnedMeshTests
{
    /// <summary>A character root → arm → forearm → hand, each bone carrying <paramref name="perBone"/> fragments.</summary>
    static (DestructibleVoxelSkinnedMesh Mesh, DestructibleVoxelBone[] Bones) Character(int perBone, DestructibleVoxelBoneAttributes? boneAttributes = null, int[]? counts = null)
    {
        var root = new SceneObject("enemy");
        var mesh = root.AddComponent<DestructibleVoxelSkinnedMesh>();
        string[] names = ["Spine", "Arm", "Forearm", "Hand"];
        var parent = root.Transform;
        var boneObjects = new List<Transform>();
        for (int b = 0; b < names.Length; b++)
        {
            var bone = new SceneObject(names[b]);
            bone.Transform.SetParent(parent, false);
            // A count given for this bone wins over perBone.
            int n = counts?[b] ?? perBone;
            for (int i = 0; i < n; i++)
            {
                var f = new SceneObject($"{names[b]}_{i}");
                f.AddComponent<DestructibleVoxelParts>().Prepare(Primitives.Cube(0.1f), null, bone.Transform, 1);
                f.Transform.LocalPosition = new Vector3(i, b, 0);
            }
            boneObjects.Add(bone.Transform);
            // Each bone becomes the parent of the next, which makes the single chain that a limb
            // break follows downwards.
            parent = bone.Transform;
        }
        // The bones are built from the finished hierarchy, so all fragments must already hang on
        // them. Prepare then comes before the mesh's ManualAwake and Initialize.
        var rootBone = DestructibleVoxelBone.BuildBone(boneObjects[0]);
        rootBone.Prepare();
        // Keep the whole body alive while single limbs go.
        mesh.ManualAwake(new DestructibleVoxelSkinnedMeshAttributes { VoxelHitPointPartsRate = 0f }, boneAttributes, null);
        mesh.Initialize();
        return (mesh, rootBone.GetAllBones().ToArray());
    }

    [Theory]
    [InlineData(false, 5, false)]
    [InlineData(false, 6, true)]
    [InlineData(true, 0, false)]
    [InlineData(true, 1, true)]
    public void BoneBreakUpRate(bool single, int broken, bool canBreak)
    {
        _ = new HeadlessRunner();
        var (_, bones) = Character(10, new DestructibleVoxelBoneAttributes { EnabledDestructBoneWithSingleParts = single });
        var bone = bones[3]; // the hand: breaking its fragments breaks nothing else
        bone.EnabledChainDestructibleChildren = false;
        for (int i = 0; i < broken; i++) bone.VoxelParts[i].Destruct(null);
        // By rate, 5 of 10 left is exactly half and the bone holds, while 4 of 10 is below half
        // and it can break. With the single-part setting one broken fragment is enough, but none
        // is not.
        Assert.Equal(canBreak, bone.CanDestructBone);
    }

    [Fact]
    public void LimbCascadeBreaksEveryBoneBelowAndEachReportsOnce()
    {
        _ = new HeadlessRunner();
        var (mesh, bones) = Character(4);
        var reported = new List<string>();
        mesh.OnDestructedBone += b => reported.Add(b.SceneObject.Name);
        var arm = bones[1];
        arm.VoxelParts[0].Destruct(null);
        arm.VoxelParts[1].Destruct(null);
        // Two of four left is exactly one half, which does not yet break the arm.
        Assert.False(arm.VoxelParts[2].IsDestructed);
        arm.VoxelParts[2].Destruct(null); // 1 of 4 left: below one half
        Assert.All(bones.Skip(1).SelectMany(b => b.VoxelParts), p => Assert.True(p.IsDestructed));
        Assert.All(bones[0].VoxelParts, p => Assert.False(p.IsDestructed));
        // Order sorts the names, so the sequence of the reports is left open, but a bone reported
        // twice would make the list longer and fail.
        Assert.Equal(["Arm", "Forearm", "Hand"], reported.Order());
    }

    [Fact]
    public void BoneHitPointsOverrideTheFragmentDefault()
    {
        _ = new HeadlessRunner();
        var root = new SceneObject("enemy");
        var mesh = root.AddComponent<DestructibleVoxelSkinnedMesh>();
        var boneObj = new SceneObject("Spine");
        boneObj.Transform.SetParent(root.Transform, false);
        var f = new SceneObject("f");
        var parts = f.AddComponent<DestructibleVoxelParts>();
        parts.Prepare(Primitives.Cube(), null, boneObj.Transform, 1);
        var bone = DestructibleVoxelBone.BuildBone(boneObj.Transform);
        // The bone's value is set before Prepare and Initialize, which hand it to the fragments.
        // The mesh gets no attributes, so 30 can come only from the bone.
        bone.InitialPartsHitPoint = 30f;
        bone.Prepare();
        mesh.ManualAwake(null, null, null);
        mesh.Initialize();
        Assert.Equal(30f, parts.MaxHitPoint);
    }

    [Fact]
    public void SameLineCursorVisitsEveryFragmentOncePerRound()
    {
        var run = new HeadlessRunner();
        var (mesh, bones) = Character(50);
        // One splitter on the hand, whose fragments never count as a complete line.
        var blocker = bones[0].VoxelParts[0];
        // Every fragment gets the blocker as its whole line, so nothing is cut off while the
        // blocker stands.
        foreach (var p in mesh.VoxelParts) p.SetSameLinePartsList([blocker]);
        mesh.PrepareSplitter([new DestructibleVoxelBoneTransformSplitterList { ConsiderBones = [bones[3].Transform] }]);
        int start = mesh.CurrentCheckSameLinePartsIndex;
        Time.FixedDeltaTime = 0.02f;
        var seen = new HashSet<int>();
        for (int step = 0; step < 40; step++)
        {
            // Four bones of 50 make 200 fragments, and the cursor moves on by 5 at a time. Adding
            // 200 keeps the difference from going negative after the wrap: from 150 to 5 it is (5
            // - 150 + 200) % 200 = 55.
            run.StepUntil(() => (mesh.CurrentCheckSameLinePartsIndex - start + 200) % 200 == (step + 1) * 5 % 200, 10);
            seen.Add(mesh.CurrentCheckSameLinePartsIndex);
        }
        // 40 moves of 5 make 200, one full round, so the cursor is back at its start, and 40
        // different positions show that none was repeated.
        Assert.Equal(start, mesh.CurrentCheckSameLinePartsIndex);
        Assert.Equal(40, seen.Count);
        // Once the line is gone, the hand is cut off at the next visit of one of its fragments.
        blocker.Destruct(null);
        // The blocker sits on the spine, which keeps 49 of its 50 fragments and stays far above
        // one half, so the hand's loss comes from the splitter and not from a falling spine.
        run.StepSeconds(1f);
        Assert.All(bones[3].VoxelParts, p => Assert.True(p.IsDestructed));
    }
}
