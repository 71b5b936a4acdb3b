using SoundGen.Synth;

namespace SoundGen.Clips;

/// <summary>
/// The player's death screams. A human voice pushed past its limits: the folds slammed tense,
/// the pitch thrown up high and shaking, the throat wide open on "aaah", a rasp of strain,
/// and at the end the voice breaking down into a gurgle or a sob.
/// </summary>
public static class DeathClips
{
    /// <summary>A man's scream of agony, "AAAARGH", breaking and dropping into a choked groan.</summary>
    public static double[] Agony()
    {
        var rng = new Rng(8001);
        const double len = 1.75;
        var pitch = new Curve(0, 230, 0.09, 420, 0.5, 470, 1.0, 430, 1.3, 320, 1.55, 170, 1.75, 120);
        var amp = new Curve(0, 0, 0.05, 0.85, 0.15, 1.0, 1.0, 0.9, 1.3, 0.7, 1.55, 0.35, 1.75, 0);
        var shake = new SmoothRandom(rng, 7);
        var rough = new SmoothRandom(rng, 70);
        var g = new Glottis(rng) { OpenQuotient = 0.38, Jitter = 0.06, Shimmer = 0.15, Breath = 0.25 };
        var throat = new FormantBank(6);
        var voice = Vocal.Utter(len, g, throat,
            t => pitch[t] * (1 + 0.025 * Math.Sin(Osc.TwoPi * 5.5 * t) * Env.SmoothStep(t / 0.4) + 0.04 * shake.Next()),
            t => t < 1.1
                ? Vowel.Lerp(Vowel.Ah, Vowel.Scream, Env.SmoothStep(t / 0.2))
                : Vowel.Lerp(Vowel.Scream, Vowel.Uh.Scaled(0.95), Env.SmoothStep((t - 1.1) / 0.45)),
            t => amp[t] * (1 + 0.35 * rough.Next()),
            shape: (t, gl) =>
            {
                double breakdown = Env.SmoothStep((t - 1.05) / 0.5);
                gl.Roughness = 0.3 + 0.6 * breakdown;
                gl.Jitter = 0.04 + 0.12 * breakdown;
                gl.OpenQuotient = 0.38 + 0.25 * breakdown;
            },
            drive: 2.4);
        return InRoom(voice, 2.1);
    }

    /// <summary>A higher, piercing shriek, "EEAAAAH!", cut short by a gasp and a falling sob.</summary>
    public static double[] Shriek()
    {
        var rng = new Rng(8002);
        var shake = new SmoothRandom(rng, 9);
        var rough = new SmoothRandom(rng, 85);

        const double lenA = 1.2;
        var pitchA = new Curve(0, 600, 0.06, 940, 0.4, 1020, 0.85, 990, 1.2, 760);
        var ampA = new Curve(0, 0, 0.03, 1.0, 0.9, 0.95, 1.2, 0);
        var gA = new Glottis(rng) { OpenQuotient = 0.38, Jitter = 0.05, Shimmer = 0.1, Roughness = 0.2, Breath = 0.3 };
        var shriek = Vocal.Utter(lenA, gA, new FormantBank(5.5),
            t => pitchA[t] * (1 + 0.035 * Math.Sin(Osc.TwoPi * 6.5 * t) * Env.SmoothStep(t / 0.3) + 0.035 * shake.Next()),
            t => Vowel.Lerp(Vowel.Ee.Scaled(1.15), Vowel.Scream.Scaled(1.18), Env.SmoothStep(t / 0.25)),
            t => ampA[t] * (1 + 0.3 * rough.Next()), drive: 2.6);

        // The gasp: a sharp inhale of noise through a narrow "ih".
        const double lenB = 0.14;
        var gB = new Glottis(rng) { Breath = 1.0, Jitter = 0.1 };
        var gasp = Vocal.Utter(lenB, gB, new FormantBank(4),
            _ => 1.0,
            _ => Vowel.Ee.Scaled(1.2),
            t => 0.5 * Env.Swell(t, lenB, 0.04, 0.05));

        const double lenC = 0.55;
        var pitchC = new Curve(0, 620, 0.15, 560, 0.55, 300);
        var gC = new Glottis(rng) { OpenQuotient = 0.55, Jitter = 0.09, Shimmer = 0.3, Roughness = 0.5, Breath = 0.5 };
        var sob = Vocal.Utter(lenC, gC, new FormantBank(5),
            t => pitchC[t] * (1 + 0.05 * Math.Sin(Osc.TwoPi * 8 * t)),
            t => Vowel.Lerp(Vowel.Ah.Scaled(1.15), Vowel.Uh.Scaled(1.1), t / lenC),
            t => 0.6 * Env.Swell(t, lenC, 0.03, 0.4), drive: 1.5);

        var b = new double[Audio.Samples(lenA + 0.05 + lenB + lenC)];
        Buf.Add(b, shriek, 0);
        Buf.Add(b, gasp, Audio.Samples(lenA + 0.02));
        Buf.Add(b, sob, Audio.Samples(lenA + 0.05 + lenB));
        return InRoom(b, 2.3);
    }

    private static double[] InRoom(double[] dry, double seconds)
    {
        var b = new double[Audio.Samples(seconds)];
        Buf.Add(b, dry, 0);
        var wet = Buf.Send(b, new Reverb(0.7, 0.9, 0.4, 12));
        Buf.Mix(b, wet, 0.25);
        return b;
    }
}
