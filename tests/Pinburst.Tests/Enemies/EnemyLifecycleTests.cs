/*
 * Checks the enemy's state changes around death and with the behaviour flag off. Each test builds
 * a level with one enemy at Z 60, steps the runner and reads CurrentState. Where a step must
 * happen a certain number of times, or not at all, a LogRecorder created before the level counts
 * the matching log lines.
 */
using System.Numerics;
using Engine;
using Game;
using Xunit;

namespace Pinburst.Tests.Enemies;

[Collection("EnemyFlag")]
public class EnemyLifecycleTests
{
    [Fact]
    public void DeathBeforeTheFirstStepGoesStraightToDeadAndNeverWalks()
    {
        var run = new HeadlessRunner(seed: 5);
        EnemyScene.Flag(true);
        try
        {
            using var log = new LogRecorder();
            var (_, enemies) = EnemyScene.Build(EnemyScene.Layout(new Vector3(0, 0, 60)));
            var ai = enemies[0];
            Assert.Equal(EnemyAIController.EnemyState.None, ai.CurrentState);
            // Killed before any step has run. IsDead is true at once, while the state is checked
            // after ten steps, which would have been enough to start walking.
            ai.EnemyActor!.Kill();
            Assert.True(ai.IsDead);
            run.Step(10);
            Assert.Equal(EnemyAIController.EnemyState.Dead, ai.CurrentState);
            Assert.False(ai.EnemyActor.DestructibleVoxelRagdoll!.Animator!.GetBool("IsMoving"));
            // The final state alone would not show a short walk before death; the missing log line
            // does.
            Assert.Equal(0, log.Count("[Enemy.StartMove]"));
        }
        finally { EnemyScene.Flag(false); }
    }

    [Fact]
    public void ASecondDeathChangesNothing()
    {
        var run = new HeadlessRunner(seed: 5);
        EnemyScene.Flag(true);
        try
        {
            using var log = new LogRecorder();
            var (level, enemies) = EnemyScene.Build(EnemyScene.Layout(new Vector3(0, 0, 60)));
            var ai = enemies[0];
            // Three steps take the enemy from None to Moving, so the deaths below interrupt a
            // walk.
            run.Step(3);
            Assert.Equal(EnemyAIController.EnemyState.Moving, ai.CurrentState);
            int deaths = 0;
            // Subscribed before the first Kill, so the counter sees every raise of the event.
            ai.EnemyActor!.OnDeadMesh += () => deaths++;
            ai.EnemyActor.Kill();
            ai.EnemyActor.Kill();
            // Calls the handler directly as well, as a repeated notification would; the state, the
            // event count and the log must stay as one death left them.
            ai.OnDeadMeshHandler();
            run.Step(3);
            Assert.Equal(EnemyAIController.EnemyState.Dead, ai.CurrentState);
            Assert.Equal(1, deaths);
            // Once from the voxel ragdoll, once from the actor, for the one death.
            Assert.Equal(2, log.Count("[Enemy.OnDeadMeshHandler]"));
            // The dead enemy has left its section's pins for the level.
            Assert.Same(level.Transform, ai.Transform.Parent);
        }
        finally { EnemyScene.Flag(false); }
    }

    [Fact]
    public void WithTheFlagOffTheEnemyWaitsAndIsNeverPushed()
    {
        var run = new HeadlessRunner(seed: 5);
        EnemyScene.Flag(false);
        var (_, enemies) = EnemyScene.Build(EnemyScene.Layout(new Vector3(0, 0, 60)));
        var ai = enemies[0];
        var ragdoll = ai.EnemyActor!.DestructibleVoxelRagdoll!;
        run.StepSeconds(1f);
        // The first second lets the body settle on the floor, so only later movement counts
        // against the 1 unit allowed.
        var start = ragdoll.SpinePosition;
        run.StepSeconds(2f);
        Assert.Equal(EnemyAIController.EnemyState.None, ai.CurrentState);
        Assert.True(Vector3.Distance(start, ragdoll.SpinePosition) < 1f, $"a waiting enemy moved from {start} to {ragdoll.SpinePosition}");
    }
}
