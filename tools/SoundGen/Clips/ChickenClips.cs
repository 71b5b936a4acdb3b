using SoundGen.Synth;

namespace SoundGen.Clips;

/// <summary>
/// The possessed chicken. Still a hen's voice at heart (the "buk" and the "ba-GAWK"), but out of
/// a throat grown too big and torn: each cluck is deep and growls an octave under itself, then
/// rattles wetly in the gullet; the "GAWK" strains up, cracks into a shriek over a second, lower
/// voice that is not quite in tune with it, and hisses out through a beak full of teeth.
/// </summary>
public static class ChickenClips
{
    // A hen's "aw" from a throat nearly the size of a man's: clucks sit low and hollow.
    private static readonly Vowel Buk = Vowel.Uh.Scaled(1.15);
    private static readonly Vowel Gawk = new Vowel(1050, 1700, 3300, 4600, 1.0, 0.9, 0.55, 0.35);
    private static readonly Vowel Closed = Vowel.Oo.Scaled(1.2);
    private static readonly Vowel Shriek = Vowel.Scream.Scaled(1.45);

    /// <summary>Stalking: three slow, growling clucks, each dying in a rattle, then a "GAWK" that cracks into a shriek.</summary>
    public static double[] ChaseStalk()
    {
        var rng = new Rng(5011);
        var b = new double[Audio.Samples(1.6)];
        Add(b, Cluck(0.11, 250, rng), 0.02, 0.8);
        Add(b, Rattle(0.16, 70, rng), 0.13, 0.55);
        Add(b, Cluck(0.1, 265, rng), 0.36, 0.85);
        Add(b, Cluck(0.08, 300, rng), 0.5, 0.75);
        Add(b, Rattle(0.12, 80, rng), 0.58, 0.5);
        Add(b, Gawk2(0.72, new Curve(0, 380, 0.1, 560, 0.28, 540, 0.34, 980, 0.55, 1050, 0.72, 640), rng), 0.76, 1.0);
        return Hissed(b, 0.85, 1.5, rng);
    }

    /// <summary>A crow gone wrong: a clipped "ka", a long strained "KAAAWK" rising to a scream, sinking into a gurgle.</summary>
    public static double[] ChaseShriek()
    {
        var rng = new Rng(5012);
        var b = new double[Audio.Samples(1.75)];
        Add(b, Cluck(0.07, 320, rng), 0.02, 0.8);
        Add(b, Gawk2(1.05, new Curve(0, 420, 0.12, 700, 0.4, 860, 0.55, 1250, 0.8, 1180, 1.05, 560), rng), 0.12, 1.0);
        Add(b, Rattle(0.45, 55, rng), 1.15, 0.75);
        return Hissed(b, 0.3, 1.2, rng);
    }

    /// <summary>
    /// The attack: the beak snaps, then a piercing shriek in two voices a grating interval apart
    /// over a growl, with the thrash of wings and the clack of teeth, ending in a wet rattle.
    /// </summary>
    public static double[] Attack()
    {
        var rng = new Rng(5013);
        const double len = 1.15;
        var g = new Glottis(rng) { OpenQuotient = 0.32, Jitter = 0.08, Shimmer = 0.25, Roughness = 0.65, Breath = 0.5 };
        var throat = new FormantBank(4.0);
        var pitch = new Curve(0, 620, 0.06, 1250, 0.3, 1380, 0.55, 1200, 0.68, 900, 0.76, 1150, 1.0, 650);
        var wobble = new SmoothRandom(rng, 16);
        var amp = new Curve(0, 0, 0.025, 1.0, 0.6, 0.9, 0.68, 0.4, 0.76, 0.9, 1.0, 0.55, 1.15, 0);
        var voice = Vocal.Utter(len, g, throat,
            t => pitch[t] * (1 + 0.08 * wobble.Next() + 0.05 * Math.Sin(Osc.TwoPi * 13 * t)),
            t => Vowel.Lerp(Gawk, Shriek, Env.SmoothStep(t / 0.25)),
            t => amp[t], drive: 4.0);
        // a second throat under the first, a tritone down and rough: no one animal makes both
        var g2 = new Glottis(rng) { OpenQuotient = 0.5, Jitter = 0.1, Shimmer = 0.3, Roughness = 0.9, Breath = 0.4 };
        var under = Vocal.Utter(len, g2, new FormantBank(3.5),
            t => pitch[t] * 0.707 * (1 + 0.05 * wobble.Next()),
            t => Vowel.Lerp(Buk, Gawk, 0.5),
            t => amp[t] * 0.8, drive: 3.0);
        var growl = Vocal.Utter(len, new Glottis(rng) { OpenQuotient = 0.35, Jitter = 0.2, Shimmer = 0.4, Roughness = 0.7, Breath = 0.3 }, new FormantBank(4.0),
            t => 85 + 20 * Math.Sin(Osc.TwoPi * 3 * t), t => Vowel.Uh.Scaled(0.8), t => amp[t] * 0.7, drive: 2.5);

        // wings: bursts of low, airy noise at about 12 flaps a second
        var flaps = new double[voice.Length];
        var air = new Svf(800, 0.7);
        var rate = new SmoothRandom(rng, 3);
        double ph = 0;
        for (int i = 0; i < flaps.Length; i++)
        {
            double t = i * Audio.Dt;
            ph += (12 + 2 * rate.Next()) * Audio.Dt;
            double beat = Math.Pow(Math.Max(0, Math.Sin(Osc.TwoPi * ph)), 6);
            flaps[i] = air.LowPass(rng.Bipolar()) * beat * Env.Swell(t, len, 0.05, 0.3);
        }
        var b = new double[Audio.Samples(len + 0.2)];
        Buf.Add(b, Snap(rng, 1.0), 0, 1.2);
        Buf.Add(b, voice, Audio.Samples(0.02), 1.0);
        Buf.Add(b, under, Audio.Samples(0.03), 0.6);
        Buf.Add(b, growl, Audio.Samples(0.02), 0.55);
        Buf.Add(b, flaps, 0, 0.9);
        foreach (double at in new[] { 0.42, 0.49, 0.58, 0.9, 0.97 }) Buf.Add(b, Snap(rng, 0.5), Audio.Samples(at), 0.6);
        Add(b, Rattle(0.25, 60, rng), 1.02, 0.6);
        return b;
    }

