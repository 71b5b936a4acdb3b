namespace SoundGen.Synth;

/// <summary>Anything that turns one input sample into one output sample, keeping state.</summary>
public interface IProcessor
{
    double Process(double x);
}

/// <summary>
/// State-variable filter (trapezoidal, stays stable while its cutoff is swept every sample).
/// Gives low-, band- and high-pass at once; the band-pass is the workhorse for formants.
/// </summary>
public sealed class Svf
{
    private double _ic1, _ic2;
    private double _a1, _a2, _a3, _k;
    private double _cut = -1, _q = -1;

    public double Low, Band, High;

    public Svf(double cutoffHz = 1000, double q = 0.707) { Set(cutoffHz, q); }

    public void Set(double cutoffHz, double q)
    {
        if (cutoffHz == _cut && q == _q) return;
        _cut = cutoffHz;
        _q = q;
        double fc = Math.Clamp(cutoffHz, 10.0, Audio.SampleRate * 0.45);
        double g = Math.Tan(Math.PI * fc / Audio.SampleRate);
        _k = 1.0 / Math.Max(q, 0.05);
        _a1 = 1.0 / (1.0 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public void Tick(double x)
    {
        double v3 = x - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - _k * v1 - v2;
    }

    public double LowPass(double x) { Tick(x); return Low; }
    public double HighPass(double x) { Tick(x); return High; }

    /// <summary>Band-pass with unity gain at the centre frequency.</summary>
    public double BandPass(double x) { Tick(x); return Band * _k; }
}

/// <summary>Gentle 6 dB/octave low-pass; <see cref="HighPass"/> is its complement.</summary>
public sealed class OnePole
{
    private double _a, _y;

    public OnePole(double cutoffHz) { Set(cutoffHz); }

    public void Set(double cutoffHz) => _a = 1.0 - Math.Exp(-Osc.TwoPi * cutoffHz / Audio.SampleRate);

    public double LowPass(double x) { _y += _a * (x - _y); return _y; }

    public double HighPass(double x) { _y += _a * (x - _y); return x - _y; }
}

/// <summary>Removes the DC offset that asymmetric waveshaping and breath noise leave behind.</summary>
public sealed class DcBlocker : IProcessor
{
    private double _x1, _y1;
    public double Process(double x)
    {
        double y = x - _x1 + 0.997 * _y1;
        _x1 = x;
        _y1 = y;
        return y;
    }
}

/// <summary>A fixed filter as a processor, for whole-buffer passes.</summary>
public sealed class FilterPass : IProcessor
{
    public enum Mode { Low, Band, High }
    private readonly Svf _svf;
    private readonly Mode _mode;

    public FilterPass(Mode mode, double cutoffHz, double q = 0.707)
    {
        _mode = mode;
        _svf = new Svf(cutoffHz, q);
    }

    public double Process(double x) => _mode switch
    {
        Mode.Low => _svf.LowPass(x),
        Mode.High => _svf.HighPass(x),
        _ => _svf.BandPass(x),
    };
}

/// <summary>Waveshapers for grit: screams, roars and overdriven chase bass.</summary>
public static class Shape
{
    /// <summary>Soft saturation normalised so that drive does not change small-signal gain much.</summary>
    public static double Drive(double x, double drive) => Math.Tanh(x * drive) / Math.Tanh(drive);

    /// <summary>Asymmetric saturation: adds even harmonics, a throaty rasp.</summary>
    public static double Rasp(double x, double drive)
    {
        double y = x * drive;
        return (y >= 0 ? Math.Tanh(y) : Math.Tanh(y * 0.6) / 0.6 * 0.8) / Math.Tanh(drive);
    }
}
