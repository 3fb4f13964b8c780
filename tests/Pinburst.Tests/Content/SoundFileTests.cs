namespace Pinburst.Tests.Content;

/// <summary>The committed sound effects: the names the game asks for, a format every player reads, and levels that neither clip nor click.</summary>
public class SoundFileTests
{
    /// <summary>Every effect the game plays, with the volume it plays it at (dB) and roughly how long it should last (s).</summary>
    public static TheoryData<string, double, double> Sounds => new()
    {
        { "Goal", 0, 1.0 },
        { "crap", 12, 1.2 },
        { "Path", 0, 0.5 },
        { "Charge", 5, 0.6 },
        { "Shot", 1.04, 0.4 },
        { "VoxelEnemyDead", -10, 0.6 },
        { "VoxelEnemyHit", 0, 0.25 },
        { "wood_block_break_5", 0, 0.3 },
        { "wood_block_break_6", 0, 0.3 },
        { "wood_block_break_7", 0, 0.3 },
        { "pin_hit_1", 0, 0.25 },
        { "pin_hit_2", 0, 0.25 },
        { "pin_hit_3", 0, 0.25 },
        { "pin_hit_4", 0, 0.25 },
        { "BallThud", 0, 0.35 },
        { "RingPass", 0, 0.45 },
        { "Fail", 0, 1.0 },
        { "Blast", 0, 0.9 },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Sound_is_clean_16_bit_mono_at_44100(string name, double playDb, double seconds)
    {
        var wav = WavReader.Read(BuiltContent.Committed($"Sounds/{name}.wav"));
        Assert.Equal((1, 1, 44100, 16), (wav.Format, wav.Channels, wav.SampleRate, wav.BitsPerSample));
        Assert.InRange(wav.Seconds, seconds * 0.8, seconds * 1.25);

        double peak = wav.Samples.Max(Math.Abs);
        Assert.InRange(peak, 0.1, 0.9);
        // At the game's volume (a gain above 1 for "crap" and "Charge") it must still stay clear of full scale.
        Assert.True(peak * Math.Pow(10, playDb / 20) <= 0.9, $"{name} clips when played at {playDb:+0.##;-0.##} dB (peak {peak:F3})");

        int ms = wav.SampleRate / 1000;
        Assert.True(wav.Samples.Take(ms).Max(Math.Abs) < 0.03, $"{name} starts with a click");
        Assert.True(wav.Samples.TakeLast(ms).Max(Math.Abs) < 0.03, $"{name} ends with a click");
        Assert.True(Math.Abs(wav.Samples.Average()) < 0.01, $"{name} has a DC offset");
        double rms = Math.Sqrt(wav.Samples.Average(s => s * s));
        Assert.True(rms > 0.01, $"{name} is nearly silent (RMS {rms:F4})");
    }

    [Fact]
    public void Variants_of_one_sound_differ()
    {
        foreach (var group in new[] { new[] { "wood_block_break_5", "wood_block_break_6", "wood_block_break_7" }, new[] { "pin_hit_1", "pin_hit_2", "pin_hit_3", "pin_hit_4" } })
        {
            var files = group.Select(n => BuiltContent.Committed($"Sounds/{n}.wav")).ToList();
            for (int i = 0; i < files.Count; i++)
                for (int j = i + 1; j < files.Count; j++)
                    Assert.False(files[i].AsSpan().SequenceEqual(files[j]), $"{group[i]} and {group[j]} are the same sound");
        }
    }
}
