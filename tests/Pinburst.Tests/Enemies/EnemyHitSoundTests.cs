/*
 * Fires balls at a standing enemy and checks which sounds are heard, with what pitch and volume.
 * After each shot the playing sounds are sorted into hits and deaths by name and the recorder is
 * cleared, so a sound is not counted again for the next ball.
 */
using System.Numerics;
using Engine;
using MeshVoxelization;
using Pinburst.Tests.Sound;
using Xunit;

namespace Pinburst.Tests.Enemies;

[Collection("EnemyFlag")]
public class EnemyHitSoundTests
{
    [Fact]
    public void ABallOnAnEnemySoundsTheEnemyHitNotAWoodBreakAndItsDeathIsVariedToo()
    {
        var run = new HeadlessRunner(seed: 21);
        EnemyScene.Flag(false);
        var heard = new HeardSounds();
        var (_, enemies) = EnemyScene.Build(EnemyScene.Layout(new Vector3(0, 0, 30)));
        var ai = enemies[0];
        var ragdoll = ai.EnemyActor!.DestructibleVoxelRagdoll!;
        run.StepSeconds(0.5f);
        // Drops whatever sounded while the level was built and the enemy settled.
        heard.Clear();

        var hits = new List<(string Name, float Pitch, float Volume)>();
        var deaths = new List<(string Name, float Pitch, float Volume)>();
        for (int shot = 0; shot < 10 && !ai.IsDead; shot++)
        {
            // The spine is read again for each shot because earlier hits may have moved it. At 200
            // units per second the ball covers the 15 units in 0.075 seconds, well within the half
            // second stepped.
            var spine = ragdoll.SpinePosition;
            EnemyScene.Fire(spine + new Vector3(0f, 0f, -15f), spine);
            run.StepSeconds(0.5f);
            var playing = heard.Playing();
            Assert.DoesNotContain(playing, p => p.Name.StartsWith("wood_block_break_"));
            hits.AddRange(playing.Where(p => p.Name == MeshVoxelization.VoxelHitSound.EnemyHit));
            deaths.AddRange(playing.Where(p => p.Name == "VoxelEnemyDead"));
            heard.Clear();
        }
        Assert.True(ai.IsDead, "ten balls did not kill the enemy");
        // Hits of one ball replace each other on their channel; every ball that landed leaves one.
        Assert.NotEmpty(hits);
        Assert.All(hits, h => Assert.InRange(h.Pitch, 0.9f, 1.1f));
        // Pitch 1 is the unvaried sound, so exactly 1 would mean that no variation was applied.
        Assert.All(hits, h => Assert.NotEqual(1f, h.Pitch));
        var death = Assert.Single(deaths);
        Assert.NotEqual(1f, death.Pitch);
        Assert.InRange(death.Volume, -11f, -9f);
    }
}
