using SoundGen.Synth;

namespace SoundGen.Clips;

/// <summary>
/// The possessed chicken. A hen's voice is a tense, buzzy source a few hundred hertz high,
/// through a small bright throat: each "buk" is a short falling blip closed off by a "k";
/// the "ba-GAWK" at the end of a phrase rises and falls and rasps.
/// </summary>
public static class ChickenClips
{
    // A hen's "aw": a human "uh/ah" from a throat well under half the size.
    private static readonly Vowel Buk = Vowel.Uh.Scaled(1.65);
    private static readonly Vowel Gawk = new Vowel(1250, 1900, 3600, 5000, 1.0, 0.9, 0.5, 0.3);
    private static readonly Vowel Closed = Vowel.Oo.Scaled(1.6);

    /// <summary>Nervous clucking while it runs: four quick "buk"s and a "ba-GAWK".</summary>
    public static double[] ChaseNervous()
    {
        var rng = new Rng(5001);
        var b = new double[Audio.Samples(1.25)];
        double[] at = { 0.02, 0.15, 0.27, 0.41 };
        for (int k = 0; k < at.Length; k++)
            Add(b, Cluck(0.075 + 0.01 * rng.Next(), 410 + 30 * rng.Bipolar(), rng), at[k], 0.7 + 0.2 * rng.Next());
        Add(b, Cluck(0.06, 470, rng), 0.58, 0.8);
        Add(b, Bawk(0.36, new Curve(0, 520, 0.08, 780, 0.2, 720, 0.36, 520), rng), 0.66, 1.0);
        return b;
    }

    /// <summary>An indignant phrase: two slow "bok"s, a long rasping "bagaaawk" and a grumbled tail.</summary>
    public static double[] ChaseIndignant()
    {
        var rng = new Rng(5002);
        var b = new double[Audio.Samples(1.5)];
        Add(b, Cluck(0.09, 340, rng), 0.02, 0.75);
        Add(b, Cluck(0.09, 355, rng), 0.24, 0.8);
        Add(b, Cluck(0.05, 430, rng), 0.42, 0.7);
        Add(b, Bawk(0.5, new Curve(0, 460, 0.1, 690, 0.3, 650, 0.5, 430), rng), 0.49, 1.0);
        Add(b, Cluck(0.07, 300, rng), 1.1, 0.45);
        Add(b, Cluck(0.07, 290, rng), 1.25, 0.35);
        return b;
    }

    /// <summary>
    /// The attack: a furious full-throat squawk, high, wobbling and distorted, over the
    /// thrash of wings beating the air.
    /// </summary>
    public static double[] Attack()
    {
        var rng = new Rng(5003);
        const double len = 1.2;
        var g = new Glottis(rng) { OpenQuotient = 0.35, Jitter = 0.06, Shimmer = 0.2, Roughness = 0.55, Breath = 0.45 };
        var throat = new FormantBank(4.5);
        var pitch = new Curve(0, 650, 0.07, 1150, 0.35, 1250, 0.6, 1100, 0.72, 820, 0.8, 1000, 1.05, 700);
        var wobble = new SmoothRandom(rng, 14);
        var amp = new Curve(0, 0, 0.03, 1.0, 0.62, 0.9, 0.7, 0.35, 0.78, 0.85, 1.0, 0.6, 1.1, 0);
        var voice = Vocal.Utter(len, g, throat,
            t => pitch[t] * (1 + 0.07 * wobble.Next() + 0.04 * Math.Sin(Osc.TwoPi * 11 * t)),
            t => Vowel.Lerp(Gawk, Vowel.Scream.Scaled(1.75), Env.SmoothStep(t / 0.3)),
            t => amp[t], drive: 3.0);

        // Wings: bursts of low, airy noise at about 12 flaps a second.
        var flaps = new double[voice.Length];
        var air = new Svf(900, 0.7);
        var rate = new SmoothRandom(rng, 3);
        double ph = 0;
        for (int i = 0; i < flaps.Length; i++)
        {
            double t = i * Audio.Dt;
            ph += (12 + 2 * rate.Next()) * Audio.Dt;
            double beat = Math.Pow(Math.Max(0, Math.Sin(Osc.TwoPi * ph)), 6);
            flaps[i] = air.LowPass(rng.Bipolar()) * beat * Env.Swell(t, len, 0.05, 0.3);
        }
        var b = new double[Audio.Samples(len + 0.1)];
        Buf.Add(b, voice, 0, 1.0);
        Buf.Add(b, flaps, 0, 1.1);
        return b;
    }

    private static void Add(double[] dst, double[] src, double at, double gain) => Buf.Add(dst, src, Audio.Samples(at), gain);

    /// <summary>One "buk": a tense blip falling in pitch, cut off by the click of a closing beak.</summary>
    private static double[] Cluck(double len, double f0, Rng rng)
    {
        var g = new Glottis(rng) { OpenQuotient = 0.45, Jitter = 0.03, Roughness = 0.3, Breath = 0.15 };
        var throat = new FormantBank(5);
        var voice = Vocal.Utter(len, g, throat,
            t => f0 * Env.ExpLerp(1.15, 0.82, t / len),
            t => Vowel.Lerp(Closed, Buk, Env.SmoothStep(t / (len * 0.3))),
            t => Env.Perc(t, 0.004, len * 0.5) * (t < len - 0.006 ? 1 : (len - t) / 0.006),
            drive: 1.8);
        return WithBeakClick(voice, rng);
    }

    /// <summary>The long "ba-GAWK": a short "ba" rising into a rasping open vowel.</summary>
    private static double[] Bawk(double len, Curve pitch, Rng rng)
    {
        var g = new Glottis(rng) { OpenQuotient = 0.4, Jitter = 0.04, Roughness = 0.45, Breath = 0.2 };
        var throat = new FormantBank(5);
        var voice = Vocal.Utter(len, g, throat,
            t => pitch[t] * (1 + 0.02 * Math.Sin(Osc.TwoPi * 17 * t)),
            t => Vowel.Lerp(Buk, Gawk, Env.SmoothStep((t - 0.05) / 0.1)),
            t => Env.Swell(t, len, 0.012, len * 0.3) * (t < 0.05 ? 0.8 : t < 0.075 ? 0.45 : 1.0),
            shape: (t, gl) => gl.Roughness = 0.3 + 0.4 * Env.SmoothStep(t / len),
            drive: 2.2);
        return WithBeakClick(voice, rng);
    }

    private static double[] WithBeakClick(double[] voice, Rng rng)
    {
        var b = new double[voice.Length + Audio.Samples(0.02)];
        Buf.Add(b, voice, 0);
        var click = new Svf(3200, 3);
        int at = voice.Length - Audio.Samples(0.004);
        for (int i = 0; i < Audio.Samples(0.015); i++)
            b[at + i] += click.BandPass(rng.Bipolar()) * 0.5 * Math.Exp(-i * Audio.Dt / 0.003);
        return b;
    }
}
