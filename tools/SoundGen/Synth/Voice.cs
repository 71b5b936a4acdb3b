namespace SoundGen.Synth;

/// <summary>Four formants (resonances of a throat): centre frequencies, gains and sharpness.</summary>
public readonly struct Vowel
{
    public readonly double F1, F2, F3, F4;
    public readonly double G1, G2, G3, G4;

    public Vowel(double f1, double f2, double f3, double f4, double g1 = 1.0, double g2 = 0.6, double g3 = 0.35, double g4 = 0.2)
    {
        F1 = f1; F2 = f2; F3 = f3; F4 = f4;
        G1 = g1; G2 = g2; G3 = g3; G4 = g4;
    }

    /// <summary>Same vowel from a bigger (factor &lt; 1) or smaller (factor &gt; 1) throat.</summary>
    public Vowel Scaled(double factor) => new(F1 * factor, F2 * factor, F3 * factor, F4 * factor, G1, G2, G3, G4);

    public static Vowel Lerp(Vowel a, Vowel b, double t) => new(
        Env.Lerp(a.F1, b.F1, t), Env.Lerp(a.F2, b.F2, t), Env.Lerp(a.F3, b.F3, t), Env.Lerp(a.F4, b.F4, t),
        Env.Lerp(a.G1, b.G1, t), Env.Lerp(a.G2, b.G2, t), Env.Lerp(a.G3, b.G3, t), Env.Lerp(a.G4, b.G4, t));

    // Adult human vowels; the scream vowel pushes the upper formants up and forward.
    public static readonly Vowel Ah = new(730, 1090, 2440, 3400);
    public static readonly Vowel Scream = new(900, 1450, 2800, 3700, 1.0, 0.9, 0.6, 0.35);
    public static readonly Vowel Eh = new(530, 1840, 2480, 3500);
    public static readonly Vowel Ee = new(300, 2300, 3000, 3700, 1.0, 0.5, 0.4, 0.25);
    public static readonly Vowel Oh = new(570, 840, 2410, 3300, 1.0, 0.5, 0.2, 0.1);
    public static readonly Vowel Oo = new(320, 800, 2240, 3200, 1.0, 0.3, 0.12, 0.06);
    public static readonly Vowel Uh = new(640, 1190, 2390, 3300);
}

/// <summary>Parallel band-pass resonators shaped by a <see cref="Vowel"/>; the filter part of a voice.</summary>
public sealed class FormantBank
{
    private readonly Svf[] _f = { new(), new(), new(), new() };
    private readonly double _q;

    /// <param name="sharpness">Q of the first formant; higher formants get proportionally sharper.</param>
    public FormantBank(double sharpness = 7.0) { _q = sharpness; }

    public double Process(double x, in Vowel v)
    {
        _f[0].Set(v.F1, _q);
        _f[1].Set(v.F2, _q * 1.3);
        _f[2].Set(v.F3, _q * 1.8);
        _f[3].Set(v.F4, _q * 2.2);
        return _f[0].BandPass(x) * v.G1 + _f[1].BandPass(x) * v.G2
             + _f[2].BandPass(x) * v.G3 + _f[3].BandPass(x) * v.G4;
    }
}

/// <summary>
/// Glottal source: the buzzing of vocal folds (or a syrinx, or a troll's throat).
/// Produces the derivative of a Rosenberg flow pulse, band-limited at the closing instant,
/// with jitter (unsteady pitch), shimmer, period-doubling roughness and breath noise.
/// </summary>
public sealed class Glottis
{
    private readonly Rng _rng;
    private readonly SmoothRandom _jitter;
    private double _phase;
    private bool _oddCycle;
    private double _cycleGain = 1.0;

    /// <summary>Fraction of the cycle the folds are open (smaller = tenser, brighter).</summary>
    public double OpenQuotient = 0.6;
    /// <summary>Relative pitch wobble, e.g. 0.01 for a steady voice, 0.05 for terror.</summary>
    public double Jitter = 0.01;
    /// <summary>Random per-cycle loudness wobble.</summary>
    public double Shimmer = 0.05;
    /// <summary>0..1: alternate cycles weaker, giving a growling subharmonic an octave down.</summary>
    public double Roughness;
    /// <summary>0..1: breath noise mixed in, strongest while the folds are open.</summary>
    public double Breath = 0.1;

    public Glottis(Rng rng)
    {
        _rng = rng;
        _jitter = new SmoothRandom(rng, 35);
    }

    /// <summary>The flow pulse (not its derivative) for the current phase: 0 while closed.</summary>
    public double Flow { get; private set; }

    public double Next(double f0)
    {
        double hz = f0 * (1.0 + Jitter * _jitter.Next());
        if (_oddCycle) hz *= 1.0 - 0.04 * Roughness;
        double dt = Math.Min(hz / Audio.SampleRate, 0.45);

        double oq = Math.Clamp(OpenQuotient, 0.2, 0.95);
        double tp = oq * 0.66, tn = oq - tp;
        double p = _phase;
        double d;
        if (p < tp)
        {
            Flow = 0.5 - 0.5 * Math.Cos(Math.PI * p / tp);
            d = 0.5 * Math.PI / tp * Math.Sin(Math.PI * p / tp);
        }
        else if (p < oq)
        {
            double x = (p - tp) / tn;
            Flow = Math.Cos(0.5 * Math.PI * x);
            d = -0.5 * Math.PI / tn * Math.Sin(0.5 * Math.PI * x);
        }
        else
        {
            Flow = 0;
            d = 0;
        }
        double scale = tn / (0.5 * Math.PI);  // makes the closing peak -1
        d *= scale;
        double q = p - oq;
        if (q < 0) q += 1.0;
        d += 0.5 * Osc.PolyBlep(q, dt);       // smooth the snap back to zero when the folds close

        double voiced = d * _cycleGain;
        double breath = _rng.Bipolar() * Breath * (0.25 + Flow);

        _phase += dt;
        if (_phase >= 1.0)
        {
            _phase -= 1.0;
            _oddCycle = !_oddCycle;
            _cycleGain = (1.0 + Shimmer * _rng.Bipolar()) * (_oddCycle ? 1.0 - 0.7 * Roughness : 1.0);
        }
        return voiced + breath;
    }
}

/// <summary>Drives a <see cref="Glottis"/> through a <see cref="FormantBank"/> along time curves: one utterance.</summary>
public static class Vocal
{
    /// <param name="pitch">Fundamental in Hz at time t.</param>
    /// <param name="vowel">Throat shape at time t.</param>
    /// <param name="amp">Loudness at time t.</param>
    /// <param name="shape">Optional per-sample change of the glottis (tension, roughness, breath) at time t.</param>
    /// <param name="drive">Saturation after the throat; above 1 strains and rasps.</param>
    public static double[] Utter(double seconds, Glottis glottis, FormantBank throat,
                                 Func<double, double> pitch, Func<double, Vowel> vowel, Func<double, double> amp,
                                 Action<double, Glottis> shape = null, double drive = 1.0)
    {
        var b = new double[Audio.Samples(seconds)];
        for (int i = 0; i < b.Length; i++)
        {
            double t = i * Audio.Dt;
            shape?.Invoke(t, glottis);
            double v = throat.Process(glottis.Next(pitch(t)), vowel(t));
            if (drive > 1.0) v = Shape.Drive(v, drive);
            b[i] = v * amp(t);
        }
        return b;
    }
}
