namespace SoundGen.Synth;

/// <summary>Amplitude and pitch envelopes, all functions of time in seconds.</summary>
public static class Env
{
    /// <summary>Percussive: linear attack, then exponential decay with time constant <paramref name="decay"/>.</summary>
    public static double Perc(double t, double attack, double decay)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return Math.Exp(-(t - attack) / decay);
    }

    /// <summary>Classic ADSR for a note held for <paramref name="hold"/> seconds.</summary>
    public static double Adsr(double t, double a, double d, double s, double r, double hold)
    {
        if (t < 0) return 0;
        double level;
        if (t < a) level = t / a;
        else if (t < a + d) level = 1.0 - (1.0 - s) * (t - a) / d;
        else level = s;
        if (t < hold) return level;
        double held = Adsr(hold, a, d, s, r, double.MaxValue);
        double rel = (t - hold) / r;
        return rel >= 1.0 ? 0 : held * (1.0 - rel) * (1.0 - rel);
    }

    /// <summary>Slow swell in and out over <paramref name="length"/> seconds (raised cosine edges).</summary>
    public static double Swell(double t, double length, double fadeIn, double fadeOut)
    {
        if (t < 0 || t > length) return 0;
        double g = 1.0;
        if (t < fadeIn) g *= 0.5 - 0.5 * Math.Cos(Math.PI * t / fadeIn);
        if (t > length - fadeOut) g *= 0.5 - 0.5 * Math.Cos(Math.PI * (length - t) / fadeOut);
        return g;
    }

    public static double SmoothStep(double x)
    {
        if (x <= 0) return 0;
        if (x >= 1) return 1;
        return x * x * (3 - 2 * x);
    }

    public static double Lerp(double a, double b, double t) => a + (b - a) * t;

    /// <summary>Exponential glide between two positive values (pitches, cutoffs).</summary>
    public static double ExpLerp(double a, double b, double t) => a * Math.Pow(b / a, Math.Clamp(t, 0, 1));
}

/// <summary>
/// Piecewise envelope through (time, value) points, smooth (cosine) between points.
/// Used for pitch contours of screams and clucks and for filter sweeps.
/// </summary>
public sealed class Curve
{
    private readonly double[] _t;
    private readonly double[] _v;

    /// <param name="points">time0, value0, time1, value1, ...</param>
    public Curve(params double[] points)
    {
        int n = points.Length / 2;
        _t = new double[n];
        _v = new double[n];
        for (int i = 0; i < n; i++) { _t[i] = points[2 * i]; _v[i] = points[2 * i + 1]; }
    }

    public double Duration => _t[^1];

    public double this[double t]
    {
        get
        {
            if (t <= _t[0]) return _v[0];
            for (int i = 1; i < _t.Length; i++)
            {
                if (t < _t[i])
                {
                    double x = (t - _t[i - 1]) / (_t[i] - _t[i - 1]);
                    x = 0.5 - 0.5 * Math.Cos(Math.PI * x);
                    return _v[i - 1] + (_v[i] - _v[i - 1]) * x;
                }
            }
            return _v[^1];
        }
    }
}
