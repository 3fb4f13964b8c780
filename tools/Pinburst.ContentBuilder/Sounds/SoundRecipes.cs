namespace Pinburst.ContentBuilder.Sounds;

/// <summary>
/// How each of the game's sound effects is made. Every recipe draws its noise from its own fixed seed,
/// so one sound can be retuned without changing the others. Levels here are relative: the step
/// normalises each result to its peak target.
/// </summary>
public static class SoundRecipes
{
    /// <summary>Level completed: a rising C-major arpeggio landing on a sustained, slightly vibrating chord.</summary>
    public static SoundBuffer Goal()
    {
        var b = new SoundBuffer(1.0);
        int[] run = [72, 76, 79, 84];
        for (int i = 0; i < run.Length; i++)
            b.Add(0.085 * i, 0.4, Voices.Brass(Voices.Note(run[i]), 0.16));
        foreach (var (note, gain) in new[] { (72, 0.55), (84, 0.8), (88, 0.7), (91, 0.65) })
        {
            var voice = Voices.Brass(Voices.Note(note), 0.34, vibrato: 0.12);
            b.Add(0.34, 0.66, t => gain * voice(t));
        }
        // A high sparkle over the landing chord.
        b.Add(0.34, 0.6, Voices.Bell(Voices.Note(96), 0.2));
        b.TailFade = 0.2;
        return b;
    }

    /// <summary>"crap": a burst of applause, many band-passed noise claps whose density swells and fades, over a soft crowd bed.</summary>
    public static SoundBuffer Crap()
    {
        const double length = 1.2;
        var b = new SoundBuffer(length);
        var noise = new NoiseSource(0xC1A9);
        static double Density(double t) => DMath.SmoothStep(t / 0.12) * (1 - DMath.SmoothStep((t - 0.45) / 0.72));
        for (int k = 0; k < 260; k++)
        {
            double at = noise.Range(0, length - 0.05);
            if (noise.NextDouble() > Density(at)) continue;
            double gain = noise.Range(0.45, 1.0);
            var clap = Voices.NoiseBurst(noise, noise.Range(900, 2400), noise.Range(1.1, 2.2), 0.0008, noise.Range(0.005, 0.012));
            b.Add(at, 0.06, t => gain * clap(t));
        }
        var bed = Voices.Rumble(noise, 2500, 0.001, 10);
        b.Add(0, length, t => 0.18 * Density(t) * bed(t));
        return b;
    }

    /// <summary>Section cleared: four quick ascending chime notes (G major, two octaves up).</summary>
    public static SoundBuffer Path()
    {
        var b = new SoundBuffer(0.5);
        int[] notes = [79, 83, 86, 91];
        for (int i = 0; i < notes.Length; i++)
        {
            var bell = Voices.Bell(Voices.Note(notes[i]), 0.16 + 0.04 * i);
            double gain = 0.7 + 0.1 * i;
            b.Add(0.055 * i, 0.5, t => gain * bell(t));
        }
        b.TailFade = 0.15;
        return b;
    }

    /// <summary>Cannon charging: a hum gliding up two octaves with a whoosh of noise sweeping up under it.</summary>
    public static SoundBuffer Charge()
    {
        const double length = 0.6, octaves = 2, start = 110;
        var b = new SoundBuffer(length);
        var noise = new NoiseSource(0xC4A6);
        var sweep = new Biquad(Biquad.Kind.BandPass, 300, 2.5);
        const double ln2 = 0.69314718055994530942;
        b.Add(0, length, t =>
        {
            double rise = octaves * t / length;
            // Phase of a frequency that grows exponentially: the integral of start·2^(rise).
            double phase = DMath.TwoPi * start * length / (octaves * ln2) * (DMath.Exp2(rise) - 1);
            double hum = DMath.Sin(phase) + 0.5 * DMath.Sin(2 * phase) + 0.22 * DMath.Sin(3 * phase) + 0.1 * DMath.Sin(4 * phase);
            sweep.Tune(300 * DMath.Exp2(3.3 * t / length), 2.5);
            double whoosh = sweep.Process(noise.NextSigned());
            double swell = 0.2 + 0.8 * DMath.SmoothStep(t / 0.5);
            return swell * swell * (0.55 * hum + 1.3 * whoosh);
        });
        b.TailFade = 0.06;
        return b;
    }

