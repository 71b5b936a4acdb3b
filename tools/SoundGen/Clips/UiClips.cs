using SoundGen.Synth;

namespace SoundGen.Clips;

/// <summary>
/// Menu and shop sounds. Kept dry and muted so the interface never feels brighter than the
/// house: heavy switch clicks, a glassy coin chime, and air moving when a panel opens or shuts.
/// </summary>
public static class UiClips
{
    /// <summary>A heavy, dull "thock", like an old bakelite switch.</summary>
    public static double[] ButtonLow() => Click(0.12, bodyHz: 150, bodyDecay: 0.022, caseHz: 430, snapHz: 1800, rng: new Rng(9001));

    /// <summary>A small, crisp "tick".</summary>
    public static double[] ButtonHigh() => Click(0.08, bodyHz: 1250, bodyDecay: 0.012, caseHz: 2600, snapHz: 5000, rng: new Rng(9002));

    private static double[] Click(double len, double bodyHz, double bodyDecay, double caseHz, double snapHz, Rng rng)
    {
        var snap = new Svf(snapHz, 1.5);
        var casing = new Svf(caseHz, 12);
        double ph = 0;
        return Buf.Render(len, t =>
        {
            ph += bodyHz * (1 + 0.4 * Math.Exp(-t / 0.004)) * Audio.Dt;
            double body = Math.Sin(Osc.TwoPi * ph) * Env.Perc(t, 0.0005, bodyDecay);
            double n = rng.Bipolar() * Env.Perc(t, 0.0002, 0.0025);
            return body + 0.8 * snap.BandPass(n) + 0.6 * casing.BandPass(n);
        });
    }

    /// <summary>Purchase: a coin clink and two glassy chime notes a fifth apart, ringing out.</summary>
    public static double[] Purchase()
    {
        var rng = new Rng(9003);
        var b = new double[Audio.Samples(0.95)];
        Buf.Add(b, Chime(Audio.MidiToHz(76), 0.85, rng), 0);
        Buf.Add(b, Chime(Audio.MidiToHz(83), 0.8, rng), Audio.Samples(0.09), 0.9);
        var clink = new Svf(6200, 8);
        for (int i = 0; i < Audio.Samples(0.03); i++)
            b[i] += 0.6 * clink.BandPass(rng.Bipolar()) * Math.Exp(-i * Audio.Dt / 0.006);
        var wet = Buf.Send(b, new Reverb(0.6, 0.8, 0.4, 8));
        Buf.Mix(b, wet, 0.3);
        return b;
    }

    private static double[] Chime(double hz, double len, Rng rng)
    {
        double[] ratio = { 1.0, 2.0, 3.01, 4.2, 5.43 };
        double[] amp = { 1.0, 0.35, 0.25, 0.12, 0.08 };
        double[] tau = { 0.28, 0.16, 0.09, 0.05, 0.03 };
        double[] ph = ratio.Select(_ => rng.Next()).ToArray();
        return Buf.Render(len, t =>
        {
            double v = 0;
            for (int p = 0; p < ratio.Length; p++)
                v += amp[p] * Math.Sin(Osc.TwoPi * (hz * ratio[p] * t + ph[p])) * Env.Perc(t, 0.001, tau[p]);
            return v * 0.5;
        });
    }

    /// <summary>Open: a whoosh whose airy band climbs from a low rush to a bright hiss.</summary>
    public static double[] Open() => Whoosh(0.55, fromHz: 280, toHz: 3800, peakAt: 0.7, new Rng(9004));

    /// <summary>Close: the same air falling from bright to low, landing in a soft thud.</summary>
    public static double[] Close()
    {
        var b = Whoosh(0.5, fromHz: 3800, toHz: 260, peakAt: 0.3, new Rng(9005));
        double ph = 0;
        int at = Audio.Samples(0.36);
        for (int i = at; i < b.Length; i++)
        {
            double t = (i - at) * Audio.Dt;
            ph += (70 + 50 * Math.Exp(-t / 0.02)) * Audio.Dt;
            b[i] += 0.3 * Math.Sin(Osc.TwoPi * ph) * Env.Perc(t, 0.003, 0.028);
        }
        return b;
    }

    private static double[] Whoosh(double len, double fromHz, double toHz, double peakAt, Rng rng)
    {
        var band = new Svf(fromHz, 1.8);
        var body = new Svf(fromHz, 0.7);
        var flutter = new SmoothRandom(rng, 18);
        double ph = 0;
        return Buf.Render(len, t =>
        {
            double x = t / len;
            double f = Env.ExpLerp(fromHz, toHz, Env.SmoothStep(x));
            band.Set(f, 1.8);
            body.Set(f * 0.5, 0.7);
            double n = rng.Bipolar();
            double air = band.BandPass(n) + 0.4 * body.LowPass(n);
            double env = x < peakAt ? Math.Pow(x / peakAt, 1.5) : Math.Pow((1 - x) / (1 - peakAt), 2);
            ph += f * 0.25 * Audio.Dt;   // a faint tone gliding with the air gives the sweep its direction
            return (air * (1 + 0.15 * flutter.Next()) + 0.12 * Math.Sin(Osc.TwoPi * ph)) * env;
        });
    }
}
