using SoundGen.Synth;

namespace SoundGen.Clips;

/// <summary>
/// The troll and the kraken: a throat several times the size of a man's. Low, rough
/// vocal folds (every other cycle weaker, so a subharmonic growls underneath), a roar of
/// breath through the same huge formants, rasping saturation and a cave around it.
/// </summary>
public static class MonsterClips
{
    private static readonly Vowel Maw = Vowel.Ah.Scaled(0.5);
    private static readonly Vowel Gullet = Vowel.Oh.Scaled(0.5);
    private static readonly Vowel Snarl = Vowel.Uh.Scaled(0.5);

    /// <summary>The roar: swells up, bellows with a heaving flutter, sinks into a gargle.</summary>
    public static double[] Roar()
    {
        var rng = new Rng(6001);
        const double len = 2.2;
        var pitch = new Curve(0, 58, 0.3, 105, 0.9, 98, 1.5, 88, 2.0, 60, 2.2, 50);
        var amp = new Curve(0, 0, 0.15, 0.8, 0.35, 1.0, 1.4, 0.9, 1.9, 0.45, 2.2, 0);
        var flutter = new SmoothRandom(rng, 28);

        var folds = new Glottis(rng) { OpenQuotient = 0.7, Jitter = 0.08, Shimmer = 0.25, Roughness = 0.8, Breath = 0.5 };
        var falseFolds = new Glottis(rng) { OpenQuotient = 0.6, Jitter = 0.12, Shimmer = 0.3, Roughness = 0.6, Breath = 0.8 };
        var throat = new FormantBank(3.5);
        var throat2 = new FormantBank(3.0);
        var sub = new Svf(120, 0.8);
        var dark = new Svf(2200, 0.7);   // a big body: nothing much above the throat's upper formants
        var b = new double[Audio.Samples(2.9)];
        double subPh = 0;
        for (int i = 0; i < Audio.Samples(len); i++)
        {
            double t = i * Audio.Dt;
            double f0 = pitch[t];
            double heave = 1.0 + 0.35 * flutter.Next();
            Vowel v = Vowel.Lerp(Maw, Gullet, Env.SmoothStep((t - 1.2) / 0.9));
            double src = folds.Next(f0) + 0.7 * falseFolds.Next(f0 * 1.49);
            double voiced = 2.0 * throat.Process(src, v) + 0.8 * throat2.Process(src, v.Scaled(1.8));
            subPh += f0 * 0.5 * Audio.Dt;
            double weight = 0.2 * Math.Sin(Osc.TwoPi * subPh) + 0.3 * sub.LowPass(src);
            b[i] = dark.LowPass(Shape.Rasp((voiced + weight) * heave * amp[t], 3.0)) * Math.Min(1, amp[t] * 4);
        }
        return InCave(b, 1.4, 1.8, 0.4);
    }

    /// <summary>The "ghrrr": a low warning growl of slow, crackling fry pulses that rolls on and off.</summary>
    public static double[] Growl()
    {
        var rng = new Rng(6002);
        const double len = 1.5;
        var pitch = new Curve(0, 40, 0.25, 55, 0.8, 50, 1.2, 44, 1.5, 34);
        var amp = new Curve(0, 0, 0.06, 0.9, 0.2, 0.7, 0.5, 1.0, 1.1, 0.8, 1.5, 0);
        var roll = new SmoothRandom(rng, 9);
        var g = new Glottis(rng) { OpenQuotient = 0.3, Jitter = 0.25, Shimmer = 0.4, Roughness = 0.5, Breath = 0.35 };
        var throat = new FormantBank(4.0);
        var voice = Vocal.Utter(len, g, throat,
            t => pitch[t],
            t => Vowel.Lerp(Snarl, Gullet, 0.5 + 0.5 * Math.Sin(Osc.TwoPi * 0.9 * t)),
            t => amp[t] * (0.75 + 0.25 * Math.Sin(Osc.TwoPi * 17 * t)) * (1 + 0.3 * roll.Next()),
            drive: 2.5);
        var rumble = new BrownNoise(rng);
        var lp = new Svf(140, 0.9);
        var b = new double[Audio.Samples(2.0)];
        for (int i = 0; i < voice.Length; i++)
            b[i] = voice[i] + 0.12 * lp.LowPass(rumble.Next()) * amp[i * Audio.Dt];
        return InCave(b, 1.2, 1.2, 0.5);
    }

    private static double[] InCave(double[] dry, double size, double decay, double wetGain)
    {
        var wet = Buf.Send(dry, new Reverb(size, decay, 0.55, 25));
        Buf.Mix(dry, wet, wetGain);
        return dry;
    }
}