    /// <summary>Ball fired: a low thump dropping in pitch, a short noise crack, and a rumble that trails off.</summary>
    public static SoundBuffer Shot()
    {
        var b = new SoundBuffer(0.4);
        var noise = new NoiseSource(0x5407);
        b.Add(0, 0.4, t =>
        {
            // 45 Hz settling from 155 Hz: the phase is the integral of 45 + 110·e^(−t/0.03).
            double phase = DMath.TwoPi * (45 * t + 110 * 0.03 * (1 - DMath.Exp(-t / 0.03)));
            double thump = DMath.Sin(phase) * Voices.Strike(t, 0.001, 0.11);
            return DMath.Tanh(1.8 * thump) / DMath.Tanh(1.8);
        });
        var crack = Voices.NoiseBurst(noise, 2500, 0.8, 0.0005, 0.018);
        b.Add(0, 0.15, t => 0.9 * crack(t));
        var rumble = Voices.Rumble(noise, 300, 0.002, 0.12);
        b.Add(0, 0.4, t => 1.2 * rumble(t));
        return b;
    }

    /// <summary>A voxel enemy falling apart: a dull thud, then a crumble of gritty grains, denser at first and lower as it settles.</summary>
    public static SoundBuffer VoxelEnemyDead()
    {
        const double length = 0.6;
        var b = new SoundBuffer(length);
        var noise = new NoiseSource(0xDEAD);
        b.Add(0, 0.3, t => 0.8 * DMath.Sin(DMath.TwoPi * (50 * t + 40 * 0.02 * (1 - DMath.Exp(-t / 0.02)))) * Voices.Strike(t, 0.002, 0.08));
        var rumble = Voices.Rumble(noise, 220, 0.004, 0.2);
        b.Add(0, length, t => 1.6 * rumble(t));
        for (int k = 0; k < 46; k++)
        {
            double u = noise.NextDouble();
            double at = 0.48 * u * Math.Sqrt(u);   // most grains early
            double settle = 1 - 0.55 * at / length;
            double gain = noise.Range(0.3, 1.0) * (1 - 0.7 * at / length);
            var grain = Voices.NoiseBurst(noise, noise.Range(500, 3200) * settle, noise.Range(2.5, 6), 0.0006, noise.Range(0.006, 0.022));
            // Holding each noise value for a few samples gives the grains a dry, crunchy grit.
            double held = 0;
            int hold = 3 + (int)(noise.NextDouble() * 6), count = 0;
            b.Add(at, 0.09, t =>
            {
                double v = grain(t);
                if (count++ % hold == 0) held = v;
                return gain * (0.6 * v + 0.4 * held);
            });
        }
        return b;
    }

    /// <summary>A voxel enemy struck: a punchy body thump, a dry slap on top and a few grains knocked loose.</summary>
    public static SoundBuffer VoxelEnemyHit()
    {
        var b = new SoundBuffer(0.25);
        var noise = new NoiseSource(0x417E);
        b.Add(0, 0.25, Voices.Thump(85, 120, 0.015, 0.001, 0.055, 2.6));
        var slap = Voices.NoiseBurst(noise, 1600, 1.1, 0.0004, 0.018);
        b.Add(0, 0.1, t => 0.8 * slap(t));
        for (int k = 0; k < 6; k++)
        {
            double at = noise.Range(0.01, 0.12);
            double gain = noise.Range(0.2, 0.45) * (1 - at * 4);
            var grain = Voices.NoiseBurst(noise, noise.Range(1200, 3600), 3, 0.0003, noise.Range(0.004, 0.01));
            b.Add(at, 0.05, t => gain * grain(t));
        }
        return b;
    }

    /// <summary>A wooden block breaking: a sharp crack, the block's ring, and a few splinters falling off; <paramref name="variant"/> changes the wood and the splinters.</summary>
    public static SoundBuffer WoodBlockBreak(int variant)
    {
        var b = new SoundBuffer(0.3);
        var noise = new NoiseSource(0x300D + (ulong)variant * 7919);
        double body = 360 + 55 * variant + noise.Range(-20, 20);
        b.Add(0, 0.03, Voices.NoiseBurst(noise, noise.Range(2400, 3400), 1.4, 0.0004, 0.006));
        b.Add(0, 0.3, Voices.WoodModes(body, [1, 2.43 + noise.Range(-0.1, 0.1), 3.95], [1, 0.6, 0.35], [0.045, 0.03, 0.018], pitchDrop: 0.05));
        int splinters = 5 + (int)(noise.NextDouble() * 4);
        for (int k = 0; k < splinters; k++)
        {
            double at = noise.Range(0.015, 0.2);
            double gain = noise.Range(0.25, 0.6) * (1 - at * 2.5);
            var crack = Voices.NoiseBurst(noise, noise.Range(1500, 5000), 2, 0.0003, noise.Range(0.003, 0.006));
            var ring = Voices.WoodModes(body * noise.Range(1.5, 3), [1], [1], [0.014]);
            b.Add(at, 0.06, t => gain * (crack(t) + 0.4 * ring(t)));
        }
        var crumble = Voices.Rumble(noise, 1200, 0.01, 0.08);
        b.Add(0, 0.3, t => 0.25 * crumble(t));
        return b;
    }

