namespace SoundGen.Synth;

/// <summary>
/// Oscillator shapes as functions of phase (in cycles, 0..1). The saw and square use
/// polyBLEP corrections so that bright bass and lead tones do not alias at 22050 Hz.
/// </summary>
public static class Osc
{
    public const double TwoPi = Math.PI * 2.0;

    public static double Sine(double phase) => Math.Sin(TwoPi * phase);

    public static double Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p;
    }

    /// <summary>Band-limited rising saw. <paramref name="dt"/> is the phase step per sample.</summary>
    public static double Saw(double phase, double dt)
    {
        double p = phase - Math.Floor(phase);
        return 2.0 * p - 1.0 - PolyBlep(p, dt);
    }

    /// <summary>Band-limited pulse with duty cycle <paramref name="width"/>.</summary>
    public static double Pulse(double phase, double dt, double width = 0.5)
    {
        double p = phase - Math.Floor(phase);
        double v = p < width ? 1.0 : -1.0;
        v += PolyBlep(p, dt);
        double q = p - width;
        if (q < 0) q += 1.0;
        v -= PolyBlep(q, dt);
        return v;
    }

    /// <summary>Polynomial band-limited step residual around a discontinuity at phase 0.</summary>
    public static double PolyBlep(double p, double dt)
    {
        if (dt <= 0) return 0;
        if (p < dt)
        {
            double t = p / dt;
            return t + t - t * t - 1.0;
        }
        if (p > 1.0 - dt)
        {
            double t = (p - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }
}

/// <summary>A running phase for one-shot sounds whose pitch moves freely.</summary>
public struct Phasor
{
    public double Phase;
    public double Dt;

    public Phasor(double startPhase) { Phase = startPhase; Dt = 0; }

    /// <summary>Returns the current phase and advances by one sample at <paramref name="hz"/>.</summary>
    public double Next(double hz)
    {
        double p = Phase;
        Dt = hz / Audio.SampleRate;
        Phase += Dt;
        if (Phase >= 1.0) Phase -= Math.Floor(Phase);
        return p;
    }
}

public static class Audio
{
    /// <summary>Rate of the effects (mono, placed in space by the game): the full band, like the music.</summary>
    public const int EffectRate = 44100;
    /// <summary>Rate at which the reverb's line lengths were tuned (they scale with the rate in force).</summary>
    public const int TunedRate = 22050;
    /// <summary>Rate of the music (stereo).</summary>
    public const int MusicRate = 44100;

    // Clips render in parallel, each on its own thread, so the rate in force is per thread.
    [ThreadStatic] private static int _rate;

    /// <summary>Sample rate of the clip being rendered on this thread.</summary>
    public static int SampleRate => _rate == 0 ? EffectRate : _rate;
    public static double Dt => 1.0 / SampleRate;

    /// <summary>Runs a render at another rate on this thread.</summary>
    public static T WithRate<T>(int rate, Func<T> render)
    {
        int before = _rate;
        _rate = rate;
        try { return render(); }
        finally { _rate = before; }
    }

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static double MidiToHz(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    public static double DbToGain(double db) => Math.Pow(10.0, db / 20.0);
}
