using SoundGen.Synth;

namespace SoundGen.Clips;

/// <summary>
/// Running loops. Each step is a heel strike (a low thud of the body landing and the sharp
/// slap of a hard sole on stone) followed by a toe scuff; left and right feet differ a little.
/// Steps and breaths are laid into an exact loop with wrap-around, and the room reverb runs
/// round the loop too, so the clip repeats without a seam. The loop starts between two steps,
/// so the engine's loop point always falls in a quiet moment.
/// </summary>
public static class RunClips
{
    /// <summary>The player sprinting: six steps in two seconds (180 steps a minute) on a hard floor.</summary>
    public static double[] PlayerFootsteps()
    {
        var rng = new Rng(10001);
        const int steps = 6;
        var loop = new double[Audio.Samples(2.0)];
        int stride = loop.Length / steps;
        for (int s = 0; s < steps; s++)
        {
            bool left = s % 2 == 0;
            int jitter = (int)(rng.Bipolar() * Audio.Samples(0.006));
            Buf.AddWrapped(loop, Step(rng, weight: left ? 1.0 : 0.9, tone: left ? 1.0 : 1.08), s * stride + stride / 2 + jitter, 0.9 + 0.1 * rng.Next());
        }
        return InRoomLooped(loop, size: 0.55, decay: 0.7, wet: 0.35);
    }

    /// <summary>
    /// A fleeing victim in the intro: twelve hurried steps in four seconds, a little further
    /// away, with ragged, frightened panting (six breaths: a voiced "hah" out, a hiss in,
    /// and now and then a whimper).
    /// </summary>
    public static double[] FleeingHuman()
    {
        var rng = new Rng(10002);
        const int steps = 12, breaths = 6;
        var loop = new double[Audio.Samples(4.0)];
        int stride = loop.Length / steps;
        for (int s = 0; s < steps; s++)
        {
            bool left = s % 2 == 0;
            int jitter = (int)(rng.Bipolar() * Audio.Samples(0.01));
            Buf.AddWrapped(loop, Step(rng, weight: left ? 0.85 : 1.0, tone: left ? 0.95 : 1.05), s * stride + stride / 2 + jitter, 0.55 + 0.1 * rng.Next());
        }

        int cycle = loop.Length / breaths;
        for (int b = 0; b < breaths; b++)
        {
            int start = b * cycle + Audio.Samples(0.04);
            double pitch = 190 + 25 * rng.Bipolar();
            Buf.AddWrapped(loop, Exhale(0.27 + 0.04 * rng.Next(), pitch, rng), start, 1.1);
            bool whimper = b == 2 || b == 5;
            Buf.AddWrapped(loop, Inhale(0.24 + 0.03 * rng.Next(), whimper, rng), start + Audio.Samples(0.36), whimper ? 0.8 : 0.65);
        }
        return InRoomLooped(loop, size: 0.9, decay: 1.1, wet: 0.4);
    }

    /// <summary>One footfall on stone: thud, slap, heel click, then the toe scuffing off.</summary>
    private static double[] Step(Rng rng, double weight, double tone)
    {
        var b = new double[Audio.Samples(0.2)];
        var slap = new Svf(1100 * tone, 1.4);
        var heel = new Svf(4200 * tone, 1.0);
        var scuff = new Svf(2600 * tone, 0.9);
        double ph = 0, scuffAt = 0.075 + 0.015 * rng.Next();
        for (int i = 0; i < b.Length; i++)
        {
            double t = i * Audio.Dt;
            ph += (62 * tone + 60 * Math.Exp(-t / 0.012)) * Audio.Dt;
            double thud = Math.Sin(Osc.TwoPi * ph) * Env.Perc(t, 0.002, 0.02) * weight;
            double n = rng.Bipolar();
            double v = 0.5 * thud
                     + 1.4 * slap.BandPass(n) * Env.Perc(t, 0.0008, 0.018)
                     + 0.8 * heel.BandPass(n) * Env.Perc(t, 0.0003, 0.005)
                     + 0.35 * scuff.BandPass(n) * Env.Perc(t - scuffAt, 0.006, 0.022);
            b[i] = v;
        }
        Buf.FadeEdges(b, 0, 0.02);
        return b;
    }

    /// <summary>A hard, partly voiced out-breath: "hah".</summary>
    private static double[] Exhale(double len, double pitch, Rng rng)
    {
        var g = new Glottis(rng) { OpenQuotient = 0.65, Jitter = 0.05, Shimmer = 0.2, Breath = 1.0 };
        var throat = new FormantBank(4);
        var voice = Vocal.Utter(len, g, throat,
            t => pitch * (1 - 0.15 * t / len),
            t => Vowel.Lerp(Vowel.Ah, Vowel.Uh, t / len),
            t => Env.Swell(t, len, 0.03, len * 0.6),
            shape: (t, gl) => gl.Breath = 0.7 + 0.5 * t / len);
        // Blend voiced and whispered so it is a breath first, a voice second.
        var whisper = Breath(len, Vowel.Ah, rng);
        for (int i = 0; i < voice.Length; i++) voice[i] = 0.35 * voice[i] + 0.9 * whisper[i];
        return voice;
    }

    /// <summary>A quick, hissing in-breath through a tight throat; optionally with a frightened whimper.</summary>
    private static double[] Inhale(double len, bool whimper, Rng rng)
    {
        var b = Breath(len, Vowel.Ee.Scaled(1.1), rng);
        if (whimper)
        {
            var g = new Glottis(rng) { OpenQuotient = 0.5, Jitter = 0.06, Breath = 0.6 };
            var v = Vocal.Utter(len, g, new FormantBank(6),
                t => 380 + 120 * Math.Sin(Math.PI * t / len),
                _ => Vowel.Ee,
                t => Env.Swell(t, len, len * 0.3, len * 0.5));
            Buf.Mix(b, v, 0.3);
        }
        return b;
    }

    private static double[] Breath(double len, Vowel shape, Rng rng)
    {
        var throat = new FormantBank(3);
        var hiss = new Svf(5000, 0.8);
        return Buf.Render(len, t =>
        {
            double n = rng.Bipolar();
            return (throat.Process(n, shape) + 0.15 * hiss.HighPass(n)) * Env.Swell(t, len, len * 0.2, len * 0.6);
        });
    }

    private static double[] InRoomLooped(double[] loop, double size, double decay, double wet)
    {
        var tail = Buf.SendLooped(loop, new Reverb(size, decay, 0.3, 8));
        Buf.Mix(loop, tail, wet);
        var hp = new Svf(40, 0.7);
        return Buf.SendLooped(loop, (_, x) => hp.HighPass(x));
    }
}