    /// <summary>A bowling pin knocked: a hollow wooden "tock" with a click on top; <paramref name="variant"/> (1 to 4) picks the pitch and timbre.</summary>
    public static SoundBuffer PinHit(int variant)
    {
        double[] pitch = [620, 760, 540, 880];
        double[] second = [2.1, 2.6, 2.35, 2.8];
        int i = variant - 1;
        var b = new SoundBuffer(0.25);
        var noise = new NoiseSource(0x9140 + (ulong)variant);
        b.Add(0, 0.25, Voices.WoodModes(pitch[i], [1, second[i], 3.7, 5.3, 0.5], [1, 0.55, 0.3, 0.15, 0.35], [0.045, 0.03, 0.018, 0.01, 0.035]));
        var click = Voices.NoiseBurst(noise, 3500, 1, 0.0003, 0.002);
        b.Add(0, 0.02, t => 1.5 * click(t));
        return b;
    }

    /// <summary>The heavy ball landing on a platform: a deep thud settling from 120 Hz, a dull knock and a short scrape of grit.</summary>
    public static SoundBuffer BallThud()
    {
        var b = new SoundBuffer(0.35);
        var noise = new NoiseSource(0xB011);
        b.Add(0, 0.35, Voices.Thump(58, 62, 0.025, 0.0015, 0.09, 2.2));
        b.Add(0, 0.12, Voices.WoodModes(210, [1, 2.3], [0.5, 0.2], [0.03, 0.015], pitchDrop: 0.08));
        var grit = Voices.NoiseBurst(noise, 900, 0.9, 0.001, 0.04);
        b.Add(0, 0.2, t => 0.45 * grit(t));
        return b;
    }

    /// <summary>A ball through a ring: an airy whoosh under two quick rising chimes a fifth apart.</summary>
    public static SoundBuffer RingPass()
    {
        var b = new SoundBuffer(0.45);
        var noise = new NoiseSource(0x5119);
        var sweep = new Biquad(Biquad.Kind.BandPass, 800, 1.5);
        b.Add(0, 0.3, t =>
        {
            sweep.Tune(800 * DMath.Exp2(2.5 * t / 0.3), 1.5);
            double swell = DMath.SmoothStep(t / 0.08) * (1 - DMath.SmoothStep((t - 0.12) / 0.18));
            return 0.8 * swell * sweep.Process(noise.NextSigned());
        });
        b.Add(0.02, 0.43, Voices.Bell(Voices.Note(84), 0.14));
        var high = Voices.Bell(Voices.Note(91), 0.18);
        b.Add(0.08, 0.37, t => 0.85 * high(t));
        b.TailFade = 0.1;
        return b;
    }

    /// <summary>A level failed: three falling brass notes, the last one sagging flat.</summary>
    public static SoundBuffer Fail()
    {
        var b = new SoundBuffer(1.0);
        int[] notes = [67, 66, 65];
        for (int i = 0; i < notes.Length; i++)
            b.Add(0.2 * i, 0.3, Voices.Brass(Voices.Note(notes[i]), 0.14));
        double last = Voices.Note(64);
        b.Add(0.6, 0.4, t =>
        {
            // A slow sag of a semitone, with the brass's own harmonics.
            double f = last * DMath.Exp2(-t * 0.25);
            double phase = DMath.TwoPi * f * t;
            double tone = DMath.Sin(phase) + 0.5 * DMath.Sin(2 * phase) + 0.3 * DMath.Sin(3 * phase) + 0.15 * DMath.Sin(4 * phase);
            return 0.5 * tone * Voices.Strike(t, 0.01, 0.25);
        });
        b.TailFade = 0.15;
        return b;
    }

    /// <summary>A barrel blast: a deep boom falling from 90 Hz, a bright crack, and a long rumble with crackles in it.</summary>
    public static SoundBuffer Blast()
    {
        const double length = 0.9;
        var b = new SoundBuffer(length);
        var noise = new NoiseSource(0xB1A5);
        b.Add(0, 0.6, Voices.Thump(38, 52, 0.05, 0.002, 0.18, 2.5));
        var crack = Voices.NoiseBurst(noise, 1800, 0.7, 0.0005, 0.03);
        b.Add(0, 0.2, t => 0.9 * crack(t));
        var rumble = Voices.Rumble(noise, 260, 0.004, 0.35);
        b.Add(0, length, t => 1.4 * rumble(t));
        for (int k = 0; k < 14; k++)
        {
            double at = noise.Range(0.03, 0.5);
            double gain = noise.Range(0.2, 0.5) * (1 - at);
            var pop = Voices.NoiseBurst(noise, noise.Range(1200, 4000), 2, 0.0003, noise.Range(0.004, 0.01));
            b.Add(at, 0.05, t => gain * pop(t));
        }
        b.TailFade = 0.2;
        return b;
    }
}
