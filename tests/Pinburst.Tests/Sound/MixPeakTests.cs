/*
 * Builds a crowded level by hand, fires four shots into it through injected pointer input, and
 * measures the captured sound. It first proves that the moment was really busy, by barrels gone,
 * an enemy down and loud voices, because the limits on the peak would hold trivially in a quiet
 * scene.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Platform;
using Pinburst.Tests.Game;

namespace Pinburst.Tests.Sound;

/// <summary>
/// The game's mix in its busiest moment, rendered at game time: a volley of balls through a
/// multiplying ring into a chain of barrels packed among pins and an enemy, with every sound the game plays then.
/// </summary>
public class MixPeakTests
{
    static LevelLayout BarrelChain()
    {
        var l = new LevelLayout { name = "Busy" };
        var s = new SectionLayout { cannon = new Vector3(0, 8, 0) };
        s.props.Add(new PieceLayout { kind = "multiply", position = new Vector3(0, 12, 40) });
        // Eight barrels stand 8 apart from x = -28 to 28, in one row close enough for a chain.
        for (int i = 0; i < 8; i++)
            s.props.Add(new PieceLayout { kind = "barrel", position = new Vector3(-28 + 8 * i, 4, 110) });
        // Fourteen pins run from x = -26 to 26, with odd ones set 4 further back, at z = 126
        // instead of 122.
        for (int i = 0; i < 14; i++)
            s.pieces.Add(new PieceLayout { kind = "pin", position = new Vector3(-26 + 4 * i, 7, 122 + 4 * (i % 2)) });
        s.pieces.Add(new PieceLayout { kind = "enemy", position = new Vector3(0, 0, 104) });
        s.props.Add(new PieceLayout { kind = "platform", position = new Vector3(0, -2, 115), size = new Vector3(90f, 4f, 40f) });
        l.sections.Add(s);
        return l;
    }

    [Fact]
    public void A_volley_into_a_barrel_chain_stays_under_full_scale()
    {
        using var session = new GameSession(autoplay: false, placed: BarrelChain());
        // Declared after the session, so it is disposed first, while the game it listens to still
        // exists.
        using var capture = MixCapture.Start();
        var run = session.Runner;
        run.Step(2);
        var level = session.Main.level!;
        // Counted before the first shot, since barrels that go off leave the level and can only be
        // found by the difference.
        int barrels = level.GetComponentsInChildren<Explosive>().Length;
        var enemy = Assert.Single(level.GetComponentsInChildren<global::Game.EnemyAIController>());
        var aim = new Vector2(270, 480);
        // Each shot is a press held for 3 steps and a release of 4, so the volley is over in 28
        // steps and its sounds overlap.
        for (int shot = 0; shot < 4; shot++)
        {
            Input.InjectPointer(aim, true);
            run.Step(3);
            Input.InjectPointer(aim, false);
            run.Step(4);
        }
        run.StepSeconds(3f);

        int blown = barrels - level.GetComponentsInChildren<Explosive>().Length;
        Assert.True(blown >= 4, $"only {blown} of {barrels} barrels went off");
        Assert.True(enemy.IsDead, "the enemy among the barrels was not hit down");
        Assert.NotNull(Norva.SoundManager.Instance?.Clips?.Find(MeshVoxelization.VoxelHitSound.EnemyHit));
        Assert.True(capture.PeakBeforeLimit > 0.5f, $"the moment was quiet: the voices summed only to {capture.PeakBeforeLimit:F2}");
        Assert.True(capture.Peak < 1f, $"the mix reached {capture.Peak:F3}");
        // The game's own levels leave headroom: the limiter only catches the top, never squashes the moment.
        Assert.True(capture.LowestGain >= 0.5f, $"the limiter had to turn the mix down to {capture.LowestGain:F2}");
        // Stricter than the peak check above: a sample of 0.9995 passes there but is counted here.
        int atFullScale = 0;
        foreach (var v in capture.Samples) if (MathF.Abs(v) >= 0.999f) atFullScale++;
        Assert.Equal(0, atFullScale);
        // A capture that was cut short could pass the limits above without containing the loud
        // part.
        Assert.True(capture.Samples.Count >= MixCapture.Rate * 2 * 3, "the capture covers the moment at game time");
    }
}
