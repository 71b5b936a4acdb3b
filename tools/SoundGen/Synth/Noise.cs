namespace SoundGen.Synth;

/// <summary>Noise colours used for breath, hiss, wind, scuffs and rumble.</summary>
public static class Noise
{
    public static double[] White(Rng rng, int length)
    {
        var b = new double[length];
        for (int i = 0; i < length; i++) b[i] = rng.Bipolar();
        return b;
    }
}

/// <summary>Pink noise (equal energy per octave), Paul Kellet's economy filter.</summary>
public sealed class PinkNoise
{
    private readonly Rng _rng;
    private double _b0, _b1, _b2;

    public PinkNoise(Rng rng) { _rng = rng; }

    public double Next()
    {
        double w = _rng.Bipolar();
        _b0 = 0.99765 * _b0 + w * 0.0990460;
        _b1 = 0.96300 * _b1 + w * 0.2965164;
        _b2 = 0.57000 * _b2 + w * 1.0526913;
        return (_b0 + _b1 + _b2 + w * 0.1848) * 0.25;
    }
}

/// <summary>Brown (red) noise: a leaky random walk, the rumble of the deep.</summary>
public sealed class BrownNoise
{
    private readonly Rng _rng;
    private double _y;

    public BrownNoise(Rng rng) { _rng = rng; }

    public double Next()
    {
        _y = 0.995 * _y + 0.06 * _rng.Bipolar();
        return _y * 2.5;
    }
}

/// <summary>
/// Smooth random control signal: random targets every <c>rate</c> Hz, cosine-interpolated.
/// Used for jitter in voices, wobbling growls and irregular wing flaps.
/// </summary>
public sealed class SmoothRandom
{
    private readonly Rng _rng;
    private readonly double _step;
    private double _pos = 1.0, _a, _b;

    public SmoothRandom(Rng rng, double rateHz)
    {
        _rng = rng;
        _step = rateHz / Audio.SampleRate;
        _b = rng.Bipolar();
    }

    public double Next()
    {
        _pos += _step;
        if (_pos >= 1.0)
        {
            _pos -= Math.Floor(_pos);
            _a = _b;
            _b = _rng.Bipolar();
        }
        double t = 0.5 - 0.5 * Math.Cos(Math.PI * _pos);
        return _a + (_b - _a) * t;
    }
}
