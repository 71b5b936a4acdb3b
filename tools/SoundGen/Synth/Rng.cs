namespace SoundGen.Synth;

/// <summary>
/// Small seeded random generator (xorshift64*). Every clip owns its own instance with a
/// fixed seed, so a render is identical on every run and does not depend on render order.
/// </summary>
public sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed)
    {
        // Spread the seed so that neighbouring seeds (1, 2, 3...) give unrelated streams.
        _state = seed * 0x9E3779B97F4A7C15UL + 0xD1B54A32D192ED03UL;
        if (_state == 0) _state = 0x2545F4914F6CDD1DUL;
        for (int i = 0; i < 4; i++) NextULong();
    }

    public ulong NextULong()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public double Bipolar() => Next() * 2.0 - 1.0;

    public double Range(double min, double max) => min + (max - min) * Next();

    public int Int(int maxExclusive) => (int)(Next() * maxExclusive);

    /// <summary>Roughly normal (sum of four uniforms), cheap and good enough for jitter.</summary>
    public double Gauss() => (Next() + Next() + Next() + Next() - 2.0) * 1.7320508;
}
