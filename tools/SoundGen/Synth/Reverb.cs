namespace SoundGen.Synth;

/// <summary>
/// Mono room reverb: eight damped feedback combs in parallel, then four all-passes in series.
/// The comb feedback is derived from the wanted decay time, so "3 s" means a 60 dB fall in 3 s.
/// Returns the wet signal only; the caller mixes it with the dry one.
/// </summary>
public sealed class Reverb : IProcessor
{
    private static readonly int[] CombBase = { 558, 594, 639, 678, 711, 746, 779, 809 };
    private static readonly int[] AllpassBase = { 278, 220, 170, 112 };

    private readonly double[][] _comb;
    private readonly double[] _combFeedback;
    private readonly double[] _combStore;
    private readonly int[] _combIdx;
    private readonly double[][] _ap;
    private readonly int[] _apIdx;
    private readonly double[] _pre;
    private int _preIdx;
    private readonly double _damp;
    private readonly double _inputGain;
    private readonly OnePole _lowCut;

    /// <param name="size">Room size scale, 1 = medium hall. Small rooms 0.4..0.7, caverns 1.5..2.</param>
    /// <param name="decaySeconds">Time for the tail to fall by 60 dB.</param>
    /// <param name="damp">0 = bright stone, 0.7 = dark, soft walls.</param>
    /// <param name="preDelayMs">Gap before the first reflections.</param>
    /// <param name="lowCutHz">Bass kept out of the tail, so long rooms do not boom and muddy the mix.</param>
    /// <param name="spread">0 for the left channel; 1 for the right one (slightly longer lines, so the two tails differ and the room sounds wide).</param>
    public Reverb(double size, double decaySeconds, double damp, double preDelayMs = 0, double lowCutHz = 150, int spread = 0)
    {
        // The line lengths are tuned at 22050 Hz; longer at higher rates keeps the same room.
        double rateScale = Audio.SampleRate / (double)Audio.TunedRate;
        _lowCut = new OnePole(lowCutHz);
        _damp = Math.Clamp(damp, 0, 0.95);
        _comb = new double[CombBase.Length][];
        _combFeedback = new double[CombBase.Length];
        _combStore = new double[CombBase.Length];
        _combIdx = new int[CombBase.Length];
        for (int i = 0; i < CombBase.Length; i++)
        {
            int len = Math.Max(8, (int)((CombBase[i] + 12 * spread) * size * rateScale));
            _comb[i] = new double[len];
            _combFeedback[i] = Math.Pow(10.0, -3.0 * len / (Audio.SampleRate * decaySeconds));
        }
        // Long decays pile up energy in the combs; scale the input so that the tail's loudness
        // stays near the dry signal's whatever the decay time.
        double g = _combFeedback.Average();
        _inputGain = Math.Sqrt(1.0 - g * g);
        _ap = new double[AllpassBase.Length][];
        _apIdx = new int[AllpassBase.Length];
        for (int i = 0; i < AllpassBase.Length; i++)
            _ap[i] = new double[Math.Max(4, (int)((AllpassBase[i] + 7 * spread) * Math.Sqrt(size) * rateScale))];
        _pre = new double[Math.Max(1, Audio.Samples(preDelayMs / 1000.0))];
    }

    public double Process(double x)
    {
        double input = _pre[_preIdx];
        _pre[_preIdx] = _lowCut.HighPass(x) * _inputGain;
        if (++_preIdx >= _pre.Length) _preIdx = 0;

        double sum = 0;
        for (int c = 0; c < _comb.Length; c++)
        {
            double[] buf = _comb[c];
            int i = _combIdx[c];
            double y = buf[i];
            _combStore[c] = y * (1.0 - _damp) + _combStore[c] * _damp;
            buf[i] = input + _combStore[c] * _combFeedback[c];
            if (++i >= buf.Length) i = 0;
            _combIdx[c] = i;
            sum += y;
        }
        double o = sum * 0.125;
        for (int a = 0; a < _ap.Length; a++)
        {
            double[] buf = _ap[a];
            int i = _apIdx[a];
            double b = buf[i];
            buf[i] = o + b * 0.5;
            o = b - o;
            if (++i >= buf.Length) i = 0;
            _apIdx[a] = i;
        }
        return o;
    }
}

/// <summary>Feedback echo with a darkening low-pass in the loop (each repeat duller than the last).</summary>
public sealed class Echo : IProcessor
{
    private readonly double[] _line;
    private readonly double _feedback;
    private readonly OnePole _tone;
    private int _idx;

    public Echo(double delaySeconds, double feedback, double toneHz)
    {
        _line = new double[Math.Max(1, Audio.Samples(delaySeconds))];
        _feedback = feedback;
        _tone = new OnePole(toneHz);
    }

    /// <summary>Returns the echoes only (no dry signal).</summary>
    public double Process(double x)
    {
        double y = _line[_idx];
        _line[_idx] = x + _tone.LowPass(y) * _feedback;
        if (++_idx >= _line.Length) _idx = 0;
        return y;
    }
}
