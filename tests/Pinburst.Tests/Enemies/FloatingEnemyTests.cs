using System.Numerics;
using Engine;
using Game;
using MeshVoxelization;
using Xunit;

namespace Pinburst.Tests.Enemies;

/// <summary>
/// An enemy standing on the floor of a pool: its feet in the water make it float, and with the enemy
/// flag on the crawl-up push (more than its weight) lifts it toward the surface. Without the water,
/// or with the flag off, only the small gravity modifier acts and it stays down.
/// </summary>
[Collection("EnemyFlag")]
public class FloatingEnemyTests
{
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    // A body without fragments has lost none of its hit points: it gets the full push, not NaN.
    [InlineData(true, true, false, true)]
    public void TheCrawlUpPushLiftsAFloatingEnemyWhileTheFlagIsOn(bool water, bool flag, bool fragments, bool lifted)
    {
        var run = new HeadlessRunner(seed: 21);
        EnemyScene.Flag(flag);
        try
        {
            var props = new List<PieceLayout> { new() { kind = "platform", position = new Vector3(0, -32, 60), size = new Vector3(40, 4, 30) } };
            if (water) props.Add(new() { kind = "water", position = new Vector3(0, -24, 60), size = new Vector3(40, 12, 30) });
            GamePhysics.Apply();
            new SceneObject("PhysicsRoot").AddComponent<PhysicsRoot>();
            var level = LevelBuilder.Build(EnemyScene.Layout([new Vector3(0, -30, 60)], props.ToArray(), floor: false), null);
            if (!fragments)
                foreach (var parts in level.SceneObject.GetComponentsInChildren<DestructibleVoxelParts>()) parts.SceneObject.SetActive(false);
            level.Init(null, null, null);
            var ai = level.SceneObject.GetComponentsInChildren<EnemyAIController>().Single();
            var ragdoll = ai.EnemyActor!.DestructibleVoxelRagdoll!;

            run.StepSeconds(0.3f);
            Assert.Equal(water, ai.EnemyActor.IsFloating);
            float before = ragdoll.SpinePosition.Y;
            run.StepSeconds(1f);
            float after = ragdoll.SpinePosition.Y;
            Assert.True(float.IsFinite(after), $"the spine is at {ragdoll.SpinePosition}");
            Assert.True(lifted == (after - before > 2f), $"the spine went from {before:F2} to {after:F2}");
        }
        finally { EnemyScene.Flag(false); }
    }
}
