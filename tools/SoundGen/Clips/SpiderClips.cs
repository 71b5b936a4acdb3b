using SoundGen.Synth;

namespace SoundGen.Clips;

/// <summary>
/// The giant spider: no lungs to speak of, so its "roar" is a hiss forced through the
/// mouthparts, a thin metallic squeal riding on top, and the chatter of mandibles.
/// </summary>
public static class SpiderClips
{
    public static double[] Screech()
    {
        var rng = new Rng(7001);
        const double len = 1.6;
        var b = new double[Audio.Samples(len + 0.3)];

        // Hiss: bright noise with two hard resonances, swelling fast and dying slowly.
        var hissAmp = new Curve(0, 0, 0.14, 0.05, 0.26, 1.0, 0.9, 0.8, 1.6, 0);
        var hp = new Svf(2500, 0.7);
        var r1 = new Svf(4800, 4);
        var r2 = new Svf(7200, 5);
        // Squeal: two close tones scraping against each other, with a fast nervous vibrato.
        var squealPitch = new Curve(0, 2100, 0.15, 3100, 0.7, 2900, 1.1, 3300, 1.5, 2300);
        var squealAmp = new Curve(0, 0, 0.12, 0.0, 0.22, 0.9, 1.0, 1.0, 1.35, 0.5, 1.55, 0);
        var vib = new SmoothRandom(rng, 30);
        double p1 = 0, p2 = 0, pc = 0;
        for (int i = 0; i < Audio.Samples(len); i++)
        {
            double t = i * Audio.Dt;
            double n = hp.HighPass(rng.Bipolar());
            double hiss = 0.5 * n + 0.8 * r1.BandPass(n) + 0.6 * r2.BandPass(n);

            double f = squealPitch[t] * (1 + 0.03 * Math.Sin(Osc.TwoPi * 23 * t) + 0.02 * vib.Next());
            p1 += f * Audio.Dt;
            p2 += f * 1.061 * Audio.Dt;
            // Chatter: the squeal stutters at about 30 Hz, like teeth on glass.
            pc += (28 + 6 * Math.Sin(Osc.TwoPi * 1.3 * t)) * Audio.Dt;
            double chatter = 0.45 + 0.55 * Math.Pow(0.5 + 0.5 * Math.Sin(Osc.TwoPi * pc), 2);
            double squeal = (Math.Sin(Osc.TwoPi * p1) + 0.7 * Math.Sin(Osc.TwoPi * p2)) * Math.Sin(Osc.TwoPi * p1 * 0.5 + 1.3 * Math.Sin(Osc.TwoPi * p2));
            b[i] = 0.55 * hiss * hissAmp[t] + 0.35 * Shape.Drive(squeal, 2) * squealAmp[t] * chatter;
        }

        // Mandibles: a burst of dry clicks before the screech and a few after it.
        double[] clicks = { 0.0, 0.035, 0.075, 0.1, 0.14, 0.19, 1.45, 1.5, 1.58, 1.66 };
        foreach (double at in clicks) Buf.Add(b, Click(rng), Audio.Samples(at + 0.01), 0.8);

        var wet = Buf.Send(b, new Reverb(0.8, 1.0, 0.3, 10));
        Buf.Mix(b, wet, 0.3);
        return b;
    }

    private static double[] Click(Rng rng)
    {
        var b = new double[Audio.Samples(0.02)];
        var f = new Svf(rng.Range(2500, 4200), 6);
        for (int i = 0; i < b.Length; i++)
            b[i] = f.BandPass(i < 3 ? rng.Bipolar() * 3 : rng.Bipolar() * 0.1) * Math.Exp(-i * Audio.Dt / 0.004);
        return b;
    }
}
