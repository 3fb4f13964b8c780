/*
 * Plays whole enemy encounters in a simulated level: walking, losing a leg, being shot, falling
 * into a pit and floating in water. Each test builds its level through EnemyScene, steps the
 * runner for a set time or until a condition holds, and then checks the enemy and, where it dies,
 * that its section has cleared. Volley and Speed both advance the simulation themselves, so the
 * order in which they are called is part of the scenario.
 */
using System.Numerics;
using Engine;
using Game;
using Xunit;

namespace Pinburst.Tests.Enemies;

[Collection("EnemyFlag")]
public class EnemySceneTests
{
    /// <summary>Shoots balls at the enemy's spine from in front of it until it dies; the number fired, or −1 if ten did not kill it.</summary>
    static int Volley(HeadlessRunner run, EnemyAIController ai)
    {
        var ragdoll = ai.EnemyActor!.DestructibleVoxelRagdoll!;
        for (int shot = 1; shot <= 10; shot++)
        {
            // Aims afresh for each shot, since the enemy may have walked or been knocked since the
            // last one. The half second stepped afterwards gives the ball time to land before
            // IsDead is read.
            var spine = ragdoll.SpinePosition;
            EnemyScene.Fire(spine + new Vector3(0f, 0f, -15f), spine);
            run.StepSeconds(0.5f);
            if (ai.IsDead) return shot;
        }
        return -1;
    }

    /// <summary>
    /// Average speed toward the cannon. Z falls as the enemy approaches, so going from 50 to 44 in
    /// 1.5 seconds gives 4; moving away gives a negative result.
    /// </summary>
    static float Speed(HeadlessRunner run, MeshVoxelization.DestructibleVoxelRagdoll ragdoll, float seconds)
    {
        float z = ragdoll.SpinePosition.Z;
        run.StepSeconds(seconds);
        return (z - ragdoll.SpinePosition.Z) / seconds;
    }

    [Fact]
    public void AWalkingEnemyComesAtTheCannonSlowsOnOneLegAndDiesToAVolley()
    {
        var run = new HeadlessRunner(seed: 21);
        EnemyScene.Flag(true);
        try
        {
            var (level, enemies) = EnemyScene.Build(EnemyScene.Layout(new Vector3(0, 0, 60)));
            var ai = enemies[0];
            var ragdoll = ai.EnemyActor!.DestructibleVoxelRagdoll!;
            // Gives the enemy time to settle and start walking, so the start-up does not lower the
            // measured speed.
            run.StepSeconds(1.5f);
            Assert.Equal(EnemyAIController.EnemyState.Moving, ai.CurrentState);
            Assert.True(ragdoll.Animator!.GetBool("IsMoving"));
            float walking = Speed(run, ragdoll, 1.5f);
            Assert.True(walking > 3f, $"the enemy walks at {walking:F2} units per second");
            // The enemy starts at X 0, so this allows 3 units of sideways drift on the way.
            Assert.InRange(ragdoll.SpinePosition.X, -3f, 3f);
            Assert.True(ragdoll.SpinePosition.Y > 9f, "the enemy fell over");

            ragdoll.DestructibleVoxelSkinnedMesh!.VoxelBones.First(b => b.Name == "LeftUpperLeg").DestructAllParts(null);
            // Losing the upper leg takes three of the eight lower-body joints with it, which
            // leaves 5 / 8 = 0.625.
            Assert.Equal(5f / 8f, ragdoll.ActiveRagdollController!.AliveLowerBodyActiveRagdollJointsRate, 5);
            // The stumble right after the loss is left out, so both speeds are measured in a
            // steady walk.
            run.StepSeconds(1.5f);
            float limping = Speed(run, ragdoll, 1.5f);
            Assert.True(limping < walking, $"one-legged {limping:F2} is not slower than {walking:F2}");

            // The lower bound of 1 also rejects the −1 that Volley returns when ten balls were not
            // enough.
            Assert.InRange(Volley(run, ai), 1, 10);
            run.StepSeconds(0.2f);
            Assert.True(level.sectionList[0].Completed, "the section did not clear");
        }
        finally { EnemyScene.Flag(false); }
    }

    [Fact]
    public void AStandingEnemyStillDiesToAVolley()
    {
        var run = new HeadlessRunner(seed: 21);
        EnemyScene.Flag(false);
        var (level, enemies) = EnemyScene.Build(EnemyScene.Layout(new Vector3(0, 0, 60)));
        run.StepSeconds(1f);
        Assert.InRange(Volley(run, enemies[0]), 1, 10);
        run.StepSeconds(0.2f);
        Assert.True(level.sectionList[0].Completed);
    }

    [Fact]
    public void AnEnemyThatWalksIntoAPitDiesAndClearsItsSection()
    {
        var run = new HeadlessRunner(seed: 21);
        EnemyScene.Flag(true);
        try
        {
            // The platform spans Z 47 to 77 and the pit 13 to 47, so they meet at 47 and the enemy
            // at 60 has 13 units to walk before it drops. The pit's top is at Y −15, well below
            // the platform.
            PieceLayout[] props =
            [
                new() { kind = "platform", position = new Vector3(0, -2, 62), size = new Vector3(40, 4, 30) },
                new() { kind = "pit", position = new Vector3(0, -30, 30), size = new Vector3(60, 30, 34) },
            ];
            using var log = new LogRecorder();
            var (level, enemies) = EnemyScene.Build(EnemyScene.Layout([new Vector3(0, 0, 60)], props, floor: false));
            Assert.True(run.StepUntil(() => enemies[0].IsDead, 60 * 12), $"the enemy is at {enemies[0].EnemyActor!.DestructibleVoxelRagdoll!.SpinePosition}");
            // Shows that the death came from the spine entering the dead bounds, and that this was
            // handled once.
            Assert.Equal(1, log.Count("[EnemyAIController.OnSpineTriggerEnterHandler] enter dead bounds"));
            run.StepSeconds(0.2f);
            Assert.True(level.sectionList[0].Completed);
        }
        finally { EnemyScene.Flag(false); }
    }

    [Fact]
    public void AFootInWaterFloatsUntilAFootRisesAboveTheLimit()
    {
        var run = new HeadlessRunner(seed: 21);
        EnemyScene.Flag(false);
        // The platform's top and the water's bottom are both at Y −30, where the enemy stands, and
        // the surface is at −18, so its feet start under water.
        PieceLayout[] props =
        [
            new() { kind = "platform", position = new Vector3(0, -32, 60), size = new Vector3(40, 4, 30) },
            new() { kind = "water", position = new Vector3(0, -24, 60), size = new Vector3(40, 12, 30) },
        ];
        var (_, enemies) = EnemyScene.Build(EnemyScene.Layout([new Vector3(0, -30, 60)], props, floor: false));
        var actor = enemies[0].EnemyActor!;
        Assert.True(run.StepUntil(() => actor.IsFloating, 60), "the feet in the water did not float the enemy");
        // Y 10 is far above the surface, so the feet leave the water and floating has to end.
        enemies[0].WarpPosition(new Vector3(0, 10, 60));
        run.StepSeconds(0.1f);
        Assert.False(actor.IsFloating);
    }
}