    private static void Add(double[] dst, double[] src, double at, double gain) => Buf.Add(dst, src, Audio.Samples(at), gain);

    /// <summary>One "buk", deep: a blip falling in pitch that growls an octave under itself, cut off by the beak closing.</summary>
    private static double[] Cluck(double len, double f0, Rng rng)
    {
        var g = new Glottis(rng) { OpenQuotient = 0.45, Jitter = 0.05, Roughness = 0.75, Breath = 0.25 };
        var throat = new FormantBank(4.5);
        var voice = Vocal.Utter(len, g, throat,
            t => f0 * Env.ExpLerp(1.15, 0.78, t / len),
            t => Vowel.Lerp(Closed, Buk, Env.SmoothStep(t / (len * 0.3))),
            t => Env.Perc(t, 0.004, len * 0.55) * (t < len - 0.006 ? 1 : (len - t) / 0.006),
            drive: 2.6);
        return WithBeakClick(voice, rng);
    }

    /// <summary>The "ba-GAWK" grown into a scream: rising, straining, cracking up into a higher voice where the pitch leaps.</summary>
    private static double[] Gawk2(double len, Curve pitch, Rng rng)
    {
        var g = new Glottis(rng) { OpenQuotient = 0.4, Jitter = 0.06, Roughness = 0.55, Breath = 0.3 };
        var throat = new FormantBank(4.5);
        var voice = Vocal.Utter(len, g, throat,
            t => pitch[t] * (1 + 0.03 * Math.Sin(Osc.TwoPi * 19 * t)),
            t => Vowel.Lerp(Vowel.Lerp(Buk, Gawk, Env.SmoothStep((t - 0.04) / 0.1)), Shriek, Env.SmoothStep((t - len * 0.4) / (len * 0.2))),
            t => Env.Swell(t, len, 0.012, len * 0.3) * (t < 0.05 ? 0.8 : t < 0.075 ? 0.45 : 1.0),
            shape: (t, gl) => { gl.Roughness = 0.4 + 0.5 * Env.SmoothStep(t / len); gl.Breath = 0.25 + 0.3 * Env.SmoothStep(t / len); },
            drive: 3.2);
        return WithBeakClick(voice, rng);
    }

    /// <summary>A wet rattle in the gullet: slow, uneven fry pulses through a narrow, gurgling throat.</summary>
    private static double[] Rattle(double len, double f0, Rng rng)
    {
        var g = new Glottis(rng) { OpenQuotient = 0.25, Jitter = 0.35, Shimmer = 0.6, Roughness = 0.6, Breath = 0.35 };
        var gurgle = new SmoothRandom(rng, 22);
        return Vocal.Utter(len, g, new FormantBank(6),
            t => f0 * (1 + 0.3 * gurgle.Next()),
            t => Vowel.Lerp(Vowel.Oh.Scaled(1.1), Vowel.Uh.Scaled(1.3), 0.5 + 0.5 * Math.Sin(Osc.TwoPi * 7 * t)),
            t => Env.Swell(t, len, 0.02, len * 0.6),
            drive: 2.0);
    }

    /// <summary>Breath hissed out through the teeth over part of a phrase.</summary>
    private static double[] Hissed(double[] b, double from, double to, Rng rng)
    {
        var hp = new Svf(3000, 0.7);
        var bite = new Svf(6200, 3);
        for (int i = Audio.Samples(from); i < Math.Min(b.Length, Audio.Samples(to)); i++)
        {
            double t = i * Audio.Dt - from;
            double n = hp.HighPass(rng.Bipolar());
            b[i] += (0.05 * n + 0.1 * bite.BandPass(n)) * Env.Swell(t, to - from, 0.1, 0.3);
        }
        return b;
    }

    /// <summary>The hard clack of a beak (and teeth) snapping shut.</summary>
    private static double[] Snap(Rng rng, double weight)
    {
        var b = new double[Audio.Samples(0.03)];
        var body = new Svf(1800 + 600 * weight, 5);
        var edge = new Svf(4200, 4);
        for (int i = 0; i < b.Length; i++)
        {
            double n = i < 4 ? rng.Bipolar() * 4 : rng.Bipolar() * 0.15;
            b[i] = (body.BandPass(n) * weight + 0.6 * edge.BandPass(n)) * Math.Exp(-i * Audio.Dt / 0.005);
        }
        return b;
    }

    private static double[] WithBeakClick(double[] voice, Rng rng)
    {
        var b = new double[voice.Length + Audio.Samples(0.02)];
        Buf.Add(b, voice, 0);
        var click = new Svf(3000, 3);
        int at = voice.Length - Audio.Samples(0.004);
        for (int i = 0; i < Audio.Samples(0.015); i++)
            b[at + i] += click.BandPass(rng.Bipolar()) * 0.5 * Math.Exp(-i * Audio.Dt / 0.003);
        return b;
    }
}
