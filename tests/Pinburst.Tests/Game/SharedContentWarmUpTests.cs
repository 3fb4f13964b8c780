/*
 * Counts the shared materials and fragment sets after Preload, builds one level with every listed
 * kind in every palette colour, and expects both counts unchanged.
 */
using System.Numerics;
using Engine;

namespace Pinburst.Tests.Game;

/// <summary>What the scene start warms is all a level can share: a level of every piece kind in every colour then cuts and makes nothing new.</summary>
[Collection("EnemyFlag")]
public class SharedContentWarmUpTests
{
    /// <summary>
    /// A kind missing here is not covered by the test, so a new piece kind belongs in this list.
    /// </summary>
    static readonly string[] Kinds =
        ["pin", "target", "platform", "wall", "multiply", "scale", "barrel", "bouncer", "orbittarget", "hostage",
         "water", "pit", "crate", "voxelwall", "pillar", "statue", "enemy"];

    [Fact]
    public void After_the_warm_up_a_level_of_every_piece_kind_makes_no_shared_content()
    {
        var run = new HeadlessRunner(1);
        try
        {
            GamePhysics.Apply();
            LevelBuilder.Preload();
            // The baseline has to be read between the warm-up and the level build.
            int materials = PieceLook.MaterialCount, fragmentSets = VoxelEnemyBody.FragmentSetCount;
            // Without this, a warm-up that made no fragment sets could pass as 0 equal to 0.
            Assert.True(fragmentSets > 0);

            var pieces = new List<PieceLayout>();
            // Pieces stand 30 apart along x; with 17 kinds, the second colour starts at x = 510.
            for (int color = 0; color < PieceLook.Palette.Length; color++)
                foreach (var kind in Kinds)
                    pieces.Add(new PieceLayout { kind = kind, color = color, position = new Vector3(pieces.Count * 30f, 0f, 80f), orbit = new Vector3(0, 10, 0), moveTime = 2f });
            PieceScene.Level(run, PieceScene.OneSection(pieces.ToArray()));
            run.Step(1);

            Assert.Equal(materials, PieceLook.MaterialCount);
            Assert.Equal(fragmentSets, VoxelEnemyBody.FragmentSetCount);
        }
        finally { Scene.Current.Unload(); }
    }
}
